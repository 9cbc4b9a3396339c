using System;
using System.IO;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hueline-prefs-" + Guid.NewGuid().ToString("N"));
    readonly DebugLog log = new();

    public void Dispose()
    {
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
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_float_comes_back_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("BonusProgress", value);
        store.SetInt("coins", -7);
        store.Save();
        var again = Open();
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
        Assert.False(Open().HasKey("coins"));
        store.Save();
        Assert.Equal(120, Open().GetInt("coins"));
        store.DeleteAll();
        store.Save();
        Assert.False(Open().HasKey("coins"));
    }

    [Fact]
    public void Reads_the_documented_file_format()
    {
        Directory.CreateDirectory(dir);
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
        string before = File.ReadAllText(store.FilePath!);
        store.SetInt("coins", 9999);
        store.WriteTemporary(); // the process dies here, before the rename
        Assert.Equal(before, File.ReadAllText(store.FilePath!));
        var reopened = Open();
        Assert.Equal(50, reopened.GetInt("coins"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"version": 1, "ints": {"coins": "lots"}}""")]
    [InlineData("""{"version": 1, "ints": {"coins": 1.5}}""")]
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
        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, Open().GetInt("coins"));
    }

    [Fact]
    public void A_clean_exit_of_the_runtime_saves()
    {
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dir }))
            rt.Prefs.SetInt("LevelToLoad", 3);
        using var again = new Runtime(new RuntimeOptions { DataDirectory = dir });
        Assert.Equal(3, again.Prefs.GetInt("LevelToLoad"));
    }
}
