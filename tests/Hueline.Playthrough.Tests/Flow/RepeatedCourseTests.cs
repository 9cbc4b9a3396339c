/*
 * Compares a shipped level with a generated folder in which that level's course is repeated ten
 * times. Play runs either one with the autopilot and returns the outcome and coins, along with the
 * renderer count and lowest z taken at load. Outcome and coins must be equal, while the other two
 * must show that the copies are really there. The generated folder is temporary and goes in
 * Dispose.
 */
using System;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The bench's bigger level: the same course many times over, out of sight, and the level plays as before.</summary>
public sealed class RepeatedCourseTests : IDisposable
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    readonly string copy = Path.Combine(Path.GetTempPath(), "hueline-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(copy))
            Directory.Delete(copy, recursive: true);
    }

    static (AutopilotOutcome Outcome, int Coins, int Renderers, float FarthestZ) Play(ISceneSource source, int level)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(level);
        // Counted straight after loading and with inactive objects included, so nothing that
        // happens during the run changes the figures.
        int renderers = 0;
        // The farthest object is the one with the lowest z, behind the runner, so the search
        // starts at positive infinity and keeps the minimum.
        float farthest = float.PositiveInfinity;
        foreach (var root in rt.Scenes.Roots)
        {
            var found = new System.Collections.Generic.List<MeshRenderer>();
            root.GetComponentsInChildren(found, includeInactive: true);
            renderers += found.Count;
            foreach (var r in found)
                farthest = MathF.Min(farthest, r.Transform.Position.Z);
        }
        HeadlessHost.Run(rt, 300, stop: () => pilot.Outcome != AutopilotOutcome.Playing);
        // Without a game manager the coins read -1, which cannot be mistaken for a run that
        // collected none.
        return (pilot.Outcome, rt.FindFirst<GameManager>()?.coinsCollected ?? -1, renderers, farthest);
    }

    [Fact]
    public void Level_five_with_its_course_ten_times_holds_ten_times_the_course_and_plays_the_same()
    {
        var shipped = GameContent.Open(Shipped);
        // The folder has to be written before GameContent.Open can read it.
        RepeatedCourse.Write(Shipped, copy, shipped.NameOf(5), 10);
        var repeated = GameContent.Open(copy);

        var one = Play(shipped, 5);
        var ten = Play(repeated, 5);
        Assert.Equal(AutopilotOutcome.Won, one.Outcome);
        Assert.Equal(one.Outcome, ten.Outcome);
        Assert.Equal(one.Coins, ten.Coins);
        // The runner, the finish and the screens stay single; the rest, most of it, is there ten times.
        Assert.True(ten.Renderers > one.Renderers * 6, $"{ten.Renderers} renderers against {one.Renderers}");
        Assert.True(ten.FarthestZ < -8000f, $"the farthest copy is at z = {ten.FarthestZ}");
        // Only that level differs from the shipped folder.
        Assert.Equal(File.ReadAllText(Path.Combine(Shipped, "scenes", "Level1.json")), File.ReadAllText(Path.Combine(copy, "scenes", "Level1.json")));
    }
}
