using System;

namespace Hueline.Engine;

/// <summary>
/// A sampled pose of a rig: one <see cref="BonePose"/> per bone, indexed as the rig numbers its
/// bones. Animators keep their poses and reuse them every frame.
/// </summary>
public sealed class Pose
{
    /// <summary>A pose of <paramref name="boneCount"/> bones (negative reads as 0), every bone at identity.</summary>
    public Pose(int boneCount)
    {
        Bones = new BonePose[Math.Max(0, boneCount)];
        Reset();
    }

    /// <summary>One entry per bone, written in place every frame.</summary>
    public BonePose[] Bones { get; }
    /// <summary>Number of bones.</summary>
    public int BoneCount => Bones.Length;

    /// <summary>Every bone back to no offset and no rotation.</summary>
    public void Reset() => Array.Fill(Bones, BonePose.Identity);

    /// <summary>Writes the blend of two poses of the same rig into this one; weight 0 is <paramref name="from"/>.</summary>
    public void Blend(Pose from, Pose to, float weight)
    {
        int n = Math.Min(BoneCount, Math.Min(from.BoneCount, to.BoneCount));
        for (int i = 0; i < n; i++)
            Bones[i] = BonePose.Blend(from.Bones[i], to.Bones[i], weight);
    }

    /// <summary>Copies the bones both poses have; no allocation.</summary>
    public void CopyFrom(Pose other) => Array.Copy(other.Bones, Bones, Math.Min(BoneCount, other.BoneCount));
}
