using System;
using Hueline.Engine;

namespace Hueline.Game.Tests.Player;

public class FigureClipTests
{
    /// <summary>
    /// Every motion over its whole length, sampled finely enough to land on its zero crossings:
    /// the hips stay within the crawl's crouch and a hop of their rest, and no bone gets a value
    /// that is not a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void Every_motion_keeps_the_hips_near_their_rest_and_every_value_finite(FigureMotion motion)
    {
        var clip = new FigureClip(motion, 1f, loop: true);
        var pose = new Pose(Enum.GetValues<FigureBone>().Length);
        for (int i = 0; i <= 400; i++)
        {
            clip.SamplePose(i / 400f, pose);
            float lift = pose.Bones[(int)FigureBone.Hips].LocalPosition.Y;
            Assert.True(lift is >= -0.6f and <= 0.2f, $"{motion} at {i / 400f}: hips lifted {lift}");
            foreach (var bone in pose.Bones)
                Assert.True(float.IsFinite(bone.LocalRotation.X + bone.LocalRotation.Y + bone.LocalRotation.Z + bone.LocalRotation.W), $"{motion} at {i / 400f}");
        }
    }

    public static TheoryData<FigureMotion> Motions() => new(Enum.GetValues<FigureMotion>());
}
