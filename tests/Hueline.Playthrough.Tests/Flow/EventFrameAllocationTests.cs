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
/// frame profile and set apart here. Each level is played twice, the second play counted, so the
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
        var (coins, gates, faults) = Play(content, level);
        Assert.True(coins > 5, $"only {coins} coin frames were seen");
        Assert.True(gates > 1, $"only {gates} gate frames were seen");
        Assert.Empty(faults);
    }

    static (int Coins, int Gates, List<string> Faults) Play(ISceneSource content, int level)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = content, ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(level);
        var manager = rt.FindFirst<GameManager>()!;
        var runner = rt.Find("Player")!.GetComponent<CharTypeBehaviour>()!;
        var faults = new List<string>();
        int coinFrames = 0, gateFrames = 0;
        double runStart = -1;
        while (pilot.Outcome == AutopilotOutcome.Playing && rt.Time.RealTimeSinceStart < 120)
        {
            int coins = manager.coinsCollected;
            var colour = runner.charType;
            long jitter = rt.Profile.PhysicsEngineBytes + rt.Profile.PhysicsEngineOutsideStepBytes;
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(Frames.Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before
                - (rt.Profile.PhysicsEngineBytes + rt.Profile.PhysicsEngineOutsideStepBytes - jitter);
            if (!manager.isGameStarted || manager.isFinished)
                continue;
            if (runStart < 0)
                runStart = rt.Time.RealTimeSinceStart;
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
        return (coinFrames, gateFrames, faults);
    }
}
