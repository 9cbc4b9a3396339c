using System;
using System.Collections.Generic;
using System.IO;
using Hueline.Playthrough.Tests.Window;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>The autopilot wins levels and coins: without --data-dir it must never play on the player's save.</summary>
public sealed class AutoplaySaveTests : IDisposable
{
    internal const string FirstLine = "Data folder of this run: ";
    readonly string save = Directory.CreateTempSubdirectory("hueline-save-").FullName;

    public void Dispose() => Directory.Delete(save, recursive: true);

    [PrivateDisplayFact]
    public void Autoplay_in_the_window_plays_on_a_temporary_folder_it_names_first_and_removes()
        => PlaysAside(save, HuelineProcess.RunInWindow, "--autoplay", "--scene", "1", "--seconds", "2");

    /// <summary>Runs the program on a planted save named by the environment and checks the save is left as it was.</summary>
    internal static void PlaysAside(string save, Func<IReadOnlyDictionary<string, string?>, string[], (int, string, string)> run, params string[] args)
    {
        // The player's save is wherever the environment says; the run must leave it untouched.
        File.WriteAllText(Path.Combine(save, "prefs.json"), """{"version": 1, "ints": {"coins": 370, "LevelsComplete": 1}}""");
        var env = new Dictionary<string, string?> { ["HUELINE_DATA_DIR"] = save };
        var (_, output, error) = run(env, args);
        var lines = HuelineProcess.Lines(output);
        Assert.True(lines.Length > 0 && lines[0].StartsWith(FirstLine, StringComparison.Ordinal), $"first line: {output}\n{error}");
        string folder = lines[0][FirstLine.Length..];
        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder), $"the run's folder {folder} is still there");
        Assert.Equal(new[] { Path.Combine(save, "prefs.json") }, Directory.GetFileSystemEntries(save));
        Assert.Equal("""{"version": 1, "ints": {"coins": 370, "LevelsComplete": 1}}""", File.ReadAllText(Path.Combine(save, "prefs.json")));
    }
}
