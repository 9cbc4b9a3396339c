using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline;

internal static partial class Benchmarks
{
    /// <summary>
    /// How evenly the runner moves on screen along the first straight of level 1, headless at 62
    /// frames a second, through the camera mapping the window draws with (540x960): each frame,
    /// the runner's drawn position is projected with the frame's drawn camera, and so is its drawn
    /// position of the frame before; the distance between the two is how far the eye sees it move
    /// over the course that frame. The figure is that distance's coefficient of variation (its
    /// standard deviation over its mean) over 2.5 s of steady running: 0 is perfectly even. The
    /// second figure is the same with the blend between physics poses switched off.
    /// </summary>
    static IEnumerable<KeyValuePair<string, double>> RunnerScreenJitter(string contentDirectory)
    {
        yield return new("runner_screen_jitter", ScreenJitter(contentDirectory, blended: true));
        yield return new("runner_screen_jitter_unblended", ScreenJitter(contentDirectory, blended: false));
    }

    static double ScreenJitter(string contentDirectory, bool blended)
    {
        const float dt = 1f / 62f;
        using var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(contentDirectory), ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        rt.DrawnPoses.Enabled = blended;
        rt.Scenes.LoadNow(1);
        rt.Step(dt);
        Singleton<GameManager>.Instance!.StartGame(false);
        var follow = rt.FindFirst<CameraController>()!;
        var runner = follow.player!.Transform;
        var camera = follow.Object.GetComponent<Camera>()!;
        // Up to speed, and the camera settled behind it.
        for (int i = 0; i < 93; i++)
            rt.Step(dt);

        Vector3 Drawn() => rt.DrawnPoses.TryGetDrawnPose(runner, out var p, out _) ? p : runner.Position;
        var last = Drawn();
        var moves = new List<double>(160);
        for (int i = 0; i < 155; i++)
        {
            rt.Step(dt);
            var now = Drawn();
            var a = camera.WorldToDrawnScreenPoint(last);
            var b = camera.WorldToDrawnScreenPoint(now);
            moves.Add(new Vector2(b.X - a.X, b.Y - a.Y).Length());
            last = now;
        }
        double mean = 0, variance = 0;
        foreach (var m in moves)
            mean += m;
        mean /= moves.Count;
        foreach (var m in moves)
            variance += (m - mean) * (m - mean);
        variance /= moves.Count;
        return mean > 0 ? Math.Sqrt(variance) / mean : double.NaN;
    }
}
