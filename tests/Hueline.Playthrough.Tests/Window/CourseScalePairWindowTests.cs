using System;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// The drawn course-scale figure sets a level against its course laid ten times: the two must
/// take turns over the same frames and show the same thing, so only the course's length differs.
/// </summary>
public sealed class CourseScalePairWindowTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "hueline-pair-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp))
            Directory.Delete(temp, recursive: true);
    }

    [WindowFact]
    public void The_level_and_its_ten_fold_course_are_timed_over_the_same_frames_with_the_same_view()
    {
        const int level = 5;
        var shipped = GameContent.Open(ShippedContent.Folder);
        var laid = GameContent.Open(RepeatedCourse.Write(ShippedContent.Folder, shipped.NameOf(level), 10, Path.Combine(temp, "content")));
        using var once = Start(shipped, "once");
        using var many = Start(laid, "many");

        var (a, b) = DesktopBench.PlayPaired(once, new Autopilot(once), many, new Autopilot(many), 540, 960, skipSeconds: 1.0, seconds: 4.0);

        // Four seconds at 62 steps a second, after the untimed first one, for each.
        Assert.Equal(248, a.FrameMilliseconds.Count);
        Assert.Equal(a.FrameMilliseconds.Count, b.FrameMilliseconds.Count);
        Assert.Equal(once.Time.RealTimeSinceStart, many.Time.RealTimeSinceStart);
        Assert.All(a.FrameMilliseconds, ms => Assert.True(ms > 0));

        // The same stretch of the same first lap, seen from the same place.
        var eyeOnce = Camera.FindMain(once)!.Transform.Position;
        var eyeMany = Camera.FindMain(many)!.Transform.Position;
        Assert.True(Vector3.Distance(eyeOnce, eyeMany) < 1e-3f, $"the eyes stand at {eyeOnce} and {eyeMany}");
        Assert.True(eyeOnce.Z > 10f, $"the runner has not got going: the eye is at {eyeOnce}");
        Assert.Equal(a.MeanDrawCalls, b.MeanDrawCalls, 0.5);
        Assert.Equal(a.MeanVertices, b.MeanVertices, a.MeanVertices * 0.01);

        // The ten-fold scene holds ten times the course, of which the gather looks at only a part.
        Assert.True(b.MeanMeshes > 5 * a.MeanMeshes, $"{b.MeanMeshes:0} shapes against {a.MeanMeshes:0}");
        Assert.True(b.MeanMeshesLookedAt < b.MeanMeshes / 2, $"{b.MeanMeshesLookedAt:0} of {b.MeanMeshes:0} looked at");
    }

    Runtime Start(ISceneSource source, string name)
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = source, DataDirectory = Path.Combine(temp, name), ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        rt.Scenes.LoadNow(5);
        return rt;
    }
}
