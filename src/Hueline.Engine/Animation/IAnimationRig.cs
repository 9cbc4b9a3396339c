namespace Hueline.Engine;

/// <summary>
/// The bones an <see cref="Animator"/> drives. The animator samples its clips into poses of
/// <see cref="BoneCount"/> bones, blends them and hands the result over once a frame while it is
/// live; a disabled animator hands nothing, leaving the bones to whatever else moves them.
/// </summary>
public interface IAnimationRig
{
    /// <summary>How many bones a pose for this rig holds; read when the rig is assigned.</summary>
    int BoneCount { get; }

    /// <summary>Writes the pose onto the bones. <paramref name="applyRootMotion"/> is the animator's switch.</summary>
    void ApplyPose(Pose pose, bool applyRootMotion);

    /// <summary>
    /// The controller was switched on or off (not merely hidden with its object). Off leaves the
    /// bones to whatever else moves them, at once, so a push right after disabling acts on them.
    /// </summary>
    void OnControllerSwitched(bool enabled) { }
}
