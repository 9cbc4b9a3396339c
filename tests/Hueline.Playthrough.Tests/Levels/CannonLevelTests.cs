using System;
using System.Collections.Concurrent;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>The shipped cannon stretch: the course narrows to the cannon's side with a drop beyond.</summary>
public sealed class CannonLevelTests
{
    static ContentSceneSource Shipped => ShippedContent.Levels;

    static int CannonLevel()
    {
        for (int i = 1; i < Shipped.Count; i++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = Shipped });
            rt.Scenes.LoadNow(i);
            if (rt.FindFirst<CannonShooting>() is not null)
                return i;
        }
        throw new Xunit.Sdk.XunitException("no shipped level has a cannon");
    }

    [Fact]
    public void A_careless_runner_can_be_knocked_off_where_a_mindful_one_gets_by()
    {
        int level = CannonLevel();
        float cannonZ;
        using (var rt = new Runtime(new RuntimeOptions { Scenes = Shipped }))
        {
            rt.Scenes.LoadNow(level);
            cannonZ = rt.FindFirst<CannonShooting>()!.Transform.Position.Z;
        }
        // The cannons fire from the level's load: starts two frames apart over a whole firing
        // period meet their balls at every moment.
        var delays = Enumerable.Range(0, 38).Select(i => i * 2).ToArray();
        var careless = new ConcurrentBag<(int delay, bool fell)>();
        var mindful = new ConcurrentBag<(int delay, bool alive)>();
        Parallel.ForEach(delays, delay =>
        {
            foreach (bool mind in new[] { false, true })
            {
                using var run = new LevelRun(Shipped, level, _ => new ScriptedInput([]));
                // Set down on the course shortly before the cannon, in the centre, so only the stretch is played.
                run.Runtime.Find("Player")!.Transform.Position = new System.Numerics.Vector3(0f, 1f, cannonZ - 14f);
                run.Runtime.Run(delay);
                run.Runtime.InputSource = new Hueline.Game.Autopilot(run.Runtime) { MindCannons = mind };
                float lowest = float.PositiveInfinity, z = 0f;
                var follow = new SceneLookup<CameraController>();
                while (!run.Lost && z < cannonZ + 12f && run.Runtime.Time.TimeSinceStart < 30)
                {
                    run.Runtime.Step(HeadlessHost.DefaultFrameTime);
                    if (follow.Get(run.Runtime, static r => r.FindFirst<CameraController>())?.player is { } runner)
                        (lowest, z) = (MathF.Min(lowest, runner.Transform.Position.Y), runner.Transform.Position.Z);
                }
                if (mind)
                    mindful.Add((delay, !run.Lost && z >= cannonZ + 12f));
                else
                    careless.Add((delay, run.Lost && lowest < -2f));
            }
        });
        Assert.All(mindful, m => Assert.True(m.alive, $"the autopilot did not get by after a start {m.delay} frames late"));
        // Knocked off at some moments and not at others: the balls do it, not the lane.
        Assert.Contains(careless, c => c.fell);
        Assert.Contains(careless, c => !c.fell);
    }
}
