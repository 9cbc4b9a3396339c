/*
 * Checks PreferenceStore against real files, from a plain round trip to damaged files, a disk that
 * refuses writes and a runtime that exits. A typical test plants or saves prefs.json, then opens a
 * second store on the same folder, which stands for the next launch and can know only what reached
 * the disk. Save alone is not enough before such a reopen: Flush has to follow it, because the
 * file is written behind the caller. The folder and the log are shared by the stores a test opens.
 */
using System;
using System.IO;
using System.Linq;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder. Only the
    /// name is made here; a test that plants a file must create the folder first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hueline-prefs-" + Guid.NewGuid().ToString("N"));
    readonly DebugLog log = new();

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before its first write.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    PreferenceStore Open() => PreferenceStore.Open(dir, log);

    [Theory]
    [InlineData(37.5f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(-123456.789f)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    public void A_float_comes_back_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("BonusProgress", value);
        store.SetInt("coins", -7);
        store.Save();
        store.Flush();
        var again = Open();
        // Compares bits because 0f equals -0f as a float, so a lost sign would pass an ordinary
        // comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("BonusProgress")));
        Assert.Equal(-7, again.GetInt("coins"));
    }

    [Fact]
    public void Missing_keys_read_zero_writes_show_at_once_and_reach_disk_only_on_save()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.False(store.HasKey("coins"));
        store.SetInt("coins", 120);
        Assert.True(store.HasKey("coins"));
        Assert.Equal(120, store.GetInt("coins"));
        // The set value is visible in its own store but not to a second one, since nothing has
        // been saved yet.
        Assert.False(Open().HasKey("coins"));
        store.Save();
        store.Flush();
        Assert.Equal(120, Open().GetInt("coins"));
        // Clearing works like setting: it changes memory, and the stored 120 goes only with the
        // save and flush that follow.
        store.DeleteAll();
        store.Save();
        store.Flush();
        Assert.False(Open().HasKey("coins"));
    }

    [Fact]
    public void Reads_the_documented_file_format()
    {
        Directory.CreateDirectory(dir);
        // Written by hand rather than by the store, so a change made to reader and writer alike
        // still fails here.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version": 1, "ints": {"coins": 120}, "floats": {"BonusProgress": 37.5}}""");
        var store = Open();
        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal(37.5f, store.GetFloat("BonusProgress"));
    }

    [Fact]
    public void A_save_interrupted_before_its_rename_leaves_the_old_file_whole()
    {
        var store = Open();
        store.SetInt("coins", 50);
        store.Save();
        store.Flush();
        string before = File.ReadAllText(store.FilePath!);
        store.SetInt("coins", 9999);
        store.WriteTemporary(); // the process dies here, before the rename
        Assert.Equal(before, File.ReadAllText(store.FilePath!));
        var reopened = Open();
        Assert.Equal(50, reopened.GetInt("coins"));
        // Checked after the reopen, so a launch that follows an interrupted save must leave no
        // temporary file behind.
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    /// <summary>
    /// In these cases the file's structure is wrong (broken JSON, a root or section of the wrong
    /// type, a version that is text, nothing at all), so no key is kept and the file is moved, not
    /// copied.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"version": 1, "ints": []}""")]
    [InlineData("""{"version": "one"}""")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_game_starts_clean(string content)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);
        var store = Open();
        Assert.False(store.HasKey("coins"));
        Assert.False(File.Exists(path));
        string aside = Path.Combine(dir, "prefs.unreadable-1.json");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains("prefs.unreadable-1.json"));
        // With the bad file out of the way, saving to the usual path must work again.
        store.SetInt("coins", 3);
        store.Save();
        store.Flush();
        Assert.Equal(3, Open().GetInt("coins"));
    }

    /// <summary>
    /// A key given twice loses both values, even when one is in ints and the other in floats, so
    /// neither 10 nor 99999 survives. 1e39 is a valid double but exceeds the largest float, about
    /// 3.4e38, and is refused like 1e400.
    /// </summary>
    [Theory]
    // A bad value costs its own key only; everything else reads.
    [InlineData("""{"version": 1, "ints": {"coins": "lots", "LevelToLoad": 3}, "floats": {"BonusProgress": 37.5}}""", "LevelToLoad=3 BonusProgress=37.5", "ints.coins is not a 32-bit integer (\"lots\")")]
    [InlineData("""{"version": 1, "ints": {"coins": 1.5, "LevelToLoad": 3}}""", "LevelToLoad=3", "ints.coins is not a 32-bit integer (1.5)")]
    [InlineData("""{"version": 1, "ints": {"coins": 10, "coins": 99999, "sound": 1}}""", "sound=1", "\"coins\" is given more than once")]
    [InlineData("""{"version": 1, "ints": {"coins": 10}, "floats": {"coins": 5}}""", "", "\"coins\" is given more than once")]
    [InlineData("""{"version": 1, "ints": {"sound": 1}, "floats": {"BonusProgress": 1e400}}""", "sound=1", "floats.BonusProgress is not a finite number (1e400)")]
    [InlineData("""{"version": 1, "ints": {"sound": 1}, "floats": {"BonusProgress": 1e39}}""", "sound=1", "floats.BonusProgress is not a finite number (1e39)")]
    [InlineData("""{"version": 1, "ints": {"sound": 1}, "floats": {"BonusProgress": "NaN"}}""", "sound=1", "floats.BonusProgress is not a finite number (\"NaN\")")]
    [InlineData("""{"version": 1, "ints": {"sound": 1}, "floats": {"BonusProgress": "-Infinity"}}""", "sound=1", "floats.BonusProgress is not a finite number")]
    [InlineData("""{"version": 1, "ints": {"coins": -40, "sound": 1}}""", "sound=1", "ints.coins is -40, less than its least value 0")]
    [InlineData("""{"version": 1, "ints": {"sound": 1}, "floats": {"LevelToLoad": 2.0}}""", "sound=1", "floats.LevelToLoad is stored as a float but the game keeps it as a whole number")]
    [InlineData("""{"version": 1, "ints": {"BonusProgress": 2}}""", "", "ints.BonusProgress is stored as a whole number but the game keeps it as a float")]
    public void A_bad_value_drops_its_key_keeps_the_rest_and_keeps_the_file_aside(string content, string kept, string logged)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);
        // Only coins has a least value, so -40 is dropped. "sound" has no rule and is still read,
        // which shows that unlisted keys are accepted.
        var rules = new System.Collections.Generic.Dictionary<string, PreferenceRule>
        {
            ["coins"] = new(PreferenceKind.Int, 0),
            ["LevelToLoad"] = new(PreferenceKind.Int),
            ["BonusProgress"] = new(PreferenceKind.Float),
        };
        var store = PreferenceStore.Open(dir, log, rules: rules);

        // Invariant culture keeps 37.5 from being printed as "37,5" on some machines. A missing
        // key gives an empty text, filtered out below.
        string Shown(string key) => store.HasKey(key) ? key + "=" + (key == "BonusProgress" ? store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)) : "";
        Assert.Equal(kept, string.Join(" ", new[] { "coins", "LevelToLoad", "sound", "BonusProgress" }.Select(Shown).Where(t => t.Length > 0)));
        Assert.Contains(log.Lines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(Path.Combine(dir, "prefs.unreadable-1.json")));
        Assert.Equal(content, File.ReadAllText(path)); // left until the next save writes the good values
        // No value was set since opening, yet this save must still rewrite the file without the
        // dropped keys.
        store.Save();
        store.Flush();
        // Splitting an empty string gives one element, so "nothing kept" needs its own zero.
        // "LevelToLoad=3 BonusProgress=37.5" gives 2, one from each section.
        Assert.Equal(kept.Length == 0 ? 0 : kept.Split(' ').Length, CountStoredKeys(File.ReadAllText(path)));
    }

    /// <summary>
    /// GetProperty throws when a section is absent, so this also requires both sections to be
    /// written, even empty.
    /// </summary>
    static int CountStoredKeys(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("ints").EnumerateObject().Count() + doc.RootElement.GetProperty("floats").EnumerateObject().Count();
    }

    [Fact]
    public void The_same_bad_file_read_again_before_a_save_is_kept_aside_once()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version": 1, "ints": {"coins": "lots", "sound": 0}}""");
        // The fallback is 1 and the stored value 0, so reading 0 proves that the key came from the
        // file.
        for (int launch = 0; launch < 3; launch++)
            Assert.Equal(0, Open().GetInt("sound", 1)); // each launch ends before it saves
        // GetFiles promises no order, hence the sort. Three launches must leave one copy, not
        // three.
        Assert.Equal(["prefs.json", "prefs.unreadable-1.json"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_float_that_is_not_finite_stays_in_memory_and_out_of_the_file()
    {
        var store = Open();
        store.SetFloat("BonusProgress", float.NaN);
        store.SetFloat("other", 2.5f);
        // NaN never equals itself under ==, so it is tested with IsNaN.
        Assert.True(float.IsNaN(store.GetFloat("BonusProgress")));
        store.Save();
        store.Flush();
        var again = Open();
        Assert.False(again.HasKey("BonusProgress"));
        Assert.Equal(2.5f, again.GetFloat("other"));
        // Leaving the value out of the file is silent, on both the save and the reopen.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"version": 1, "ints": {"coins": "lots"}}""")]
    public void An_unreadable_file_that_cannot_be_set_aside_is_never_overwritten(string content)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);
        var disk = new FaultyFileSystem { ReadOnly = true };
        var store = PreferenceStore.Open(dir, log, disk);
        // The decision is taken at opening and holds for the store's life: the second save below
        // succeeds in writing nothing although the disk accepts writes by then.
        Assert.True(store.KeptOffDisk);
        Assert.False(store.HasKey("coins"));
        store.SetInt("coins", 5);
        store.Save();
        store.Flush();
        disk.ReadOnly = false; // even once the folder takes writes again
        store.Save();
        store.Flush();
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Single(log.Lines, l => l.Contains("nor moved aside", StringComparison.Ordinal) || l.Contains("cannot be kept aside", StringComparison.Ordinal));
        // Two saves were asked for, but the warning may appear only once.
        Assert.Single(log.Lines, l => l.StartsWith("Preferences are not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_read_nor_moved_starts_with_defaults()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, """{"version": 1, "ints": {"coins": 120}}""");
        // The planted file is well formed; here it is the reading itself that fails, not the
        // parsing.
        var disk = new FaultyFileSystem { ReadOnly = true, Unreadable = true };
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, FileSystem = disk });
        Assert.False(rt.Prefs.HasKey("coins"));
        Assert.Contains(rt.Log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains("left as it is", StringComparison.Ordinal));
        rt.Prefs.SetInt("coins", 1);
        // Disposed by hand so that the exit's save has had its chance before the file is checked;
        // the using statement then disposes a second time.
        rt.Dispose();
        Assert.Contains("120", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_clean_exit_of_the_runtime_saves()
    {
        // Neither Save nor Flush is called: leaving this block must do both before the second
        // runtime opens the folder.
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dir }))
            rt.Prefs.SetInt("LevelToLoad", 3);
        using var again = new Runtime(new RuntimeOptions { DataDirectory = dir });
        Assert.Equal(3, again.Prefs.GetInt("LevelToLoad"));
    }
}
