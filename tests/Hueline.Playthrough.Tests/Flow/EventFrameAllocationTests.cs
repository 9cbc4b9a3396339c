using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>
/// The frames a run's commonest events land in allocate nothing of the game's or the engine's:
/// a coin taken (the HUD's count, the shrink that ends in a destroy) and a colour gate passed
/// (the burst, the model swapped, the runner's outline). Jitter2's own bytes, in its step and at
/// the engine's calls outside it (a static collider switched off), are counted apart by the
/// frame profile and set apart here; every frame of a whole run on levels with a red wall, a
/// trampoline or a rail slide allocates nothing either. Each level is played twice, the second play counted, so the
/// code's first run is not what is measured.
/// <para>Measured in a process of its own (<see cref="EventFrameCounts"/>), every row in one
/// pass: what this thread allocates moves with what the rest of a test run does in the same
/// process, and apart the rows need not wait for that run to end.</para>
/// </summary>
public sealed class EventFrameAllocationTests(EventFrameCounts counts) : IClassFixture<EventFrameCounts>
{
    /// <summary>Levels whose coins and gates are counted.</summary>
    static readonly int[] EventLevels = [1, 5, 11];

    /// <summary>Levels whose Jitter2 bytes outside its step are counted, with what each run must be seen to meet.</summary>
    static readonly (int Level, string Met)[] OutsideRuns = [(1, "coins and gates"), (4, "handover"), (5, "coins and gates"), (11, "coins and gates"), (13, "climb")];

    // Levels chosen for what a run meets there beside coins and gates: a red wall punched to
    // pieces, a trampoline's throw and shake, a rail slide with its two legs.
    static readonly (int Level, string Met)[] WholeRuns = [(1, "wall"), (15, "trampoline"), (19, "slide")];

    public static TheoryData<int> Events => new(EventLevels);

    public static TheoryData<int, string> Outsides => Rows(OutsideRuns);

    public static TheoryData<int, string> Wholes => Rows(WholeRuns);

