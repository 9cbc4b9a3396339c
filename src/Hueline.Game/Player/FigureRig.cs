using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Writes animator poses onto a figure's bone objects (rest position plus offset, pose
/// rotation). When the controller is switched off the bones go limp: their bodies turn dynamic
/// with gravity and their colliders come on, a jointed ragdoll; switched on, they are held again.
/// </summary>
public sealed class FigureRig : IAnimationRig
{
    readonly Transform[] bones;
    readonly Vector3[] rest;

    public FigureRig(Transform[] bones)
    {
        this.bones = bones;
        rest = new Vector3[bones.Length];
        for (int i = 0; i < bones.Length; i++)
            rest[i] = bones[i].LocalPosition;
    }

    public int BoneCount => bones.Length;

    /// <summary>The bones are left to physics now.</summary>
    public bool IsLimp { get; private set; }

    public void OnControllerSwitched(bool enabled)
    {
        if (IsLimp == !enabled)
            return;
        IsLimp = !enabled;
        foreach (var bone in bones)
        {
            if (bone.Object.GetComponent<Body>() is { } body)
            {
                body.IsKinematic = !IsLimp;
                body.UseGravity = IsLimp;
            }
            if (bone.Object.GetComponent<Collider>() is { } collider)
                collider.Enabled = IsLimp;
        }
    }

    public Transform Bone(FigureBone bone) => bones[(int)bone];

    public void ApplyPose(Pose pose, bool applyRootMotion)
    {
        var b = pose.Bones;
        for (int i = 0; i < bones.Length && i < b.Length; i++)
        {
            bones[i].LocalPosition = rest[i] + b[i].LocalPosition;
            bones[i].LocalRotation = b[i].LocalRotation;
        }
    }
}
