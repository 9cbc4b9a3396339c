using System.Numerics;

namespace Hueline.Engine;

/// <summary>One bone's local position and rotation in a sampled pose.</summary>
public struct BonePose
{
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;

    public BonePose(Vector3 localPosition, Quaternion localRotation)
    {
        LocalPosition = localPosition;
        LocalRotation = localRotation;
    }

    public static BonePose Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>Position lerped, rotation slerped along the shorter arc.</summary>
    public static BonePose Blend(in BonePose from, in BonePose to, float weight)
        => new(Vector3.Lerp(from.LocalPosition, to.LocalPosition, weight), Quaternion.Slerp(from.LocalRotation, to.LocalRotation, weight));
}
