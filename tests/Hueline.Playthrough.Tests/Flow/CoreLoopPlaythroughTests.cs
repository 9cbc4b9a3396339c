/*
 * Drives whole runtimes headlessly and checks the game's state at chosen times. The main test
 * writes preferences, plays a scripted run on a stripped copy of the first level, then opens a
 * second runtime on the same data folder to see what was stored. The other two use the shipped
 * content as it is: one loads a level directly with sound stored as off, the other lets the
 * autopilot lose each level. Preferences have to be on disk before the runtime that should start
 * from them is created.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The shipped first level played from the boot scene through the same input path a player uses.</summary>
public sealed class CoreLoopPlaythroughTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and no preferences
    /// leak from one to another.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "hueline-loop-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by the first launch and kept for the relaunch. Building the copy twice would throw,
    /// since the file copy does not overwrite.
    /// </summary>
    string? content;

    public void Dispose()
    {
        // The wrong-gates test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The shipped content with its first level cleared of hazards and of the finish, so a run
    /// goes straight on off the end of the course: the loop from menu to fall to revive.
    /// </summary>
    string PlainFirstLevel()
    {
        string copy = Path.Combine(data, "content");
        foreach (var f in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        string level = Path.Combine(copy, "scenes", "Level1.json");
        var scene = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(level))!;
        var objects = scene["objects"]!.AsArray();
        // Each name is searched from the end backwards, because removing an entry shifts the later
        // ones down and a forward loop would skip the next. Duplicates of a name all go.
        foreach (var name in new[] { "Course", "FinishRun", "KillVolume" })
            for (int i = objects.Count - 1; i >= 0; i--)
                if ((string?)objects[i]!["name"] == name)
                    objects.RemoveAt(i);
        File.WriteAllText(level, scene.ToJsonString());
        return copy;
    }

    /// <summary>
    /// With no script the runtime gets no input, which is how the relaunch only looks at the menu.
    /// </summary>
    Runtime Launch(params string[] script) => Playthrough.Launch(scene: 0, seed: 7, data, script, content ??= PlainFirstLevel());

    static string Click(double t, string name) => Playthrough.Click(t, name);
    static string Pointer(double t, string kind, float x) => Playthrough.Pointer(t, kind, x);

    static SceneObject Player(Runtime rt) => rt.Find("Player") ?? throw new Xunit.Sdk.XunitException("no player in " + rt.Scenes.ActiveName);
    static string TextOf(Runtime rt, string name) => rt.Find(name)?.GetComponent<Text>()?.Value ?? "(hidden)";

    [Fact]
    public void Menu_start_steer_fall_revive_and_the_balance_survives_a_relaunch()
    {
        Directory.CreateDirectory(data);
        // The stored balance is 120 and the test expects 70 after the revive, a net drop of 50.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version": 1, "ints": {"coins": 120}, "floats": {}}""");

        // Times are seconds of the run, and the checks below fall between them. The pointer goes
        // from 270 to 170, 100 px left, and is checked at 3.9 s; by 4.2 s it is at 370, 100 px
        // right of its start, and is checked at 5.4 s, just before the release at 5.5 s.
        var script = new List<string>
        {
            Click(1.5, "StartButton"),
            Pointer(2.5, "down", 270), Pointer(2.6, "move", 220), Pointer(2.7, "move", 170),
            Pointer(4.0, "move", 270), Pointer(4.1, "move", 320), Pointer(4.2, "move", 370),
            Pointer(5.5, "up", 370),
            Click(46, "ReviveButton"),
        };
        using (var rt = Launch(script.ToArray()))
        {
            // The boot scene hands over to the first level, which waits in its menu.
            rt.RunTo(1.4);
            Assert.Equal("Level1", rt.Scenes.ActiveName);
            var manager = Singleton<GameManager>.Instance!;
            Assert.False(manager.isGameStarted);
            Assert.NotNull(rt.Find("StartButton"));
            float waitingZ = Player(rt).Transform.Position.Z;

            rt.RunTo(2.4);
            Assert.True(manager.isGameStarted, "the start button starts the run");
            Assert.Null(rt.Find("MainMenu"));
            Assert.True(Player(rt).Transform.Position.Z > waitingZ + 3f, "the character runs forward");

            rt.RunTo(3.9);
            Assert.InRange(Player(rt).Transform.Position.X, -3.5f, -1.2f); // dragged 100 px to the left
            rt.RunTo(5.4);
            Assert.InRange(Player(rt).Transform.Position.X, 1.2f, 3.5f);   // then 100 px right of where it began

            // Straight on to the end of the course, over the edge and down.
            rt.RunTo(45);
            // Checked at 45 s, one second before the scripted revive click, so the run must have
            // ended by then.
            Assert.False(manager.isGameStarted);
            Assert.NotNull(rt.Find("ReviveButton"));
            Assert.Equal(1, manager.lastCheckpoint); // the last of the level's two

            rt.RunTo(47.5);
            Assert.Equal(70, rt.Prefs.GetInt("coins"));
            // Looked up again, as the player is, so the checks read whatever is current after the
            // revive and not a reference taken before it.
            manager = Singleton<GameManager>.Instance!;
            Assert.True(manager.isGameStarted, "the revived run starts by itself");
            Assert.Null(rt.Find("MainMenu"));
            // Checkpoints count from zero, so child 1 is the one that lastCheckpoint named above.
            var checkpoint = rt.Find("Checkpoints")!.Children[1].Transform.Position;
            Assert.InRange(Player(rt).Transform.Position.Z, checkpoint.Z, checkpoint.Z + 20f);
            Assert.InRange(Player(rt).Transform.Position.Y, 0.8f, 1.3f); // standing on the course, not falling through it
            Assert.Contains("Starting game...", rt.Log.Lines);
            Assert.Contains("Win coins: 5", rt.Log.Lines);
        }

        // The first runtime is disposed by now, so the 70 shown has to come from the data folder.
        using (var rt = Launch())
        {
            rt.RunTo(1.2);
            Assert.Equal("70", TextOf(rt, "CoinsTotalText"));
        }
    }

    [Fact]
    public void A_stored_mute_holds_from_the_first_frame_of_a_level()
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version": 1, "ints": {"sound": 0, "checkpoint": -1}, "floats": {}}""");
        using var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(Shipped), DataDirectory = data, ViewportSize = new Vector2(540, 960) });
        rt.Scenes.LoadNow(1);
        // A single step after the load: a mute applied any later would fail here.
        rt.Step(Frames.Dt);
        Assert.Equal(0f, rt.Audio.MasterVolume);
    }

    [Fact]
    public void Taking_the_wrong_gates_loses_every_level_at_a_colour_test_before_the_finish()
    {
        var source = GameContent.Open(Shipped);
        // Starts at 1 because scene 0 is the boot scene, which has no run to lose.
        for (int level = 1; level < source.Count; level++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = source, ViewportSize = new Vector2(540, 960) });
            SceneLoader.WriteFirstRunDefaults(rt.Prefs);
            var pilot = new Autopilot(rt) { PickWrongGates = true };
            rt.InputSource = pilot;
            rt.Scenes.LoadNow(level);
            HeadlessHost.Run(rt, 120, stop: () => pilot.Outcome != AutopilotOutcome.Playing);
            // A run still going when the 120 s are up has the outcome Playing, so it fails here
            // too, under the level's name.
            Assert.True(pilot.Outcome == AutopilotOutcome.Lost, $"{source.NameOf(level)}: {pilot.Outcome}");
            var finish = rt.FindFirst<FinishTrigger>()!.Transform.Position.Z;
            Assert.True(Player(rt).Transform.Position.Z < finish, $"{source.NameOf(level)} was lost past the finish line");
            Assert.False(Singleton<GameManager>.Instance!.isFinished);
        }
    }
}
