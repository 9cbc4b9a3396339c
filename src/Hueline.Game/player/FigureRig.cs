/*
 * Snapshots the bones' local positions at construction and adds each pose's offsets to that
 * snapshot, so repeated poses do not accumulate.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Writes animator poses onto a figure's bone objects: rest position plus offset, pose rotation.</summary>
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

    /// <summary>
    /// The enum's number is the index, so the array must be in FigureBone order.
    /// </summary>
    public Transform Bone(FigureBone bone) => bones[(int)bone];

    public void ApplyPose(Pose pose, bool applyRootMotion)
    {
        var b = pose.Bones;
        // Stops at the shorter array; bones beyond the pose keep their current transform.
        for (int i = 0; i < bones.Length && i < b.Length; i++)
        {
            bones[i].LocalPosition = rest[i] + b[i].LocalPosition;
            bones[i].LocalRotation = b[i].LocalRotation;
        }
    }
}
