using System;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>What a player sees of the shipped levels in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayFeelWindowTests : IDisposable
{
    const float Dt = 1f / 62f;
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-feel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    Runtime Level(int index, int width = 540, int height = 960)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            Scenes = GameContent.Open(Shipped),
            DataDirectory = dataDir,
            ViewportSize = new Vector2(width, height),
            Seed = 3,
        });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        rt.Scenes.LoadNow(index);
        return rt;
    }

    [WindowFact]
    public void The_reaction_word_is_gone_from_the_window_1_5_s_after_it_appears()
    {
        using var rt = Level(1);
        using var window = DesktopWindow.Open(rt, new DesktopOptions { Silent = true });
        window.Uncapped = true;
        for (int i = 0; i < 30; i++)
            window.Frame(Dt);
        // The HUD without a run: the view stands still, so only the word changes the pixels.
        var ui = Singleton<UIManager>.Instance!;
        ui.OnStart();
        window.Frame(Dt);
        var word = rt.Find("ReactionText")!.GetComponent<UIRect>()!;
        var laidOut = word.CanvasRect;
        var tl = rt.UI.ToPixels(new Vector2(laidOut.X, laidOut.Y + laidOut.Height));
        var size = new Vector2(laidOut.Width, laidOut.Height) * rt.UI.Scale;
        int before = 0, shown = 0, after = 0;
        window.Frame(Dt, null, image => before = CountNear(image, tl, size, WordColor));

        ui.ShowReactionText();
        double start = rt.Time.TimeSinceStart;
        while (rt.Time.TimeSinceStart < start + 0.4)
            window.Frame(Dt);
        window.Frame(Dt, null, image => shown = CountNear(image, tl, size, WordColor));
        while (rt.Time.TimeSinceStart < start + 1.5)
            window.Frame(Dt);
        window.Frame(Dt, Artifact("reaction-gone.png"), image => after = CountNear(image, tl, size, WordColor));

        Assert.True(shown > before + 500, $"the word should show at 0.4 s: {shown} word pixels, {before} before it");
        Assert.True(after <= before + 20, $"the word is still drawn 1.5 s after it appeared: {after} word pixels, {before} before it");
    }

    static readonly Engine.Color WordColor = new(1f, 225f / 255f, 77f / 255f, 1f);

    internal static int CountNear(RImage image, Vector2 topLeft, Vector2 size, Engine.Color target, int tolerance = 24)
    {
        int count = 0;
        int x0 = Math.Max(0, (int)topLeft.X), y0 = Math.Max(0, (int)topLeft.Y);
        int x1 = Math.Min(image.Width, (int)(topLeft.X + size.X)), y1 = Math.Min(image.Height, (int)(topLeft.Y + size.Y));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - target.R * 255f) < tolerance && Math.Abs(c.G - target.G * 255f) < tolerance && Math.Abs(c.B - target.B * 255f) < tolerance)
                    count++;
            }
        return count;
    }

    static string Artifact(string name)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hueline.slnx")))
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        string folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }
}
