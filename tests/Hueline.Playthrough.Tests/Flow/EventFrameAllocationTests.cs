using System;
using System.Collections.Generic;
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
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class EventFrameAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)]
    public void Frames_with_a_coin_taken_or_a_colour_gate_passed_allocate_nothing(int level)
    {
        var content = GameContent.Open(ShippedContent.Folder);
        Play(content, level);
        var (coins, gates, faults, _, _) = Play(content, level);
        Assert.True(coins > 5, $"only {coins} coin frames were seen");
        Assert.True(gates > 1, $"only {gates} gate frames were seen");
        Assert.Empty(faults);
    }

    // Jitter2's books (its tree's free nodes, its pool of islands, its stack of contact records)
    // are grown before the run starts, a collider switched off leaves its body in the world, and
    // a figure's jointed bodies leave it leaves first: coins taken, gates passed, the runner
    // handed over with all its colour models (level 4) and a climb that makes it kinematic
    // (level 13) cost Jitter2 nothing at the engine's calls either.
    [Theory]
    [InlineData(1, "coins and gates")]
    [InlineData(4, "handover")]
    [InlineData(5, "coins and gates")]
    [InlineData(11, "coins and gates")]
    [InlineData(13, "climb")]
    public void Coins_gates_handovers_and_climbs_cost_Jitter2_nothing_outside_its_step(int level, string met)
    {
        var content = GameContent.Open(ShippedContent.Folder);
        var (_, _, _, outsideStep, seen) = Play(content, level);
        Assert.Contains(met, seen);
        Assert.Equal(0, outsideStep);
    }

    // Levels chosen for what a run meets there beside coins and gates: a red wall punched to
    // pieces, a trampoline's throw and shake, a rail slide with its two legs.
    [Theory]
    [InlineData(1, "wall")]
    [InlineData(15, "trampoline")]
    [InlineData(19, "slide")]
    public void Every_frame_of_a_run_allocates_nothing_outside_Jitter2(int level, string met)
    {
        var content = GameContent.Open(ShippedContent.Folder);
        PlayWhole(content, level);
        var (seen, frames, faults) = PlayWhole(content, level);
        Assert.True(frames > 500, $"only {frames} frames were counted");
        Assert.Contains(met, seen);
        Assert.Empty(faults);
    }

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
