/*
 * Checks that no reaction word would cover the HUD or the course, by measuring the words instead
 * of drawing them. A level is started and drawn until the HUD is laid out, then the pixel boxes of
 * the HUD pieces and the screen point of the course ahead are read once. Each word is then
 * measured in the HUD's own font and size, centred on its text box, and compared with them. No
 * frame is drawn after the boxes are read, so they stay valid for every word.
 */
using System;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Desktop.Interface;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>Where the shipped HUD's pieces land in the real window, measured with the real fonts.</summary>
public sealed class HudLayoutWindowTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Two portrait windows, the second exactly twice the first, and a landscape one, where height
    /// is scarce.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Every_reaction_word_sits_over_the_sky_clear_of_the_course_ahead_and_the_hud(int width, int height)
    {
        using var rt = Playthrough.Start(scene: 1, seed: 3, dataDir, new Vector2(width, height));
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, Width = width, Height = height });
        window.Uncapped = true;
        for (int i = 0; i < 5; i++)
            window.Frame(Frames.Dt);
        // A font set of the test's own, loaded from the same folder the window draws with, so the
        // measured widths match.
        using var fonts = new FontSet(ShippedContent.Fonts, _ => { });
        Singleton<UIManager>.Instance!.OnStart(); // the HUD shows once the run starts
        window.Frame(Frames.Dt);
        // The window may open smaller than asked where the display is smaller.
        var view = rt.ViewportSize;

        var reaction = rt.Find("ReactionText")!;
        var text = reaction.GetComponent<Text>()!;
        var (tl, size) = rt.UI.PixelRect(reaction.GetComponent<UIRect>()!);
        var centre = tl + size * 0.5f;
        var pause = Box("PauseButton");
        var coins = Box("CoinsPanel");
        var bar = Box("BonusBar");
        // The far end of the course the player steers towards: the gate badges stand there.
        var player = rt.FindFirst<CameraController>()!.player!.Transform.Position;
        // Screen y grows downwards, so a word is clear of this point while its bottom edge has the
        // smaller y.
        var ahead = Camera.FindMain(rt)!.WorldToDrawnScreenPoint(player + new Vector3(0f, 0f, 80f));

        foreach (var word in UIManager.ReactionWords)
        {
            // Font size times UI scale gives pixels, the unit of the boxes. A word 300 wide
            // centred at x 270 covers x 120 to 420.
            var m = fonts.Measure(text.Bold, word, text.FontSize * rt.UI.Scale);
            var (x0, y0, x1, y1) = (centre.X - m.X / 2, centre.Y - m.Y / 2, centre.X + m.X / 2, centre.Y + m.Y / 2);
            string at = $"at {view.X}x{view.Y}, \"{word}\" drawn over x {x0:0}..{x1:0}, y {y0:0}..{y1:0}";
            Assert.True(x0 >= 0 && x1 <= view.X && y0 >= 0, $"{at}: leaves the window");
            Assert.True(y1 <= bar.Y0, $"{at}: reaches down to the bonus bar at y {bar.Y0:0}");
            Assert.True(y1 < ahead.Y, $"{at}: covers the course ahead, seen at y {ahead.Y:0}");
            Assert.False(Overlaps((x0, y0, x1, y1), pause), $"{at}: covers the pause button");
            Assert.False(Overlaps((x0, y0, x1, y1), coins), $"{at}: covers the coin count");
        }

        (float X0, float Y0, float X1, float Y1) Box(string name)
        {
            var (p, s) = rt.UI.PixelRect(rt.Find(name)!.GetComponent<UIRect>()!);
            return (p.X, p.Y, p.X + s.X, p.Y + s.Y);
        }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at x 100 is
    /// clear of one starting at x 100.
    /// </summary>
    static bool Overlaps((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
}
