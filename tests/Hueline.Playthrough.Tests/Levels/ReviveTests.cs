using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>A revive can be won: back at any checkpoint of any shipped level, in the level's colour, an autopilot with a person's reaction and pace wins from there.</summary>
public sealed class ReviveTests
{
    static ContentSceneSource Shipped => ShippedContent.Levels;

    [Fact]
    public void The_autopilot_wins_from_every_checkpoint_of_every_level()
    {
        var cases = new List<(int level, int checkpoint)>();
        for (int level = 1; level < Shipped.Count; level++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = Shipped });
            rt.Scenes.LoadNow(level);
            int count = rt.FindFirst<Checkpoints>()?.checkpoints.Count ?? 0;
            Assert.True(count >= 2, $"{Shipped.NameOf(level)} has {count} checkpoints");
            for (int k = 0; k < count; k++)
                cases.Add((level, k));
        }
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(cases, c =>
        {
            // A person: it sees nothing through the fade and reacts after it, and drags at a hand's pace.
            using var run = new LevelRun(Shipped, c.level, rt => new Hueline.Game.Autopilot(rt) { ReactionSeconds = 0.8f, SteerSpeed = 3f }, beforeLoad: rt =>
            {
                // What a revive leaves in the store before it reloads the level.
                rt.Prefs.SetInt(PrefKeys.Checkpoint, c.checkpoint);
                rt.Prefs.SetInt(PrefKeys.CollectedCoins, 7);
                rt.Prefs.SetFloat(PrefKeys.BonusProgress, 10f);
            });
            var rt = run.Runtime;
            var manager = rt.FindFirst<GameManager>()!;
            var checkpoint = rt.FindFirst<Checkpoints>()!.checkpoints[c.checkpoint];
            rt.Step(HeadlessHost.DefaultFrameTime);
            var runner = rt.FindFirst<CameraController>()!.player!;
            string where = $"{Shipped.NameOf(c.level)} checkpoint {c.checkpoint}";
            if (!manager.isGameStarted || MathF.Abs(runner.Transform.Position.Z - checkpoint.Transform.Position.Z) > 1f)
            {
                failures.Add($"{where}: not resumed there (runner at z {runner.Transform.Position.Z:0.0})");
                return;
            }
            if (!run.Play(maxSeconds: 90).Won)
            {
                var at = rt.FindFirst<CameraController>()?.player?.Transform.Position;
                failures.Add($"{where}: {(run.Lost ? "lost" : "not finished")} at z {at?.Z:0.0}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f)));
        Assert.True(cases.Count > 19 * 2);
    }
}
