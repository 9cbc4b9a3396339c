using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>A data folder the game cannot keep progress in: the player is told once, on the terminal and on screen, and the game plays on.</summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("hueline-unwritable-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    [InlineData("a home that does not exist", "cannot be written")]
    [InlineData("prefs.json is a folder", "cannot be read or replaced")]
    public void The_terminal_says_once_that_progress_is_not_kept(string fault, string expected)
    {
        string data = Path.Combine(temp, "data");
        if (fault == "a home that does not exist")
        {
            // A file where a folder of the path should be: nothing under it can be made, even by root.
            File.WriteAllText(Path.Combine(temp, "home"), "");
            data = Path.Combine(temp, "home", ".local", "share", "hueline");
        }
        else
            Directory.CreateDirectory(Path.Combine(data, PreferenceStore.FileName));
        var (code, _, error) = HuelineProcess.Run(null, "--headless", "--autoplay", "--scene", "1", "--data-dir", data);
        Assert.True(code == 0, error);
        string said = Assert.Single(HuelineProcess.Lines(error), l => l.StartsWith("Progress is not kept: ", StringComparison.Ordinal));
        Assert.Contains(expected, said, StringComparison.Ordinal);
        Assert.EndsWith("give a writable folder with --data-dir.", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_read_only_folder_is_said_at_the_first_failed_save_on_screen_and_terminal_once()
    {
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        var disk = new FaultyFileSystem { ReadOnly = true };
        var terminal = new StringWriter();
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = data, FileSystem = disk, Scenes = GameContent.Open(ShippedContent.Folder), ViewportSize = new Vector2(540, 960) });
        var notice = DataFolderNotice.Start(rt, data, null, terminal);
        rt.Scenes.LoadNow(0);
        Assert.Null(notice.Said);
        for (int i = 0; i < 3; i++)
        {
            rt.Prefs.SetInt(PrefKeys.Coins, i);
            rt.Prefs.Save();
            rt.Step(HeadlessHost.DefaultFrameTime);
        }
        // Saves are written behind the frame: their outcome is known once they are on disk or failed.
        rt.Prefs.Flush();
        rt.Step(HeadlessHost.DefaultFrameTime);
        Assert.NotNull(notice.Said);
        Assert.Single(HuelineProcess.Lines(terminal.ToString()));
        Assert.StartsWith("Progress is not kept: Preferences could not be saved", terminal.ToString(), StringComparison.Ordinal);
        var band = rt.Find("NoticeBand")!;
        Assert.True(band.ActiveInHierarchy);
        Assert.Equal("Progress is not kept:", band.Children.First().GetComponent<Text>()!.Value);
        // Shown for a while, then out of the way.
        rt.RunSeconds(9);
        Assert.False(band.ActiveInHierarchy);
        Assert.Single(HuelineProcess.Lines(terminal.ToString()));
    }
}
