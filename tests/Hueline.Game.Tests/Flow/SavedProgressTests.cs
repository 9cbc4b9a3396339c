using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Hueline.Game.Tests.Flow;

/// <summary>
/// The run's writes that must be on disk at once, read back from prefs.json in a real folder
/// while the runtime is still running (its end would save everything anyway).
/// </summary>
public sealed class SavedProgressTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "hueline-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    /// <summary>prefs.json as "key=value" pairs in key order, ints and floats alike.</summary>
    string OnDisk(params string[] keys)
    {
        string file = Path.Combine(data, "prefs.json");
        if (!File.Exists(file))
            return "(no file)";
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var table in new[] { "ints", "floats" })
            if (doc.RootElement.TryGetProperty(table, out var entries))
                foreach (var e in entries.EnumerateObject())
                    values[e.Name] = e.Value.GetDouble().ToString(CultureInfo.InvariantCulture);
        return string.Join(" ", keys.Select(k => k + "=" + values.GetValueOrDefault(k, "-")));
    }

    // Stale values from an earlier run sit on disk, so a missing save shows as the old value.
    [Theory]
    [InlineData("lose", "BonusProgress=30.5 checkpoint=-1 coins=60 collectedCoins=7")]
    [InlineData("revive", "BonusProgress=30.5 checkpoint=1 coins=10 collectedCoins=7")]
    [InlineData("win", "LevelToLoad=2 LevelsComplete=1 checkpoint=-1 coins=81")]
    [InlineData("clear", "BonusProgress=- LevelToLoad=- checkpoint=- coins=-")]
    public void What_a_run_writes_is_on_disk_before_the_game_ends(string action, string expected)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"version": 1, "ints": {"coins": 60, "collectedCoins": 99, "checkpoint": -1, "LevelsComplete": 0}, "floats": {"BonusProgress": 77}}""");
        using var game = new TestGame(dataDirectory: data);
        var m = game.Manager;
        m.StartGame(false);
        m.coinsCollected = 7;
        m.bonusProgress = 30.5f;
        m.lastCheckpoint = 1;
        switch (action)
        {
            case "lose": m.OnLose(); break;
            case "revive": m.OnLose(); game.Click("ReviveButton"); break;
            case "win": m.currentMultiplier = 3; m.OnWin(); break;
            case "clear": m.ClearData(); break;
        }
        // Saves are written behind the frame; waiting for them shows what was asked for, never a save left out.
        game.Runtime.Prefs.Flush();
        var keys = expected.Split(' ').Select(p => p.Split('=')[0]).ToArray();
        Assert.Equal(expected, OnDisk(keys));
    }
}
