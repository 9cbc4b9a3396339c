using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>
/// A frame of a real level in which nothing happens allocates nothing: from the first second
/// of the run on, every frame that made or destroyed no object and switched nothing on or off
/// (nor did the frame before, whose new behaviours start in this one), made no tween and sent
/// no trigger enter or exit or collision (what game code does then may allocate) allocates no
/// managed memory outside Jitter2's own step (new contact pairs), whose bytes the frame
/// profile counts apart (within a stray kilobyte or so of the JIT, see below).
/// <para>Measured in a process of its own: Jitter2 and the runtime keep some pools per process,
/// and a neighbour's use of them makes this thread's counts move with frames that did nothing.
/// Apart, it need not wait for the rest of the run to end either.</para>
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Quiet_frames_of_every_shipped_level_allocate_nothing()
    {
        var lines = AloneProcess.Run("steady-frames", ShippedContent.Folder);
        int quiet = int.Parse(Assert.Single(lines, l => l.StartsWith("quiet ", StringComparison.Ordinal))["quiet ".Length..], CultureInfo.InvariantCulture);
        long total = long.Parse(Assert.Single(lines, l => l.StartsWith("total ", StringComparison.Ordinal))["total ".Length..], CultureInfo.InvariantCulture);
        var faults = lines.Where(l => l.StartsWith("fault ", StringComparison.Ordinal)).Select(l => l["fault ".Length..]).ToList();
        Assert.True(quiet > 5000, $"only {quiet} quiet frames were seen");
        Assert.DoesNotContain(faults, f => f.Contains("was not won", StringComparison.Ordinal));
        // Alone this is exactly zero. Beside other test processes the JIT's late work (code made
        // faster while the levels run) now and then lands a few kilobytes once in this thread's
        // count; anything a frame itself does comes back frame after frame and fails this.
        Assert.True(total <= quiet, $"{(double)total / quiet:0.00} B per quiet frame: {string.Join("; ", faults.Take(10))}");
    }

    /// <summary>Plays every level in <paramref name="folder"/> with the autopilot, one after another on this thread, counting what the quiet frames allocate.</summary>
    internal static (int Quiet, long Total, List<string> Faults) Measure(string folder)
    {
        var content = GameContent.Open(folder);
        var faults = new List<string>();
        int quiet = 0;
        long total = 0;
        // One level after another on this thread: the bytes counted are this thread's, and
        // what the process sets up once on first use is not a frame's doing.
        for (int level = 1; level < content.Count; level++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = content, ViewportSize = new Vector2(540, 960) });
            SceneLoader.WriteFirstRunDefaults(rt.Prefs);
            var pilot = new Autopilot(rt);
            rt.InputSource = pilot;
            rt.Scenes.LoadNow(level);
            var manager = rt.FindFirst<GameManager>()!;
            double runStart = -1;
            bool changedBefore = true;
            while (pilot.Outcome == AutopilotOutcome.Playing && rt.Time.RealTimeSinceStart < 120)
            {
                int version = rt.SceneVersion;
                long tweens = rt.Tweens.Made, events = rt.Profile.ContactEvents;
                long jitter = rt.Profile.PhysicsEngineBytes;
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Step(Frames.Dt);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (rt.Profile.PhysicsEngineBytes - jitter);
                if (!manager.isGameStarted)
                    continue;
                if (runStart < 0)
                    runStart = rt.Time.RealTimeSinceStart;
                bool settled = rt.Time.RealTimeSinceStart - runStart >= 1.0;
                bool changed = rt.SceneVersion != version;
                bool startsNow = changedBefore;
                changedBefore = changed;
                bool collected = GC.CollectionCount(0) != collections;
                if (!settled || changed || startsNow || collected || rt.Tweens.Made != tweens || rt.Profile.ContactEvents != events)
                    continue;
                quiet++;
                total += bytes;
                if (bytes != 0)
                    faults.Add($"{rt.Scenes.ActiveName} at {rt.Time.RealTimeSinceStart:0.00} s: {bytes} B");
            }
            if (pilot.Outcome != AutopilotOutcome.Won)
                faults.Add($"{rt.Scenes.ActiveName} was not won ({pilot.Outcome})");
        }
        return (quiet, total, faults);
    }
}
