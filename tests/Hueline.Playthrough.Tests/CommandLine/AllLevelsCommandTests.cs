/*
 * Runs the command line in-process over all the levels and checks what it prints, its exit code
 * and the files it leaves. The first test names a data folder and plays every level to the end;
 * the other two name none and cut each level short with a tiny time limit, since they only look at
 * the temporary folder and the order of the lines. Each test instance has its own path, and
 * Dispose clears whatever was made there.
 */
using System;
using System.IO;
using System.Linq;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary><c>--headless --autoplay --scene all</c>: every level in turn on one player's folder, or side by side on a folder of its own.</summary>
public sealed class AllLevelsCommandTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; tests that pass no data folder never create it, so Dispose looks
    /// before deleting.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "hueline-all-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        // File.Delete does nothing when the file is absent, so this also suits tests without a
        // dump and picks up one left by a failed assertion.
        File.Delete(data + "-dump.json");
    }

    [Fact]
    public void The_autopilot_wins_every_shipped_level()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Beside the data folder, named after it: a name of its own, reached without going through the folder.
        string dump = data + "-dump.json";
        int code = Cli.Run(["--headless", "--autoplay", "--scene", "all", "--data-dir", data, "--dump", dump], output, error);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Scene 0 is not a level, so the count is one less than the number of scenes.
        var levels = ShippedContent.Levels.Count - 1;
        Assert.Equal(levels, Array.FindAll(lines, l => l.StartsWith("Level", StringComparison.Ordinal) && l.Contains(" after ", StringComparison.Ordinal)).Length);
        Assert.Equal($"{levels} of {levels} levels won.", lines[^1]);
        Assert.Equal(0, code);

        // The run played on the data folder it was given and wrote the dump at its end.
        Assert.True(File.Exists(Path.Combine(data, "log.txt")));
        // The saved progress reaches the last level only if the wins add up in this one folder.
        using (var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.Equal(levels, prefs.RootElement.GetProperty("ints").GetProperty("LevelsComplete").GetInt32());
        // The dump shows the last level played, whose scene index equals the number of levels.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.Equal(levels, doc.RootElement.GetProperty("scene").GetProperty("index").GetInt32());
        File.Delete(dump);
    }

    [Fact]
    public void Without_a_data_folder_every_level_plays_on_a_new_temporary_one_removed_at_the_end()
    {
        var output = new StringWriter();
        int code = Cli.Run(["--headless", "--autoplay", "--scene", "all", "--seconds", "0.02"], output, new StringWriter());
        var first = output.ToString().Split('\n')[0].Trim();
        Assert.StartsWith("Data folder of this run: ", first, StringComparison.Ordinal);
        string folder = first["Data folder of this run: ".Length..];
        // Checked before the folder's absence, so that the line is known to name a place under the
        // temp path and not just any missing folder.
        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder), $"the run's folder {folder} is left behind");
        Assert.Equal(1, code); // a frame wins no level
    }

    [Fact]
    public void Side_by_side_the_result_lines_come_out_in_build_order_whatever_order_the_levels_played_in()
    {
        var output = new StringWriter();
        Cli.Run(["--headless", "--autoplay", "--scene", "all", "--seconds", "0.02"], output, new StringWriter());
        // A result line's level name is the text before its first colon; a line without one would
        // make the slice throw.
        var names = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Contains(" after ", StringComparison.Ordinal))
            .Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)]);
        // Compares the whole sequence, scenes 1 to the last, so a missing, repeated or misplaced
        // level fails.
        Assert.Equal(Enumerable.Range(1, ShippedContent.Levels.Count - 1).Select(ShippedContent.Levels.NameOf), names);
    }

}
