using System.Numerics;

namespace Hueline.Engine;

/// <summary>One bone's local position and rotation in a sampled pose.</summary>
public struct BonePose
{
    /// <summary>Position relative to the bone's parent.</summary>
    public Vector3 LocalPosition;
    /// <summary>Rotation relative to the bone's parent.</summary>
    public Quaternion LocalRotation;

    /// <summary>A bone pose from a local position and rotation.</summary>
    public BonePose(Vector3 localPosition, Quaternion localRotation)
    {
        LocalPosition = localPosition;
        LocalRotation = localRotation;
    }

    /// <summary>No offset and no rotation.</summary>
    public static BonePose Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>Position lerped, rotation slerped along the shorter arc.</summary>
    public static BonePose Blend(in BonePose from, in BonePose to, float weight)
        => new(PortableMath.Lerp(from.LocalPosition, to.LocalPosition, weight), Quaternion.Slerp(from.LocalRotation, to.LocalRotation, weight));
}