    static TheoryData<int, string> Rows((int Level, string Met)[] table)
    {
        var rows = new TheoryData<int, string>();
        foreach (var (level, met) in table)
            rows.Add(level, met);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Frames_with_a_coin_taken_or_a_colour_gate_passed_allocate_nothing(int level)
    {
        Assert.Empty(counts.Of("failed-events", level));
        var (coins, gates) = Pair(Assert.Single(counts.Of("events", level)));
        Assert.True(coins > 5, $"only {coins} coin frames were seen");
        Assert.True(gates > 1, $"only {gates} gate frames were seen");
        Assert.Empty(counts.Of("events-fault", level));
    }

    // Jitter2's books (its tree's free nodes, its pool of islands, its stack of contact records)
    // are grown before the run starts, a collider switched off leaves its body in the world, and
    // a figure's jointed bodies leave it leaves first: coins taken, gates passed, the runner
    // handed over with all its colour models (level 4) and a climb that makes it kinematic
    // (level 13) cost Jitter2 nothing at the engine's calls either. Read from the level's first play.
    [Theory]
    [MemberData(nameof(Outsides))]
    public void Coins_gates_handovers_and_climbs_cost_Jitter2_nothing_outside_its_step(int level, string met)
    {
        Assert.Empty(counts.Of("failed-outside", level));
        var parts = Assert.Single(counts.Of("outside", level)).Split(' ', 2);
        var seen = parts.Length > 1 ? parts[1].Split(',') : [];
        Assert.Contains(met, seen);
        Assert.Equal(0, long.Parse(parts[0], CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Wholes))]
    public void Every_frame_of_a_run_allocates_nothing_outside_Jitter2(int level, string met)
    {
        Assert.Empty(counts.Of("failed-whole", level));
        var parts = Assert.Single(counts.Of("whole", level)).Split(' ');
        int frames = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var seen = parts.Length > 1 ? parts[1].Split(',') : [];
        Assert.True(frames > 500, $"only {frames} frames were counted");
        Assert.Contains(met, seen);
        Assert.Empty(counts.Of("whole-fault", level));
    }

    static (int, int) Pair(string text)
    {
        var parts = text.Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// In the process of its own: every row's runs, one after another on this thread, as lines
    /// "KIND LEVEL WHAT" (see the tests above for the kinds); a run that fails says so in a
    /// "failed-…" line of its row and the others go on.
    /// </summary>
    internal static List<string> Measure(string folder)
    {
        var content = GameContent.Open(folder);
        var lines = new List<string>();
        // The process's very first run pays Jitter2's set-up once (88 B outside its step on
        // level 1, seen here): not what a coin or a gate costs, so it is played first, uncounted.
        try { Play(content, EventLevels[0]); }
        catch (Exception e) { lines.Add(FormattableString.Invariant($"failed-events {EventLevels[0]} {OneLine(e)}")); }
        // A level's first play gives its Jitter2 bytes outside the step, its second the event frames.
        foreach (var (level, _) in OutsideRuns)
        {
            try
            {
                var first = Play(content, level);
                lines.Add(FormattableString.Invariant($"outside {level} {first.OutsideStep} {string.Join(',', first.Seen.Order(StringComparer.Ordinal))}").TrimEnd());
            }
            catch (Exception e)
            {
                lines.Add(FormattableString.Invariant($"failed-outside {level} {OneLine(e)}"));
            }
        }
        foreach (int level in EventLevels)
        {
            try
            {
                var (coins, gates, faults, _, _) = Play(content, level);
                lines.Add(FormattableString.Invariant($"events {level} {coins} {gates}"));
                lines.AddRange(faults.Select(f => FormattableString.Invariant($"events-fault {level} {f}")));
            }
            catch (Exception e)
            {
                lines.Add(FormattableString.Invariant($"failed-events {level} {OneLine(e)}"));
            }
        }
        foreach (var (level, _) in WholeRuns)
        {
            try
            {
                PlayWhole(content, level);
                var (seen, frames, faults) = PlayWhole(content, level);
                lines.Add(FormattableString.Invariant($"whole {level} {frames} {string.Join(',', seen.Order(StringComparer.Ordinal))}").TrimEnd());
                lines.AddRange(faults.Select(f => FormattableString.Invariant($"whole-fault {level} {f}")));
            }
            catch (Exception e)
            {
                lines.Add(FormattableString.Invariant($"failed-whole {level} {OneLine(e)}"));
            }
        }
        return lines;
    }

    static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");

    /// <summary>A runtime playing the level under the autopilot, from its load.</summary>
    static (Runtime Rt, Autopilot Pilot, GameManager Manager) Start(ISceneSource content, int level)
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = content, ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(level);
        return (rt, pilot, rt.FindFirst<GameManager>()!);
    }

    /// <summary>One frame; the bytes this thread allocated in it, Jitter2's own (in its step or outside it) set apart.</summary>
    static long StepCounted(Runtime rt)
    {
        long jitter = rt.Profile.PhysicsEngineBytes + rt.Profile.PhysicsEngineOutsideStepBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Step(Frames.Dt);
        return GC.GetAllocatedBytesForCurrentThread() - before
            - (rt.Profile.PhysicsEngineBytes + rt.Profile.PhysicsEngineOutsideStepBytes - jitter);
    }

    static (HashSet<string> Seen, int Frames, List<string> Faults) PlayWhole(ISceneSource content, int level)
    {
        var (rt, pilot, manager) = Start(content, level);
        using var _ = rt;
        var seen = new HashSet<string>();
        var faults = new List<string>();
        int frames = 0;
        double runStart = -1;
        while (pilot.Outcome == AutopilotOutcome.Playing && rt.Time.RealTimeSinceStart < 120)
        {
            int collections = GC.CollectionCount(0);
            long bytes = StepCounted(rt);
            if (!manager.isGameStarted || manager.isFinished)
                continue;
            if (runStart < 0)
                runStart = rt.Time.RealTimeSinceStart;
            if (manager.isBonusActive)
                seen.Add("slide");
            if (rt.Time.RealTimeSinceStart - runStart < 1.0 || GC.CollectionCount(0) != collections)
                continue;
            frames++;
            if (bytes != 0)
                faults.Add($"{rt.Scenes.ActiveName} at {rt.Time.RealTimeSinceStart:0.00} s: {bytes} B");
        }
        Assert.Equal(AutopilotOutcome.Won, pilot.Outcome);
        var walls = new List<RedWall>();
        rt.FindAll(walls, includeInactive: true);
        if (walls.Any(w => w.splinters.Count > 0 && w.splinters.All(b => !b.Exists() || !b.IsKinematic)))
            seen.Add("wall");
        var trampolines = new List<JumpTrampoline>();
        rt.FindAll(trampolines, includeInactive: true);
        if (trampolines.Any(t => t.Object.GetComponent<Collider>() is { Enabled: false }))
            seen.Add("trampoline");
        return (seen, frames, faults);
    }

    static (int Coins, int Gates, List<string> Faults, long OutsideStep, HashSet<string> Seen) Play(ISceneSource content, int level)
    {
        var (rt, pilot, manager) = Start(content, level);
        using var _ = rt;
        var runner = rt.Find("Player")!.GetComponent<CharTypeBehaviour>()!;
        var faults = new List<string>();
        int coinFrames = 0, gateFrames = 0;
        long outsideStep = 0;
        double runStart = -1;
        while (pilot.Outcome == AutopilotOutcome.Playing && rt.Time.RealTimeSinceStart < 120)
        {
            int coins = manager.coinsCollected;
            var colour = runner.charType;
            long outside = rt.Profile.PhysicsEngineOutsideStepBytes;
            int collections = GC.CollectionCount(0);
            long bytes = StepCounted(rt);
            if (!manager.isGameStarted || manager.isFinished)
                continue;
            if (runStart < 0)
                runStart = rt.Time.RealTimeSinceStart;
            if (rt.Time.RealTimeSinceStart - runStart >= 1.0)
                outsideStep += rt.Profile.PhysicsEngineOutsideStepBytes - outside;
            bool coin = manager.coinsCollected != coins, gate = runner.charType != colour;
            // The first second sets up what the run keeps; a collection's own work is not the frame's.
            if (rt.Time.RealTimeSinceStart - runStart < 1.0 || GC.CollectionCount(0) != collections || !(coin || gate))
                continue;
            coinFrames += coin ? 1 : 0;
            gateFrames += gate ? 1 : 0;
            if (bytes != 0)
                faults.Add($"{rt.Scenes.ActiveName} at {rt.Time.RealTimeSinceStart:0.00} s ({(coin ? "coin" : "")}{(gate ? " gate" : "")}): {bytes} B");
        }
        Assert.Equal(AutopilotOutcome.Won, pilot.Outcome);
        var seen = new HashSet<string>();
        if (coinFrames > 5 && gateFrames > 1)
            seen.Add("coins and gates");
        if (!runner.Exists())
            seen.Add("handover"); // the runner that started left with all its models
        var climbs = new List<ClimbTrigger>();
        rt.FindAll(climbs, includeInactive: true);
        if (climbs.Any(c => c.Object.GetComponent<Collider>() is { Enabled: false }))
            seen.Add("climb");
        return (coinFrames, gateFrames, faults, outsideStep, seen);
    }
}
