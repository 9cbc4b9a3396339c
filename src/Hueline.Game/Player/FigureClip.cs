/*
 * Computes the figure's pose for one motion at a given time, with no stored keys and nothing
 * remembered between samples. SamplePose clears the pose, turns time into a phase of the clip, and
 * the case for the motion writes bone rotations through Rot and a hip offset through Lift. Looping
 * motions swing mainly on the sine and cosine of the phase, while one-shot moves scale with a hump
 * that is back at zero when the clip ends. FigureRig then adds the offsets to the rest positions
 * and copies the rotations onto the bones.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A procedural clip over the figure's bones: swings and bobs from sines of time, so every
/// motion stays snappy and loops without seams.
/// </summary>
public sealed class FigureClip : AnimationClip
{
    const float Deg = MathF.PI / 180f;

    public FigureClip(FigureMotion motion, float length, bool loop) : base(motion.ToString(), length, loop) => Motion = motion;

    public FigureMotion Motion { get; }

    public override void SamplePose(float time, Pose pose)
    {
        // Each case writes only some of the bones; without the reset the others would keep
        // whatever the pose held before.
        pose.Reset();
        var b = pose.Bones;
        // A clip of zero length stays at phase 0 instead of dividing by zero. The phase is not
        // clamped here: 0.75 s into a 0.5 s run gives 1.5, which the sine and cosine treat like
        // 0.5.
        float phase = Length > 0f ? time / Length : 0f;
        float s = MathF.Sin(phase * MathF.Tau);
        float c = MathF.Cos(phase * MathF.Tau);
        // Clamped so that a time past the end keeps the hump at zero; unclamped, the sine would go
        // negative and bend the figure the other way.
        float once = Math.Clamp(phase, 0f, 1f);
        float hump = MathF.Sin(once * MathF.PI); // 0 → 1 → 0 over a one-shot clip
        switch (Motion)
        {
            case FigureMotion.Idle:
                Rot(b, FigureBone.Spine, 3f * s, 0, 0);
                Rot(b, FigureBone.UpperArmL, 0, 0, -6f - 2f * s);
                Rot(b, FigureBone.UpperArmR, 0, 0, 6f + 2f * s);
                Lift(b, 0.01f * s);
                break;
            case FigureMotion.Run:
                // The absolute sine peaks twice per cycle, at phases 0.25 and 0.75, so the body
                // rises once for each leg's swing.
                Lift(b, 0.07f * MathF.Abs(s));
                Rot(b, FigureBone.Spine, 12f, 4f * s, 0);
                Rot(b, FigureBone.UpperLegL, 50f * s, 0, 0);
                Rot(b, FigureBone.UpperLegR, -50f * s, 0, 0);
                // The knee stays between 10 and 80 degrees, so it never bends backwards. The
                // cosine puts it a quarter cycle from the thigh: at phase 0 both thighs pass the
                // middle, with the left knee at 80 and the right at 10.
                Rot(b, FigureBone.LowerLegL, 45f + 35f * c, 0, 0);
                Rot(b, FigureBone.LowerLegR, 45f - 35f * c, 0, 0);
                // Opposite in sign to the leg on the same side, so each arm swings against its
                // leg.
                Rot(b, FigureBone.UpperArmL, -45f * s, 0, -10f);
                Rot(b, FigureBone.UpperArmR, 45f * s, 0, 10f);
                Rot(b, FigureBone.LowerArmL, -60f, 0, 0);
                Rot(b, FigureBone.LowerArmR, -60f, 0, 0);
                break;
            case FigureMotion.Wave:
                Rot(b, FigureBone.UpperArmR, 0, 0, 150f);
                Rot(b, FigureBone.LowerArmR, 0, 0, 25f * s);
                Rot(b, FigureBone.UpperArmL, 0, 0, -8f);
                Rot(b, FigureBone.Spine, 0, 0, -4f * s);
                break;
            case FigureMotion.Punch:
                Rot(b, FigureBone.Spine, 0, -30f * hump, 0);
                // Only the swing follows the hump; the 10 and -20 degree rolls of the arms hold
                // from the first sample to the last.
                Rot(b, FigureBone.UpperArmR, -90f * hump, 0, 10f);
                Rot(b, FigureBone.UpperArmL, 30f * hump, 0, -20f);
                Rot(b, FigureBone.UpperLegL, -20f * hump, 0, 0);
                break;
            case FigureMotion.Dodge:
                Lift(b, -0.35f * hump);
                Rot(b, FigureBone.Spine, 25f * hump, 0, 35f * hump);
                Rot(b, FigureBone.UpperLegL, -60f * hump, 0, 0);
                Rot(b, FigureBone.UpperLegR, -60f * hump, 0, 0);
                Rot(b, FigureBone.LowerLegL, 90f * hump, 0, 0);
                Rot(b, FigureBone.LowerLegR, 90f * hump, 0, 0);
                Rot(b, FigureBone.UpperArmL, 0, 0, -60f * hump);
                Rot(b, FigureBone.UpperArmR, 0, 0, 60f * hump);
                break;
            case FigureMotion.Dance:
                Lift(b, 0.05f * MathF.Abs(s));
                Rot(b, FigureBone.Hips, 0, 25f * s, 0);
                // Both arms add the same signed swing, so they sway to one side together (-120 and
                // 180 degrees at the sine's peak), where the idle pose mirrors them.
                Rot(b, FigureBone.UpperArmL, 0, 0, -150f + 30f * s);
                Rot(b, FigureBone.UpperArmR, 0, 0, 150f + 30f * s);
                Rot(b, FigureBone.Head, 0, 0, 12f * c);
                break;
            case FigureMotion.Jump:
                Rot(b, FigureBone.UpperLegL, -70f * hump, 0, 0);
                Rot(b, FigureBone.UpperLegR, -70f * hump, 0, 0);
                Rot(b, FigureBone.LowerLegL, 110f * hump, 0, 0);
                Rot(b, FigureBone.LowerLegR, 110f * hump, 0, 0);
                Rot(b, FigureBone.UpperArmL, 0, 0, -160f * hump);
                Rot(b, FigureBone.UpperArmR, 0, 0, 160f * hump);
                break;
            case FigureMotion.Airborne:
                // The jump's tuck eased open: knees up, arms spread, a slow flutter.
                Rot(b, FigureBone.Spine, 8f, 0, 3f * s);
                Rot(b, FigureBone.UpperLegL, -45f + 8f * s, 0, 0);
                Rot(b, FigureBone.UpperLegR, -30f - 8f * s, 0, 0);
                Rot(b, FigureBone.LowerLegL, 70f, 0, 0);
                Rot(b, FigureBone.LowerLegR, 55f, 0, 0);
                Rot(b, FigureBone.UpperArmL, 0, 0, -130f + 10f * s);
                Rot(b, FigureBone.UpperArmR, 0, 0, 130f - 10f * s);
                break;
            case FigureMotion.Climb:
                // Diagonal limbs reach together: at phase 0.25 the right arm is at -190 and the
                // left leg at -70, while the left arm is at -130 and the right leg at -10.
                Rot(b, FigureBone.UpperArmL, -160f + 30f * s, 0, 0);
                Rot(b, FigureBone.UpperArmR, -160f - 30f * s, 0, 0);
                Rot(b, FigureBone.UpperLegL, -40f - 30f * s, 0, 0);
                Rot(b, FigureBone.UpperLegR, -40f + 30f * s, 0, 0);
                Rot(b, FigureBone.LowerLegL, 60f, 0, 0);
                Rot(b, FigureBone.LowerLegR, 60f, 0, 0);
                break;
            case FigureMotion.Crawl:
                Lift(b, -0.55f);
                Rot(b, FigureBone.Hips, 75f, 0, 0);
                // The head hangs from the hips through the unrotated spine, so it turns back most
                // of their pitch: 75 - 60 leaves it 15 degrees down, looking ahead.
                Rot(b, FigureBone.Head, -60f, 0, 0);
                Rot(b, FigureBone.UpperArmL, -90f + 30f * s, 0, 0);
                Rot(b, FigureBone.UpperArmR, -90f - 30f * s, 0, 0);
                Rot(b, FigureBone.UpperLegL, -80f - 20f * s, 0, 0);
                Rot(b, FigureBone.UpperLegR, -80f + 20f * s, 0, 0);
                Rot(b, FigureBone.LowerLegL, 80f, 0, 0);
                Rot(b, FigureBone.LowerLegR, 80f, 0, 0);
                break;
            case FigureMotion.Swim:
                Lift(b, -0.4f);
                Rot(b, FigureBone.Hips, 80f, 0, 6f * s);
                Rot(b, FigureBone.Head, -55f, 0, 0);
                Rot(b, FigureBone.UpperArmL, -180f * phase, 0, -20f);
                Rot(b, FigureBone.UpperArmR, -180f * phase - 180f, 0, 20f);
                Rot(b, FigureBone.UpperLegL, 20f * s, 0, 0);
                Rot(b, FigureBone.UpperLegR, -20f * s, 0, 0);
                break;
            case FigureMotion.Slide:
                Lift(b, -0.3f);
                Rot(b, FigureBone.Spine, -20f, 0, 4f * s);
                Rot(b, FigureBone.UpperLegL, -80f, 0, 0);
                Rot(b, FigureBone.UpperLegR, -10f, 0, 0);
                Rot(b, FigureBone.LowerLegR, 70f, 0, 0);
                Rot(b, FigureBone.UpperArmL, 0, 0, -80f);
                Rot(b, FigureBone.UpperArmR, 0, 0, 80f);
                break;
        }
    }

    /// <summary>
    /// Takes degrees about x, y and z, relative to the parent bone; the library call wants yaw (y)
    /// first, hence the swapped order. With the model facing +Z, a positive x tips the spine
    /// forward but swings a hanging limb back, and a positive z moves a hanging arm towards +X,
    /// which is outwards for the right arm and inwards for the left. A second call for the same
    /// bone replaces the first.
    /// </summary>
    static void Rot(BonePose[] b, FigureBone bone, float x, float y, float z)
        => b[(int)bone].LocalRotation = Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg);

    /// <summary>
    /// An offset from the hips' rest position, not a height: the crawl's -0.55 brings hips built at
    /// 0.9 down to 0.35. The other bones hang from the hips, so the whole figure moves along.
    /// </summary>
    static void Lift(BonePose[] b, float y) => b[(int)FigureBone.Hips].LocalPosition = new Vector3(0f, y, 0f);
}
