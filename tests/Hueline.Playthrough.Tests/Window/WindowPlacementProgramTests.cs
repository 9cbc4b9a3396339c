/*
 * Starts the whole program twice as a separate process on one shared data folder and inspects the
 * placement file it leaves there. The first run has to write its window size; the second, which
 * takes a screenshot, has to leave that file as it was.
 */
using System.IO;
using Hueline.Desktop;
using Hueline.Desktop.Platform;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>The program itself keeps its window's placement, each run on a display of its own.</summary>
public sealed class WindowPlacementProgramTests : System.IDisposable
{
    /// <summary>
    /// Created at once, so Dispose can delete it without checking that it exists.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("hueline-placed-").FullName;
    string PlacementFile => Path.Combine(dataDir, DesktopOptions.PlacementFileName);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [PrivateDisplayFact]
    public void The_program_keeps_the_window_in_the_data_folder_and_a_screenshot_run_leaves_it_alone()
    {
        var (code, _, error) = CommandLine.HuelineProcess.RunInWindow(null, "--scene", "1", "--seconds", "1", "--size", "500x600", "--data-dir", dataDir);
        Assert.True(code == 0, error);
        var kept = WindowPlacement.Read(PlacementFile, _ => { });
        // A missing placement makes all three values null, so this also fails when no file was
        // kept.
        Assert.Equal((500, 600, false), (kept?.Width, kept?.Height, kept?.FullScreen));

        // The second run asks for 300x400, so had it saved its own window the text would differ.
        string before = File.ReadAllText(PlacementFile);
        string picture = Path.Combine(dataDir, "shot.png");
        (code, _, error) = CommandLine.HuelineProcess.RunInWindow(null, "--scene", "1", "--seconds", "0.5", "--size", "300x400", "--screenshot", picture, "--data-dir", dataDir);
        Assert.True(code == 0, error);
        Assert.True(File.Exists(picture));
        Assert.Equal(before, File.ReadAllText(PlacementFile));
    }
}
