/*
 * Lets the autopilot play level 1 to a win and checks at every running frame that the whole runner
 * projects inside a 540x960 view. One loop advances the game, mostly by bare steps and on every
 * twentieth frame through the window, and then asks AutopilotRuns.RunnerInside about the current
 * camera and runner position. Misses are only counted inside the loop, and the assertions after it
 * judge the run as a whole.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// The runner never leaves the narrowest window, checked against what the window draws on the
/// first level; every level's run is checked the same way in <see cref="Levels.AutopilotRunTests"/>.
/// </summary>
public sealed class RunnerInViewWindowTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-inview-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void Every_frame_of_the_first_level_drawn_in_the_540x960_window_shows_the_whole_runner()
    {
        var source = GameContent.Open(Shipped);
        const int level = 1;
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, DataDirectory = dataDir, ViewportSize = new Vector2(540, 960), Seed = 1 });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        var pilot = new Autopilot(rt);
        // The same pilot steers both kinds of frame: as the runtime's input source and as the
        // window's input override.
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(level);
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, Width = 540, Height = 960, InputOverride = pilot });
        window.Uncapped = true;
        int frames = 0, outside = 0;
        string? first = null;
        // Drawn now and then, so the projection below is checked against what the window draws.
        for (int frame = 0; pilot.Outcome == AutopilotOutcome.Playing && frame < 62 * 90; frame++)
        {
            if (frame % 20 == 0)
                window.Frame(Frames.Dt);
            else
                rt.Step(Frames.Dt);
            // Looked up again every frame. Frames without a runner, a camera or a started game are
            // skipped and do not count as checked.
            var runner = rt.FindFirst<CameraController>()?.player;
            var camera = Camera.FindMain(rt);
            if (runner is null || !runner.Exists() || camera is null || rt.FindFirst<GameManager>() is not { isGameStarted: true })
                continue;
            frames++;
            var at = runner.Transform.Position;
            if (!Levels.AutopilotRuns.RunnerInside(camera, at, rt.ViewportSize, out var corner))
            {
                outside++;
                // Only the first miss is described, since ??= leaves the text alone once it is
                // set.
                first ??= $"{source.NameOf(level)}: at {rt.Time.TimeSinceStart:0.00} s the runner at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.0}) reaches the pixel ({corner.X:0}, {corner.Y:0})";
            }
        }
        // A lost or timed-out run would have checked only part of the level, so the win is
        // asserted first. The minimum of 1240 checked frames (62 * 20) then keeps a loop that
        // skipped nearly everything from passing.
        Assert.True(pilot.Outcome == AutopilotOutcome.Won, $"{source.NameOf(level)} not won");
        Assert.True(frames > 62 * 20, $"{source.NameOf(level)}: only {frames} frames of running");
        Assert.True(outside == 0, $"{first} (and {outside - 1} frames more)");
    }
}
