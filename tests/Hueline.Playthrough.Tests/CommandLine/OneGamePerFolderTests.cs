/*
 * Checks that one data folder serves one game at a time. Two tests hold the lock inside the test
 * process, list the folder before and after a second game runs, and compare the listings. The last
 * test uses real processes instead: it starts a game, waits for its first output line, tries a
 * second game beside it, kills the first and then runs another. The test framework builds a new
 * instance for each case, so each has its own temporary folder, which Dispose removes once the
 * held lock has been closed.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Hueline.Engine;
using Hueline.Playthrough.Tests.Window;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>
/// A game started twice on one data folder (an icon clicked twice): the second says so in one line
/// and leaves, touching nothing; the first plays on; a killed game leaves no lock behind.
/// </summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("hueline-onegame-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Gives one line per entry, sorted ordinally so that enumeration order cannot cause a
    /// difference. A file contributes its length and last write time, so even a rewrite with the
    /// same content shows up, and the locked file can be listed without being opened.
    /// </summary>
    string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => $"{p} {(File.Exists(p) ? new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks : "dir")}"));

    /// <summary>The folder's lock held by this test process, as another game holds it.</summary>
    FileStream HoldLock() => new(Path.Combine(data, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    [Theory]
    [InlineData("--headless", "--seconds", "2")]
    [InlineData("--headless", "--autoplay", "--scene", "all")]
    public void A_second_game_says_so_in_one_line_exits_1_and_touches_nothing(params string[] args)
    {
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), """{"version": 1, "ints": {"coins": 120}}""");
        // Taken before the first listing, because opening the lock may create its file, which
        // would otherwise count as a change made by the second game.
        using var held = HoldLock();
        string before = Snapshot();
        var (code, output, error) = HuelineProcess.Run(null, [.. args, "--data-dir", data]);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        string line = Assert.Single(HuelineProcess.Lines(error));
        Assert.StartsWith($"Hueline is already running on the data folder '{data}'", line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    [PrivateDisplayFact]
    public void In_the_window_the_second_game_says_so_too()
    {
        using var held = HoldLock();
        string before = Snapshot();
        // Kept outside the data folder, so that the picture itself does not alter the listing
        // compared below.
        string picture = Path.Combine(Path.GetTempPath(), "hueline-onegame-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var (code, _, error) = HuelineProcess.RunInWindow(null, "--seconds", "1", "--screenshot", picture, "--data-dir", data);
            Assert.Equal(1, code);
            Assert.Contains("Hueline is already running on the data folder", error, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot());
            // The window opened and drew the message: a player without a terminal sees it too.
            Assert.True(new FileInfo(picture).Length > 1000, "no picture of the message window");
        }
        finally
        {
            File.Delete(picture);
        }
    }

    [Fact]
    public async System.Threading.Tasks.Task Two_real_games_one_plays_and_a_kill_frees_the_folder()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No --seconds here: the first game must go on until it is killed, or the lock could be
        // free before the second one tries it.
        foreach (var a in new[] { ProgramCopy.Dll, "--headless", "--data-dir", data })
            start.ArgumentList.Add(a);
        start.Environment.Remove("HUELINE_DATA_DIR");
        using var first = Process.Start(start)!;
        // Drains standard error in the background, since a child whose pipe fills up would block
        // on its next write.
        first.BeginErrorReadLine();
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Waiting for this line keeps the second game from starting before the first is up. If
            // the first game ends early the line is null and the next check fails.
            string? line = await first.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.StartsWith("Running headless until the game quits", line, StringComparison.Ordinal);

            var (code, _, error) = HuelineProcess.Run(null, "--headless", "--seconds", "1", "--data-dir", data);
            Assert.Equal(1, code);
            Assert.Contains("already running", error, StringComparison.Ordinal);
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill only asks for the end of the process. The wait makes sure it is gone before the
            // next game tries the same folder.
            await first.WaitForExitAsync();
        }
        // The system let the lock go with the process: the next game plays.
        var (after, _, afterError) = HuelineProcess.Run(null, "--headless", "--seconds", "1", "--data-dir", data);
        Assert.True(after == 0, afterError);
    }
}
