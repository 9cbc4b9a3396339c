/*
 * Opens and closes real windows on one placement file to check what carries over from one launch
 * to the next. The Open helper gives each window the same file, and Now reads the resulting
 * rectangle back from raylib. The file is checked only after a window has been disposed, so the
 * using blocks set the order: change the window, close it, read the file, open the next.
 */
using System;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Desktop.Platform;
using Hueline.Engine;
using Hueline.Game;
using Raylib_cs;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>The window opens where and as it was left, inside the screen it finds.</summary>
public sealed class WindowPlacementWindowTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string dataDir = Directory.CreateTempSubdirectory("hueline-placed-").FullName;
    string PlacementFile => Path.Combine(dataDir, DesktopOptions.PlacementFileName);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// The size passed here is what the window uses when no placement is kept, or when sizeGiven is
    /// true. Five frames run before it returns, so that a move or resize made on opening has taken
    /// effect when Now is read.
    /// </summary>
    DesktopWindow Open(Runtime rt, int width = 540, int height = 960, bool sizeGiven = false)
    {
        var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, Width = width, Height = height, SizeGiven = sizeGiven, PlacementFile = PlacementFile });
        window.Uncapped = true;
        for (int i = 0; i < 5; i++)
            window.Frame(Frames.Dt);
        return window;
    }

    Runtime Menu()
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(Shipped), DataDirectory = dataDir, ViewportSize = new Vector2(540, 960), Seed = 3 });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        rt.Scenes.LoadNow(1);
        return rt;
    }

    /// <summary>
    /// raylib keeps this state for the process's one window, so no window needs to be passed in.
    /// </summary>
    static (int X, int Y, int W, int H) Now()
    {
        var at = Raylib.GetWindowPosition();
        return ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    [WindowFact]
    public void Size_place_and_full_screen_come_back_at_the_next_launch_and_size_wins_for_one()
    {
        using var rt = Menu();
        using (var window = Open(rt))
        {
            Raylib.SetWindowSize(600, 700);
            Raylib.SetWindowPosition(100, 50);
            for (int i = 0; i < 5; i++)
                window.Frame(Frames.Dt);
            Assert.Equal((100, 50, 600, 700), Now());
        }
        // Read after the block above has closed the window. Records compare by value, so all five
        // fields have to match.
        Assert.Equal(new WindowPlacement(100, 50, 600, 700, false), WindowPlacement.Read(PlacementFile, _ => { }));

        using (var window = Open(rt))
        {
            Assert.Equal((100, 50, 600, 700), Now());
            // The runtime was made with a 540x960 viewport, so this shows that opening the window
            // passed the restored size on to it.
            Assert.Equal(new Vector2(600, 700), rt.ViewportSize);
        }
        // With sizeGiven the size comes from the options while the place still comes from the
        // file.
        using (Open(rt, 400, 500, sizeGiven: true))
            Assert.Equal((100, 50, 400, 500), Now());

        // Closed in full screen: it opens in full screen, and F11 brings back the window it had.
        new WindowPlacement(120, 60, 500, 600, FullScreen: true).Write(PlacementFile, _ => { });
        using (var window = Open(rt))
            Assert.True(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        // After closing in full screen the file still holds the windowed rectangle, not the
        // screen's size, so leaving full screen later has something to go back to.
        Assert.Equal(new WindowPlacement(120, 60, 500, 600, true), WindowPlacement.Read(PlacementFile, _ => { }));
    }

    [WindowFact]
    public void A_window_kept_from_a_bigger_screen_opens_inside_this_one()
    {
        int monitor = 0;
        // Wrong on three counts: too far right, above the top edge and 3000 wide.
        new WindowPlacement(2600, -400, 3000, 900, false).Write(PlacementFile, _ => { });
        using var rt = Menu();
        using var window = Open(rt);
        int screenW = Raylib.GetMonitorWidth(monitor), screenH = Raylib.GetMonitorHeight(monitor);
        var (x, y, w, h) = Now();
        // Only the width is cut down to the screen; the height of 900 is kept, so the test needs a
        // screen at least that high. With w equal to screenW, the check below leaves x = 0 as the
        // only place that passes.
        Assert.Equal((screenW, 900), (w, h));
        Assert.True(x >= 0 && y >= 0 && x + w <= screenW && y + h <= screenH, $"window at {x},{y} {w}x{h} on a {screenW}x{screenH} screen");
    }
}
