/*
 * Plays a frozen level to its win with an autopilot and checks how the best run is stored as a
 * ghost file, raced in the next run and kept from influencing the player. Play is the core: it
 * builds a runtime on the test's data folder, attaches a GhostRace, steps both and returns the
 * positions seen in each frame. Runs in one test share that folder, so an earlier Play leaves the
 * ghost that a later one races. Tests compare those positions, the stored file and the log.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The best run of a level kept as a ghost and raced in a runtime of its own beside the player.</summary>
public sealed class GhostRaceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with an empty
    /// folder and no ghost, and Dispose removes it with all that was written.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("hueline-ghost-").FullName;
    readonly string content = GoldenContent();
    readonly ISceneSource scenes;
    readonly LaunchSettings settings;

    public GhostRaceTests()
    {
        // Opened once and handed to the player's runtimes and the ghosts' alike, so both play the
        // same content.
        scenes = GameContent.Open(content);
        settings = new LaunchSettings { ContentDirectory = content };
    }

    public void Dispose() => Directory.Delete(data, recursive: true);

    // The golden run's frozen copy of a level (at build index 1), so editing the shipped levels moves nothing here.
    static string GoldenContent()
    {
        // Climbs from the test binaries' folder towards the root until a parent holds the fixture;
        // build.json must be there, so an empty folder of that name does not count.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string fixture = Path.Combine(dir.FullName, "tests", "Hueline.Playthrough.Tests", "Fixtures", "FrozenLevel");
            if (File.Exists(Path.Combine(fixture, "build.json")))
                return fixture;
        }
        throw new DirectoryNotFoundException("No tests/Hueline.Playthrough.Tests/Fixtures/FrozenLevel above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The level's name, used for the ghost's file name and for loading it, while the scene itself
    /// is started by its build index, 1.
    /// </summary>
    const string Level = "Level7";

    /// <summary>
    /// What one Play saw. Ghost has an entry for each stepped frame, null where no figure was
    /// there; Player has entries only for frames with a player. Race is already disposed when the
    /// caller gets it, so use eachFrame to look at it during the run.
    /// </summary>
    sealed record Run(List<Vector3> Player, List<Vector3?> Ghost, GhostRace Race, int Coins, int Multiplier, string Log);

    /// <summary>The autopilot plays the level from its menu to the end of its win, a ghost racing when one is kept.</summary>
    Run Play(bool ghostsOn = true, Action<Runtime>? prepare = null, Action<GhostRace>? eachFrame = null)
    {
        using var runtime = Launcher.NewRun(scenes, settings, data);
        // Preferences are set before the race is made and the level started, so both begin with
        // them in place.
        prepare?.Invoke(runtime);
        if (!ghostsOn)
            runtime.Prefs.SetInt(GhostRace.SwitchKey, 0);
        var pilot = new Autopilot(runtime);
        runtime.InputSource = pilot;
        // The race gets a factory for its ghost runtime, so the ghost steps in a world of its own
        // built from the record.
        using var race = new GhostRace(runtime, record => Launcher.NewGhostRun(scenes, settings, record));
        Assert.True(Launcher.Start(runtime, 1));
        var player = new List<Vector3>();
        var ghost = new List<Vector3?>();
        var manager = runtime.FindFirst<GameManager>()!;
        int after = 0;
        // At most 7440 frames, so a stuck run ends and fails on the outcome below; once the pilot
        // has won or lost, 10 more frames are stepped to take in the end of the run.
        for (int frame = 0; frame < 62 * 120 && after < 10; frame++)
        {
            runtime.Step(Frames.Dt);
            // Comes after the runtime's step, so the two positions taken below belong to the same
            // frame.
            race.AfterFrame(Frames.Dt);
            eachFrame?.Invoke(race);
            if (manager.player is { } p)
                player.Add(p.Transform.Position);
            ghost.Add(race.Figure?.Transform.Position);
            if (pilot.Outcome != AutopilotOutcome.Playing)
                after++;
        }
        Assert.Equal(AutopilotOutcome.Won, pilot.Outcome);
        // The log is read from the data folder, so it holds the lines of earlier runs too if they
        // were appended.
        return new Run(player, ghost, race, manager.coinsCollected, manager.currentMultiplier, File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    string GhostFile => Path.Combine(data, GhostStore.FolderName, Level + ".json");

    [Fact]
    public void A_won_run_is_kept_and_raced_next_time_exactly_as_its_script_replays()
    {
        var first = Play();
        Assert.True(File.Exists(GhostFile), "a won run with no ghost kept should become the ghost");
        // There was no file when this run began, so there was nothing to race.
        Assert.All(first.Ghost, g => Assert.Null(g));
        var record = GhostStore.Of(Launcher.NewRun(scenes, settings, null)).Load(Level, 1);
        // Without a data folder nothing is kept, so that store reads nothing.
        Assert.Null(record);
        record = new GhostStore(data, DiskFileSystem.Instance, new DebugLog()).Load(Level, 1)!;
        Assert.Equal((first.Coins, first.Multiplier), (record.Coins, record.Multiplier));

        var second = Play();
        int raced = second.Ghost.FindAll(g => g is not null).Count;
        // 62 * 20 is 1240 frames; the floor keeps the comparison below from passing on a ghost
        // that was drawn only briefly.
        Assert.True(raced > 62 * 20, $"the ghost should race the whole run, was drawn in {raced} frames");

        // The same script replayed on its own, frame by frame at the same frame times.
        using var replay = GhostRace.Prepare(record, r => Launcher.NewGhostRun(scenes, settings, r));
        var manager = GhostRace.StartRun(replay, record.Events("test"))!;
        Assert.NotNull(manager);
        int compared = 0;
        // Frames without a ghost are skipped without stepping the replay. The first drawn frame is
        // compared before any step, because StartRun already leaves the replay there; after that
        // it takes one step per drawn frame, so the two stay aligned.
        for (int i = 0; i < second.Ghost.Count; i++)
        {
            if (second.Ghost[i] is not Vector3 drawn)
                continue;
            if (compared > 0)
                replay.Step(Frames.Dt);
            // Compared exactly, without tolerance: any drift between racing and replaying is a
            // failure.
            Assert.Equal(manager.player!.Transform.Position, drawn);
            compared++;
        }
        Assert.Equal(raced, compared);
    }

    [Fact]
    public void The_players_run_is_the_same_frame_for_frame_with_the_ghost_on_or_off()
    {
        // This run only leaves a ghost behind, so that the next one has something to race.
        Play();
        var withGhost = Play();
        Assert.Contains(withGhost.Ghost, g => g is not null);
        var without = Play(ghostsOn: false);
        Assert.All(without.Ghost, g => Assert.Null(g));
        // The lists must match in length as well as in each position, so even one extra or missing
        // frame fails.
        Assert.Equal(withGhost.Player, without.Player);
        Assert.Equal((withGhost.Coins, withGhost.Multiplier), (without.Coins, without.Multiplier));
    }

    [Fact]
    public void The_golden_run_hashes_alike_with_a_ghost_kept_from_it_racing_beside_it()
    {
        // Three runs: one without a data folder as the reference, one that starts with no ghost
        // and stores its own, and one that races it. Equal results show that neither storing nor
        // racing touches the game.
        var plain = GoldenRun.Play(content);
        var keeping = GoldenRun.Play(content, data, raceGhosts: true);
        Assert.True(File.Exists(GhostFile), "the golden run, won from its menu, should be kept as the ghost");
        var racing = GoldenRun.Play(content, data, raceGhosts: true);
        Assert.Equal(plain, keeping);
        Assert.Equal(plain, racing);
    }

    [Fact]
    public void A_run_that_does_not_beat_the_kept_best_leaves_it()
    {
        Play();
        var kept = File.ReadAllText(GhostFile);
        // The kept run's score raised past anything a run can earn: the next win must not replace it.
        File.WriteAllText(GhostFile, kept.Replace("\"coins\":", "\"coins\":9000", StringComparison.Ordinal));
        // Putting 9000 before the digits turns 57 coins into 900057. The altered text is what the
        // file must still hold after the next win.
        var bigger = File.ReadAllText(GhostFile);
        Play();
        Assert.Equal(bigger, File.ReadAllText(GhostFile));
    }

    /// <summary>
    /// Pairs of file content and a fragment the log must contain. They go from text that does not
    /// parse, through a wrong shape, kind, format and level, to a script with an unknown key and a
    /// width of 0.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "not JSON {", "ignored" },
        { "[1, 2, 3]", "not a JSON object" },
        { "{\"format\":1,\"kind\":\"other-game\"}", "not a ghost file" },
        { "{\"format\":2,\"kind\":\"hueline-ghost\"}", "format 2" },
        { "{\"format\":1,\"kind\":\"hueline-ghost\",\"level\":\"Level3\",\"sceneIndex\":3,\"seed\":1,\"width\":540,\"height\":960,\"coins\":1,\"multiplier\":2,\"script\":[]}", "made for Level3" },
        { "{\"format\":1,\"kind\":\"hueline-ghost\",\"level\":\"Level7\",\"sceneIndex\":1,\"seed\":1,\"width\":540,\"height\":960,\"coins\":1,\"multiplier\":2,\"script\":[\"{\\\"t\\\": 1, \\\"key\\\": \\\"NoSuchKey\\\"}\"]}", "NoSuchKey" },
        { "{\"format\":1,\"kind\":\"hueline-ghost\",\"level\":\"Level7\",\"sceneIndex\":1,\"seed\":1,\"width\":0,\"height\":960,\"coins\":1,\"multiplier\":2,\"script\":[]}", "out of range" },
    };

    [ApartTheory]
    [MemberData(nameof(Unusable))]
    public void A_damaged_or_foreign_ghost_file_is_logged_and_the_run_goes_on_without_it(string file, string logged)
    {
        // The folder does not exist before a first run, and WriteAllText does not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(GhostFile)!);
        File.WriteAllText(GhostFile, file);
        var run = Play();
        Assert.All(run.Ghost, g => Assert.Null(g));
        Assert.Contains("Ghost '" + GhostFile + "' ignored", run.Log, StringComparison.Ordinal);
        Assert.Contains(logged, run.Log, StringComparison.Ordinal);
        // The won run replaced what could not be used.
        Assert.NotNull(new GhostStore(data, DiskFileSystem.Instance, new DebugLog()).Load(Level, 1));
    }

    [Fact]
    public void A_run_resumed_by_a_revive_neither_races_nor_is_kept()
    {
        Play();
        var kept = File.ReadAllText(GhostFile);
        // A pending revive: the level resumes its run in its first frame.
        var run = Play(prepare: r => r.Prefs.SetInt(PrefKeys.Checkpoint, 0), eachFrame: race => Assert.False(race.Recording));
        // Play has already asserted a win, so the unchanged file is not due to a lost run.
        Assert.All(run.Ghost, g => Assert.Null(g));
        Assert.Equal(kept, File.ReadAllText(GhostFile));
    }
}
