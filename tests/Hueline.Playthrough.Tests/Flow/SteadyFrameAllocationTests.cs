using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>
/// A frame of a real level in which nothing happens allocates nothing: from the first second
/// of the run on, every frame that made or destroyed no object, switched nothing on or off,
/// made no tween and sent no trigger enter or exit or collision (what game code does then may
/// allocate) allocates no managed memory outside Jitter2's own step (new contact pairs), whose
/// bytes the frame profile counts apart.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Quiet_frames_of_every_shipped_level_allocate_nothing()
    {
        var content = GameContent.Open(Shipped);
        var faults = new List<string>();
        int quiet = 0;
        for (int level = 1; level < content.Count; level++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = content, ViewportSize = new Vector2(540, 960) });
            SceneLoader.WriteFirstRunDefaults(rt.Prefs);
            var pilot = new Autopilot(rt);
            rt.InputSource = pilot;
            rt.Scenes.LoadNow(level);
            var manager = rt.FindFirst<GameManager>()!;
            double runStart = -1;
            while (pilot.Outcome == AutopilotOutcome.Playing && rt.Time.RealTimeSinceStart < 120)
            {
                int version = rt.SceneVersion;
                long tweens = rt.Tweens.Made, events = rt.Profile.ContactEvents;
                long jitter = rt.Profile.PhysicsEngineBytes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Step(Frames.Dt);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (rt.Profile.PhysicsEngineBytes - jitter);
                if (!manager.isGameStarted)
                    continue;
                if (runStart < 0)
                    runStart = rt.Time.RealTimeSinceStart;
                bool settled = rt.Time.RealTimeSinceStart - runStart >= 1.0;
                if (!settled || rt.SceneVersion != version || rt.Tweens.Made != tweens || rt.Profile.ContactEvents != events)
                    continue;
                quiet++;
                if (bytes != 0 && faults.Count < 10)
                    faults.Add($"{rt.Scenes.ActiveName} at {rt.Time.RealTimeSinceStart:0.00} s: {bytes} B");
            }
            Assert.Equal(AutopilotOutcome.Won, pilot.Outcome);
        }
        Assert.True(quiet > 5000, $"only {quiet} quiet frames were seen");
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
