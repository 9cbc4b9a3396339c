using System;
using System.Collections.Generic;
using System.IO;
using Hueline.Desktop.Platform;

namespace Hueline.Playthrough.Tests.Desktop;

/// <summary>The window's placement file read back, and fitted to the screen it opens on.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("hueline-placement-").FullName;
    readonly List<string> log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string File(string name) => Path.Combine(folder, name);

    [Fact]
    public void A_written_placement_reads_back_the_same_into_a_folder_not_there_yet()
    {
        string path = Path.Combine(folder, "new", "window.json");
        var placement = new WindowPlacement(-40, 1200, 700, 1300, FullScreen: true);
        placement.Write(path, log.Add);
        Assert.Equal(placement, WindowPlacement.Read(path, log.Add));
        Assert.Empty(log);
        Assert.False(System.IO.File.Exists(path + ".tmp"));
    }

    [Theory]
    // x, y, w, h of the stored window; the monitor's left, top, w, h; what opens.
    [InlineData(100, 50, 600, 700, 0, 0, 1280, 1024, 100, 50, 600, 700)]          // fits: as it was
    [InlineData(1500, 900, 1000, 1400, 0, 0, 800, 600, 0, 0, 800, 600)]           // a smaller screen now: as big as it, on it
    [InlineData(1000, 800, 540, 960, 0, 0, 1280, 1024, 740, 64, 540, 960)]        // hanging off the right and the bottom: moved in
    [InlineData(-300, -200, 540, 960, 0, 0, 1280, 1024, 0, 0, 540, 960)]          // off the left and the top
    [InlineData(2000, 100, 540, 960, 1920, 0, 1280, 1024, 2000, 64, 540, 960)]    // on a second monitor to the right, pulled up onto it
    [InlineData(10, 10, 40, 60, 0, 0, 1280, 1024, 10, 10, 180, 320)]              // never below the window's minimum
    [InlineData(0, 0, 540, 960, 0, 0, 160, 240, 0, 0, 160, 240)]                  // unless the screen is smaller still
    public void A_stored_placement_is_fitted_to_the_monitor(int x, int y, int w, int h, int left, int top, int mw, int mh, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, false).Within(left, top, mw, mh, 180, 320);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }

    [Theory]
    [InlineData("not json at all", "cannot be read")]
    [InlineData("""{"version": 1, "x": 10, "y": 10, "width": 0, "height": 500}""", "lacks x, y, width or height")]
    [InlineData("""{"version": 1, "x": 10, "width": 400, "height": 500}""", "lacks x, y, width or height")]
    [InlineData("[1, 2, 3]", "lacks x, y, width or height")]
    public void A_broken_file_opens_the_default_window_and_says_which_file(string text, string said)
    {
        System.IO.File.WriteAllText(File("window.json"), text);
        Assert.Null(WindowPlacement.Read(File("window.json"), log.Add));
        var line = Assert.Single(log);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains(File("window.json"), line, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_is_the_first_launch_and_says_nothing()
    {
        Assert.Null(WindowPlacement.Read(File("window.json"), log.Add));
        Assert.Empty(log);
    }
}
