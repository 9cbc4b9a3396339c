/*
 * Drives a real window with xdotool, run as a separate process, to check that a press and release
 * which arrive together still count as a click or a key tap. Both tests load the menu scene, open
 * a window with a unique title and find its id by that title. They then alternate between blocking
 * xdotool calls, during which no frame runs, and window.Frame calls that let the game see the
 * input. Successes are counted over twenty rounds, so a single lost input fails the test.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;
using Raylib_cs;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// A real X client (xdotool) clicks and taps keys while the game loop is held: the press and the
/// release then reach the window in one poll, as a touchpad tap or a quick click on a slow frame do.
/// </summary>
public sealed class QuickInputWindowTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-quick-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets its own title and the search by
    /// name cannot pick up another test's window.
    /// </summary>
    readonly string title = "Hueline quick " + Guid.NewGuid().ToString("N")[..8];

    public void Dispose()
    {
        // The constructor only makes up the name, so the folder may not exist yet, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    Runtime Menu()
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(Shipped), DataDirectory = dataDir, ViewportSize = new Vector2(540, 960), Seed = 3 });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        rt.Scenes.LoadNow(1);
        return rt;
    }

    [XdotoolFact]
    public void Twenty_quick_clicks_on_PLAY_start_twenty_runs()
    {
        using var rt = Menu();
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, Title = title });
        window.Uncapped = true;
        Frames(window, 30);
        string id = WindowId();
        int started = 0;
        for (int round = 0; round < 20; round++)
        {
            // A successful round leaves a run going, so the menu is loaded again and given ten
            // frames before its button is looked up.
            if (round > 0)
            {
                rt.Scenes.LoadNow(1);
                Frames(window, 10);
            }
            Assert.True(rt.UI.TryGetScreenCenter("StartButton", out var play), "the menu shows PLAY");
            string onPlay = $"mousemove --window {id} {(int)play.X} {(int)play.Y}";
            // Press and release back to back while no frame polls: both land in the next poll.
            // (xdotool sends them together either way; without --delay 0 it then idles 100 ms.)
            if (round % 2 == 0)
            {
                // The pointer gets three frames over the button before the click, so here only the
                // press and release share a poll. The odd rounds put the move in that poll too.
                Xdotool(onPlay);
                Frames(window, 3);
                Xdotool("click --delay 0 1");
            }
            else
            {
                // A click beside the window is not the game's; then in from outside and at once a click.
                Xdotool("mousemove 2 2 click --delay 0 1");
                // Ten frames give a click taken by mistake time to start the run before the
                // assertion looks.
                Frames(window, 10);
                Assert.False(Singleton<GameManager>.Instance!.isGameStarted, "a click outside the window started the run");
                Xdotool(onPlay + " click --delay 0 1");
            }
            // Waits up to 30 frames and stops at the first that shows a started run. A round that
            // never starts does not fail here; it leaves the count short, and the final assertion
            // shows by how much.
            for (int i = 0; i < 30 && !Singleton<GameManager>.Instance!.isGameStarted; i++)
                window.Frame(Hueline.Testing.Frames.Dt);
            if (Singleton<GameManager>.Instance!.isGameStarted)
                started++;
        }
        Assert.Equal(20, started);
    }

    [XdotoolFact]
    public void Twenty_quick_F11_taps_toggle_full_screen_twenty_times()
    {
        using var rt = Menu();
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, Title = title });
        window.Uncapped = true;
        Frames(window, 30);
        string id = WindowId();
        // No window is named for the key tap, so it goes to whatever holds the keyboard focus.
        // Where focus follows the pointer, the pointer has to be inside this window.
        Xdotool($"mousemove --window {id} 20 20");
        Frames(window, 3);
        int toggles = 0;
        // Holds the last state seen, so a round counts only when the flag flips. Starting
        // windowed, round 0 waits for it to turn on and round 1 for it to turn off.
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        for (int round = 0; round < 20; round++)
        {
            Xdotool("key F11");
            for (int i = 0; i < 30 && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) == full; i++)
                window.Frame(Hueline.Testing.Frames.Dt);
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != full)
            {
                toggles++;
                full = !full;
            }
            Frames(window, 3);
        }
        Assert.Equal(20, toggles);
    }

    static void Frames(DesktopWindow window, int n)
    {
        for (int i = 0; i < n; i++)
            window.Frame(Hueline.Testing.Frames.Dt);
    }

    /// <summary>
    /// The anchors make the title match as a whole. xdotool prints one id per line, and the first
    /// is used.
    /// </summary>
    string WindowId()
    {
        string found = Xdotool($"search --name \"^{title}$\"").Trim();
        Assert.False(string.IsNullOrEmpty(found), $"xdotool found no window named '{title}'");
        return found.Split('\n')[0];
    }

    /// <summary>
    /// Blocks the thread that also runs the frames, which is what keeps the window from polling
    /// meanwhile. Output is read before the wait because a process with a full pipe would not exit.
    /// </summary>
    internal static string Xdotool(string arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), $"xdotool {arguments} did not finish");
        Assert.True(process.ExitCode == 0, $"xdotool {arguments} exited with {process.ExitCode}: {errors}");
        return output;
    }
}
