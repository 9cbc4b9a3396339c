/*
 * Plays level 1 headless on a throwaway copy of the shipped content, changes files in that copy
 * and checks how the running game reacts. Start copies the folder, gives one ReloadableScenes to
 * both the runtime and the watch, and loads the level. Each test then touches the disk and calls
 * StepUntil, which keeps stepping frames until Reloads or Fault shows that the watch has seen the
 * change. The copy's name holds a fresh GUID, so test instances never share one, and Dispose
 * deletes it.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Levels;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary><c>--watch</c>: a changed file restarts the level with the new data; a broken one is shown and the old level keeps running.</summary>
public sealed class ContentWatchTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string folder = Path.Combine(Path.GetTempPath(), "hueline-watch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that removes the folder itself
        // may fail before it is copied back.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    string Level1 => Path.Combine(folder, "scenes", "Level1.json");

    Runtime Start(out ContentWatch watch)
    {
        foreach (var f in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        var scenes = new ReloadableScenes(GameContent.Open(folder));
        var rt = new Runtime(new RuntimeOptions { Scenes = scenes, ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        watch = ContentWatch.Start(rt, scenes, folder);
        rt.Scenes.LoadNow(1);
        return rt;
    }

    /// <summary>Steps frames until the condition holds; file events come from another thread, so the bound is wall-clock.</summary>
    static void StepUntil(Runtime rt, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked before each step, so a watch that never reacts fails the test here instead
            // of looping for ever.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the watch did not react within 10 s");
            rt.Step(HeadlessHost.DefaultFrameTime);
        }
    }

    static CharType StartColour(Runtime rt) => rt.Find("Player")!.GetComponent<CharTypeBehaviour>()!.charType;

    [Fact]
    public void A_change_restarts_the_level_with_the_new_data_and_a_broken_file_leaves_it_running()
    {
        using var rt = Start(out var watch);
        var game = Singleton<GameManager>.Instance!;
        game.StartGame(false);
        rt.Run(90);
        // The runner must be well past its start here, or the later check for a position near z 0
        // would prove no restart.
        Assert.True(rt.Find("Player")!.Transform.Position.Z > 5f);
        var before = StartColour(rt);
        var other = before == CharType.Cyan ? CharType.Pink : CharType.Cyan;

        // The text replaced includes the exact spacing after the colon; a file formatted otherwise
        // would be written back with its colours unchanged.
        File.WriteAllText(Level1, File.ReadAllText(Level1).Replace($"\"charType\": \"{before}\"", $"\"charType\": \"{other}\""));
        StepUntil(rt, () => watch.Reloads == 1);
        rt.Step(HeadlessHost.DefaultFrameTime);
        Assert.Equal(other, StartColour(rt));
        Assert.InRange(rt.Find("Player")!.Transform.Position.Z, -0.5f, 0.5f); // from its start, in its menu
        Assert.False(Singleton<GameManager>.Instance!.isGameStarted);
        Assert.Null(watch.Fault);

        int loads = rt.Scenes.LoadCount;
        // The text stops inside an open array, so it cannot be parsed as JSON.
        File.WriteAllText(Level1, "{ \"format\": 1, \"objects\": [ ");
        StepUntil(rt, () => watch.Fault is not null);
        Assert.Contains("Level1.json", watch.Fault);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("watch: the changed content cannot be used", StringComparison.Ordinal));
        Assert.True(rt.Find("WatchFault")!.ActiveInHierarchy);
        rt.Run(30);
        Assert.Equal(loads, rt.Scenes.LoadCount); // the old level is still the one playing
        Assert.NotNull(rt.Find("Player"));

        File.Copy(Path.Combine(Shipped, "scenes", "Level1.json"), Level1, overwrite: true);
        StepUntil(rt, () => watch.Reloads == 2);
        Assert.Null(watch.Fault);
        Assert.Null(rt.Find("WatchFault"));
    }

    [Fact]
    public void A_folder_removed_and_copied_back_is_watched_again()
    {
        using var rt = Start(out var watch);
        rt.Run(30);
        Directory.Delete(folder, recursive: true);
        StepUntil(rt, () => watch.Fault is not null);
        Assert.Contains("no such content folder", watch.Fault);

        foreach (var f in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        // Both halves are needed: the fault must clear and the content must really have been
        // loaded again.
        StepUntil(rt, () => watch.Fault is null && watch.Reloads >= 1);
        // The files come back one by one and may cause more than one reload, so the edit below is
        // measured from this count and not from 1.
        int reloads = watch.Reloads;

        // And an edit after that still counts.
        var before = StartColour(rt);
        var other = before == CharType.Cyan ? CharType.Pink : CharType.Cyan;
        File.WriteAllText(Level1, File.ReadAllText(Level1).Replace($"\"charType\": \"{before}\"", $"\"charType\": \"{other}\""));
        // The colour is asked for as well, because a late reload from the copying could raise the
        // count before the edit is seen.
        StepUntil(rt, () => watch.Reloads > reloads && StartColour(rt) == other);
    }
}
