/*
 * Lets the autopilot play a level until the camera controller is switched off, which marks the
 * finish taking the camera over, then steps frame by frame until the win screen is active. One
 * test checks where the dancer sits in the view and that the win screen's pieces keep off it, at
 * three window sizes. The other checks camera, dancer and gates against one another along the
 * level's z axis, on several levels.
 */
using System;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The end of the shipped first level as the camera shows it, at the window sizes players use.</summary>
public sealed class FinishFramingTests
{
    static string Shipped => ShippedContent.Folder;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_dancer_stays_in_the_middle_of_the_view_from_the_swing_to_the_win_screen_and_the_win_screen_keeps_clear_of_it(int width, int height)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(Shipped), ViewportSize = new Vector2(width, height), Seed = 11 });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(1);
        var game = Singleton<GameManager>.Instance!;
        var cam = rt.FindFirst<CameraController>()!;
        var camera = cam.Object.GetComponent<Camera>()!;
        // Bounded at about a minute of frames, so a run that never finishes ends in the assertion
        // below instead of looping for ever.
        for (int i = 0; i < 62 * 60 && cam.Enabled; i++)
            rt.Step(Frames.Dt);
        Assert.False(cam.Enabled, "the finish never took the camera over");
        // Read from the controller only after the takeover, so it is the figure the camera holds
        // at the finish.
        var player = cam.player!;

        int frames = 0;
        var ui = Singleton<UIManager>.Instance!;
        while (!ui.win!.ActiveSelf && frames++ < 62 * 5)
        {
            rt.Step(Frames.Dt);
            var v = camera.WorldToViewportPoint(player.Transform.Position);
            // The viewport runs from 0 to 1, so this is the middle half each way; a positive Z
            // means in front of the camera.
            Assert.True(v.Z > 0f && v.X is > 0.25f and < 0.75f && v.Y is > 0.25f and < 0.75f,
                $"{frames} frames after the swing began the dancer is at viewport {v}");
        }
        Assert.True(ui.win.ActiveSelf, "no win screen within 5 s of the swing");

        // The dancer's box on screen, from its feet to the top of its head, and the win screen's pieces around it.
        var feet = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, -1f, 0f));
        var head = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 1.5f, 0f));
        // The width is derived from the height on screen, so it scales with the window: 200 px
        // from feet to head gives 70 px to each side.
        float halfWidth = MathF.Abs(feet.Y - head.Y) * 0.35f;
        var dancer = (Min: new Vector2(feet.X - halfWidth, MathF.Min(feet.Y, head.Y)), Max: new Vector2(feet.X + halfWidth, MathF.Max(feet.Y, head.Y)));
        // The order matters: the checks below take 0 as the title, 1 as the "+N" text and 2 to 6
        // as the coins.
        string[] pieces = ["Title", "CoinsEarnedText", "WinCoin0", "WinCoin1", "WinCoin2", "WinCoin3", "WinCoin4", "NextLevelButton"];
        var rects = new (Vector2 Min, Vector2 Max)[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var (tl, size) = rt.UI.PixelRect(rt.Find(pieces[i])!.GetComponent<UIRect>()!);
            rects[i] = (tl, tl + size);
            Assert.False(Overlap(rects[i], dancer), $"{pieces[i]} {rects[i]} covers the dancer {dancer}");
        }
        // "+N", the coin row and the title apart from one another (the coins fly off later).
        Assert.False(Overlap(rects[0], rects[1]), "title and +N overlap");
        for (int c = 2; c < 7; c++)
        {
            Assert.False(Overlap(rects[c], rects[1]), $"{pieces[c]} overlaps +N");
            Assert.False(Overlap(rects[c], rects[0]), $"{pieces[c]} overlaps the title");
        }
        // Compares the title's width with the window's, which matters most in the narrow portrait
        // sizes.
        Assert.InRange(rects[0].Max.X - rects[0].Min.X, 0f, width);
    }

    // Levels whose runs end at different places among the gates, the last one short of x10.
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(19)]
    public void The_swing_to_the_dancer_flies_through_no_gate_and_no_gate_stands_behind_or_before_the_dancer(int level)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(Shipped), ViewportSize = new Vector2(540, 960), Seed = 11 });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(level);
        var cam = rt.FindFirst<CameraController>()!;
        for (int i = 0; i < 62 * 90 && cam.Enabled; i++)
            rt.Step(Frames.Dt);
        Assert.False(cam.Enabled, "the finish never took the camera over");
        var dancer = cam.player!;
        var gates = new System.Collections.Generic.List<MultiplierTrigger>();
        rt.FindAll(gates);
        var ui = Singleton<UIManager>.Instance!;
        // Give the gates the time they take to fold, then follow the swing to the win screen.
        rt.RunSeconds(FinishTrigger.FoldSeconds);
        for (int frame = 0; !ui.win!.ActiveSelf && frame < 62 * 5; frame++)
        {
            rt.Step(Frames.Dt);
            var c = cam.Transform.Position;
            var d = dancer.Transform.Position;
            foreach (var gate in gates)
            {
                var beam = gate.Object.FindChild("Beam")!.Transform;
                // A beam scaled to almost nothing counts as folded away and cannot block the view,
                // so its gate is skipped.
                if (beam.LossyScale.Y < 0.01f)
                    continue;
                float z = gate.Transform.Position.Z;
                string at = $"level {level}, {frame} frames into the swing: camera at {c}, dancer at {d}, the x{gate.Multiplier} gate at z {z}";
                // Within 1.5 of the gate along z counts as going through it, unless the camera is
                // at height 7 or more and passes over.
                Assert.False(MathF.Abs(c.Z - z) < 1.5f && c.Y < 7f, $"{at}: the camera flies through the gate");
                // Applies once the camera is ahead of the dancer, looking back: with the dancer at
                // 100 and the camera at 108, a standing gate at 104 fails.
                Assert.False(c.Z > d.Z && z > d.Z && z < c.Z, $"{at}: the gate stands between the camera and the dancer");
                // Covers the 4 units behind the dancer: at 100, a gate at 97 or 100 fails and one
                // at 96 passes.
                Assert.False(z <= d.Z && z > d.Z - 4f, $"{at}: the dancer stands against the gate");
            }
        }
        Assert.True(ui.win.ActiveSelf, "no win screen within 5 s of the swing");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as 0 to 10 and 10 to
    /// 20, do not overlap.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
