/*
 * Checks on rendered pixels that Tab rings the focused menu button and that F1 toggles a dark log
 * band covering what lies beneath. Both tests start a runtime on scene 1, open a silent window
 * whose input comes from Keys, and step frames by hand. A queued tap is taken in by the next
 * frame, so the tests run one frame after a tap and measure the frame after that through an image
 * callback. Pixels and Brightness reduce a rectangle of that image to values two frames can be
 * compared by.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>The keyboard's focus ring and the F1 log overlay as the window draws them.</summary>
public sealed class DesktopComfortWindowTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    /// <summary>
    /// xunit builds a new instance for each test, so the GUID gives each its own data folder.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-comfort-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Taps a key on the next frame, as the keyboard would.</summary>
    sealed class Keys : IInputSource
    {
        /// <summary>
        /// A second Tap before the next Sample replaces the first, as one key is held at a time.
        /// </summary>
        Key pending, release;
        public void Tap(Key key) => pending = key;
        public void Sample(InputState state, double realTime, IUiLocator ui)
        {
            // The last sample's key goes up before the new one goes down, so tapping the same key
            // in successive frames still makes two presses.
            if (release != Key.None)
                state.ReleaseKey(release);
            release = pending;
            if (pending != Key.None)
                state.PressKey(pending);
            pending = Key.None;
        }
    }

    [WindowFact]
    public void Tab_draws_a_ring_round_the_focused_button_and_F1_darkens_the_top_with_the_log()
    {
        using var rt = Playthrough.Start(scene: 1, seed: 3, dataDir);
        var keys = new Keys();
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = keys });
        window.Uncapped = true;
        for (int i = 0; i < 30; i++)
            window.Frame(Frames.Dt);

        // The button's rectangle grown by 12 pixels on every side, hence 24 on the size, to take
        // in a ring drawn outside its edge.
        var (tl, size) = rt.UI.PixelRect(rt.Find("StartButton")!.GetComponent<UIRect>()!);
        var around = tl - new Vector2(12, 12);
        var aroundSize = size + new Vector2(24, 24);
        var ring = new Engine.Color(1f, 214f / 255f, 10f / 255f, 1f);
        int before = 0, focused = 0;
        window.Frame(Frames.Dt, null, image => before = PlayFeelWindowTests.CountNear(image, around, aroundSize, ring, 30));
        // Once round the menu's buttons (the gear, the menu's own, PLAY) brings the focus back to PLAY.
        var start = rt.Find("StartButton")!.GetComponent<Button>();
        // The i == 0 test forces at least one Tab even if PLAY already has the focus; eight tabs
        // without returning to it end the loop, and the Assert.Same below then fails.
        for (int i = 0; i < 8 && (i == 0 || !ReferenceEquals(rt.UI.Focused, start)); i++)
        {
            keys.Tap(Key.Tab);
            window.Frame(Frames.Dt);
        }
        window.Frame(Frames.Dt, Artifact("focus-ring.png"), image => focused = PlayFeelWindowTests.CountNear(image, around, aroundSize, ring, 30));
        Assert.Same(rt.Find("StartButton")!.GetComponent<Button>(), rt.UI.Focused);
        Assert.True(focused > before + 300, $"{focused} ring-coloured pixels round PLAY with the focus on it, {before} before");

        float plain = 0f, overlaid = 0f, again = 0f;
        var band = new Vector2(540, 60);
        window.Frame(Frames.Dt, null, image => plain = Brightness(image, Vector2.Zero, band));
        keys.Tap(Key.F1);
        window.Frame(Frames.Dt);
        window.Frame(Frames.Dt, Artifact("log-overlay.png"), image => overlaid = Brightness(image, Vector2.Zero, band));
        keys.Tap(Key.F1);
        window.Frame(Frames.Dt);
        window.Frame(Frames.Dt, null, image => again = Brightness(image, Vector2.Zero, band));
        // Brightness runs from 0 to 255: a plain band of 100 must fall below 60, and after the
        // second F1 return to within 2 of 100.
        Assert.True(overlaid < plain * 0.6f, $"the top of the window should darken under the log: {overlaid} against {plain}");
        Assert.Equal(plain, again, 2f);
    }

    [WindowFact]
    public void The_log_overlay_hides_the_buttons_under_its_text()
    {
        using var rt = Playthrough.Start(scene: 1, seed: 3, dataDir);
        var keys = new Keys();
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = keys });
        window.Uncapped = true;
        for (int i = 0; i < 30; i++)
            window.Frame(Frames.Dt);
        keys.Tap(Key.F1);
        window.Frame(Frames.Dt);
        // The menu's gear sits under the first lines of the log: drawn or not, the band looks the same.
        var gear = rt.Find("SettingsButton")!;
        var (tl, size) = rt.UI.PixelRect(gear.GetComponent<UIRect>()!);
        byte[]? shown = null, hidden = null;
        window.Frame(Frames.Dt, Artifact("log-over-gear.png"), image => shown = Pixels(image, tl, size));
        gear.SetActive(false);
        window.Frame(Frames.Dt, null, image => hidden = Pixels(image, tl, size));
        gear.SetActive(true);
        int differing = 0;
        // The channel differences are summed: 10 + 15 + 15 = 40 still passes as equal, 41 counts
        // as differing.
        for (int i = 0; i < shown!.Length; i += 3)
            if (Math.Abs(shown[i] - hidden![i]) + Math.Abs(shown[i + 1] - hidden[i + 1]) + Math.Abs(shown[i + 2] - hidden[i + 2]) > 40)
                differing++;
        // Three bytes make a pixel, and under a fiftieth may differ: for 2304 pixels the integer
        // limit is 46, so 45 pass.
        Assert.True(differing < shown.Length / 3 / 50, $"the gear shows through the log band in {differing} of {shown.Length / 3} pixels");
    }

    /// <summary>
    /// Row by row, three bytes a pixel without alpha; the same rectangle gives arrays that line up
    /// index by index.
    /// </summary>
    static byte[] Pixels(RImage image, Vector2 topLeft, Vector2 size)
    {
        var bytes = new List<byte>();
        for (int y = (int)topLeft.Y; y < (int)(topLeft.Y + size.Y); y++)
            for (int x = (int)topLeft.X; x < (int)(topLeft.X + size.X); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                bytes.Add(c.R);
                bytes.Add(c.G);
                bytes.Add(c.B);
            }
        return bytes.ToArray();
    }

    /// <summary>
    /// Mean of the three channels over the rectangle; an empty one divides zero by zero and gives
    /// NaN.
    /// </summary>
    static float Brightness(RImage image, Vector2 topLeft, Vector2 size)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)topLeft.Y; y < (int)(topLeft.Y + size.Y); y++)
            for (int x = (int)topLeft.X; x < (int)(topLeft.X + size.X); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += (c.R + c.G + c.B) / 3.0;
                n++;
            }
        return (float)(sum / n);
    }

    static string Artifact(string name)
    {
        string? dir = AppContext.BaseDirectory;
        // BaseDirectory can end in a separator, and GetDirectoryName would then strip just that
        // instead of going up a folder. Past the root it returns null, and the temp folder is
        // used.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hueline.slnx")))
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        string folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }
}
