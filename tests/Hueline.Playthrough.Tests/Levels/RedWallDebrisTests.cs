/*
 * Checks the red wall's bricks in level 1 at rest after loading, during an autopilot run, and when
 * moved by hand. Each test builds its own runtime or LevelRun and disposes it, so bricks moved in
 * one test cannot disturb another. Bricks come from the wall's splinters list, and Exists() tells
 * whether one has been cleared away.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>The shipped red wall: closed before the punch, its bricks settling close by after it and cleared away once behind.</summary>
public sealed class RedWallDebrisTests
{
    static ContentSceneSource Shipped => ShippedContent.Levels;

    [Fact]
    public void Every_course_of_bricks_spans_the_course_without_a_hole_or_an_overlap()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = Shipped });
        rt.Scenes.LoadNow(1);
        var wall = rt.FindFirst<RedWall>()!;
        Assert.Equal(16, wall.splinters.Count);
        // Y is rounded to a tenth, so bricks at 0.98 and 1.02 count as one course.
        foreach (var course in wall.splinters.GroupBy(b => MathF.Round(b.Object.Transform.Position.Y, 1)))
        {
            var spans = course.Select(b =>
            {
                float x = b.Object.Transform.Position.X, half = b.Object.GetComponent<BoxCollider>()!.Size.X / 2f;
                return (from: x - half, to: x + half, name: b.Object.Name);
            }).OrderBy(s => s.from).ToList();
            Assert.True(spans[0].from <= -4.9f && spans[^1].to >= 4.9f, $"the course at y {course.Key} does not reach both edges");
            for (int i = 1; i < spans.Count; i++)
            {
                // Sorting by left edge makes list neighbours wall neighbours. A brick ending at
                // 2.00 followed by one starting at 2.05 gives 0.05 and passes; a start at 1.95
                // gives -0.05, an overlap, and fails.
                float gap = spans[i].from - spans[i - 1].to;
                Assert.True(gap is > -0.01f and < 0.1f, $"{spans[i - 1].name} and {spans[i].name} at y {course.Key}: {gap:0.00} m between them");
            }
        }
    }

    [Fact]
    public void Punched_bricks_settle_within_about_10_m_and_are_gone_a_few_seconds_after_the_runner_passes()
    {
        using var run = new LevelRun(Shipped, 1, rt => new Hueline.Game.Autopilot(rt));
        var wall = run.Runtime.FindFirst<RedWall>()!;
        float wallZ = wall.Transform.Position.Z;
        // Listed before the run, so the final assertion can still ask about bricks the game has
        // removed.
        var bricks = wall.splinters.Select(b => b.Object).ToList();
        var farthest = new Dictionary<SceneObject, float>();
        float passedAt = -1;
        run.Play(maxSeconds: 60, each: rt =>
        {
            var runner = rt.FindFirst<CameraController>()?.player;
            foreach (var b in bricks)
                if (b.Exists())
                {
                    // Keeps each brick's largest forward distance, even after the brick is gone. A
                    // missing entry reads as 0, so a brick that only moved backwards records 0.
                    farthest[b] = MathF.Max(farthest.GetValueOrDefault(b), b.Transform.Position.Z - wallZ);
                }
            if (passedAt < 0 && runner is not null && runner.Transform.Position.Z > wallZ + 15f)
                passedAt = (float)rt.Time.TimeSinceStart;
        });
        Assert.True(run.Won, "level 1 not won");
        Assert.True(passedAt > 0, "the runner never got past the wall");
        Assert.All(farthest, f => Assert.True(f.Value < 12f, $"{f.Key.Name} slid {f.Value:0.0} m past the wall"));
        // Clearing takes time: without these seconds of play after the pass, bricks still present
        // would prove nothing.
        Assert.True(run.Runtime.Time.TimeSinceStart - passedAt > 6, "the level ended too soon after the wall to judge");
        Assert.All(bricks, b => Assert.False(b.Exists(), $"{b.Name} still lies on the course"));
    }

    [Fact]
    public void A_brick_falling_off_the_course_is_removed_and_a_coin_a_brick_hits_still_counts()
    {
        using var run = new LevelRun(Shipped, 1, _ => new ScriptedInput([]));
        var rt = run.Runtime;
        var wall = rt.FindFirst<RedWall>()!;
        var brick = wall.splinters[0];
        var coin = rt.FindFirst<Coin>()!;
        var manager = rt.FindFirst<GameManager>()!;
        // Let one brick go beside the course and drop another straight onto a coin.
        brick.IsKinematic = false;
        brick.UseGravity = true;
        brick.Object.Transform.Position = new Vector3(8f, 1f, wall.Transform.Position.Z);
        var onCoin = wall.splinters[1];
        onCoin.IsKinematic = false;
        onCoin.UseGravity = true;
        onCoin.Object.Transform.Position = coin.Transform.Position + new Vector3(0f, 2f, 0f);
        int before = manager.coinsCollected;
        bool removed = false;
        // At most 248 frames, ending once the first brick is gone, so the coin must have been
        // counted by then.
        for (int i = 0; i < 62 * 4 && !removed; i++)
        {
            rt.Step(HeadlessHost.DefaultFrameTime);
            removed = !brick.Object.Exists();
        }
        // The message is built even when the check passes, so this reads the position of a removed
        // brick.
        Assert.True(removed, $"the brick beside the course is still there at y {brick.Object.Transform.Position.Y:0.0}");
        Assert.Equal(before + 1, manager.coinsCollected);
    }
}
