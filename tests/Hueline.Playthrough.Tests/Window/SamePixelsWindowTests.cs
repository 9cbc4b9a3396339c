using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Desktop.Rendering;
using Hueline.Engine;
using Hueline.Game;
using Raylib_cs;
using RImage = Raylib_cs.Image;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>Cheaper ways of drawing a frame give the very pixels of the plain way, on the shipped levels.</summary>
public sealed class SamePixelsWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-same-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    // Where the runner is hidden (under the hedge, in the crawl, under a hammer) and where it is in
    // the open with its limbs crossing in front of it, so its inner rim lines are in the frame.
    public static TheoryData<int, string, float> Places => new()
    {
        { 1, "under the hedge", -1f },
        { 7, "in the crawl", 142f },
        { 19, "under the purple hammer", 107.4f },
        { 6, "in the open", 30f },
    };

    [WindowTheory]
    [MemberData(nameof(Places))]
    public void The_silhouette_painted_only_behind_what_hides_the_runner_gives_the_same_frames(int level, string where, float z)
    {
        using var rt = Playthrough.Start(level, seed: 3, dataDir, new Vector2(540, 960));
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = pilot });
        window.Uncapped = true;
        var silhouette = window.World.Passes.OfType<SilhouettePass>().Single();
        var follow = rt.FindFirst<CameraController>()!;
        float at = z >= 0f ? z : rt.Find("GreenWall2")!.Transform.Position.Z + 1f;
        // Undrawn to a little before the place, then a stretch through it, each frame drawn both ways.
        for (int i = 0; i < 62 * 60 && follow.player!.Transform.Position.Z < at - 3f; i++)
            rt.Step(Frames.Dt);
        Assert.True(follow.player!.Transform.Position.Z >= at - 3f, $"level {level}: the runner never got {where}");
        for (int i = 0; i < 40; i++)
        {
            window.Frame(Frames.Dt);
            byte[]? behind = null, over = null;
            silhouette.ShadeBehindOnly = true;
            window.Redraw(image => behind = Rgba(image));
            silhouette.ShadeBehindOnly = false;
            window.Redraw(image => over = Rgba(image));
            int differing = Differing(behind!, over!, out int first);
            Assert.True(differing == 0, $"level {level}, {where}, frame {i}: {differing} pixels differ, the first at ({first % 540}, {first / 540})");
        }
    }

    // The HUD in play (reaction words, the progress bar clipped, the coin count), the result
    // screen coming in at the end and the settings and pause panels, in both window sizes.
    public static TheoryData<int, int> Screens => new()
    {
        { 1, 540 },
        { 6, 540 },
        { 9, 1080 },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Shapes_and_text_in_one_draw_give_the_same_frames(int level, int width)
    {
        int height = width * 16 / 9;
        using var rt = Playthrough.Start(level, seed: 3, dataDir, new Vector2(width, height));
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = pilot, Width = width, Height = height });
        window.Uncapped = true;
        int compared = 0;
        void Compare(string when)
        {
            byte[]? one = null, apart = null;
            window.Ui.OneDraw = true;
            window.Redraw(image => one = Rgba(image));
            window.Ui.OneDraw = false;
            window.Redraw(image => apart = Rgba(image));
            int differing = Differing(one!, apart!, out int first);
            Assert.True(differing == 0, $"level {level} at {width}x{height}, {when}: {differing} pixels differ, the first at ({first % width}, {first / width})");
            compared++;
        }
        // Every half second of play drawn and compared, then the result screen frame by frame.
        for (int f = 0; f < 62 * 200 && pilot.Outcome == AutopilotOutcome.Playing; f++)
        {
            if (f % 31 != 0)
            {
                rt.Step(Frames.Dt);
                continue;
            }
            window.Frame(Frames.Dt);
            Compare($"{rt.Time.TimeSinceStart:0.0} s into play");
        }
        Assert.NotEqual(AutopilotOutcome.Playing, pilot.Outcome);
        for (int i = 0; i < 90; i++)
        {
            window.Frame(Frames.Dt);
            if (i % 3 == 0)
                Compare($"{i} frames after the end");
        }
        // The settings and pause panels over it, with their buttons, toggles and plain text.
        var panels = Singleton<UIManager>.Instance!;
        panels.SwitchSettings();
        for (int i = 0; i < 30; i++)
        {
            window.Frame(Frames.Dt);
            if (i % 5 == 0)
                Compare($"{i} frames into the settings");
        }
        panels.SwitchSettings();
        panels.SwitchPause();
        for (int i = 0; i < 30; i++)
        {
            window.Frame(Frames.Dt);
            if (i % 5 == 0)
                Compare($"{i} frames into the pause panel");
        }
        Assert.True(compared > 60, $"only {compared} frames compared");
    }

    // The frame read back as 8-bit RGBA, its bytes taken as they lie (a call per pixel took most
    // of the test). The alpha channel, never shown, is compared only when the frames differ at all.
    static byte[] Rgba(RImage image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Mipmaps <= 1)
            unsafe
            {
                return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            }
        var bytes = new byte[image.Width * image.Height * 4];
        int k = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                bytes[k++] = c.R;
                bytes[k++] = c.G;
                bytes[k++] = c.B;
                bytes[k++] = 255;
            }
        return bytes;
    }

    /// <summary>Pixels whose colour differs; <paramref name="first"/> is the first one's index.</summary>
    static int Differing(byte[] a, byte[] b, out int first)
    {
        first = -1;
        // Byte-equal frames (the usual case) are settled by one vectorised compare.
        if (a.AsSpan().SequenceEqual(b))
            return 0;
        int count = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                if (first < 0)
                    first = i / 4;
                count++;
            }
        return count;
    }
}
