/*
 * Plays the shipped levels headless with poor players: StartOnly, which only taps the start
 * button, and an autopilot told to take wrong gates. The gate tests recognise a burst gate by its
 * disabled BoxCollider. RowsOf turns a freshly loaded level into the row positions that the
 * wrong-gate test plays one by one. Parallel iterations each own a LevelRun and pass results out
 * through concurrent bags or assert on the spot.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>Every shipped level played headless by a runner that never steers and with each wrong gate (the autopilot's own runs: <see cref="AutopilotRunTests"/>).</summary>
public sealed class ShippedLevelTests
{
    static ContentSceneSource Shipped => ShippedContent.Levels;

    /// <summary>
    /// Starts at 1, leaving out scene 0: a Count of 21 gives levels 1 to 20.
    /// </summary>
    static IEnumerable<int> Levels => Enumerable.Range(1, Shipped.Count - 1);

    /// <summary>The rows of colour gates and waiting characters of a built level that some colour test follows, by their Z.</summary>
    static List<float> RowsOf(Runtime rt)
    {
        var marks = new List<Behaviour>();
        rt.FindAll(marks);
        // Max throws on an empty sequence, so a level without any colour test fails here instead
        // of yielding no rows.
        float lastTest = marks.OfType<ICourseMark>().Where(m => m.NeedsColour is not null).Max(m => m.MarkPosition.Z);
        var zs = marks.OfType<ICourseMark>().Where(m => m.GivesColour is not null && m.MarkPosition.Z < lastTest).Select(m => m.MarkPosition.Z).OrderBy(z => z).ToList();
        var rows = new List<float>();
        // Compares with the first Z of the current row, not the previous mark: 10, 11 and 12 give
        // rows 10 and 12, since 12 is 2 past 10.
        foreach (var z in zs)
            if (rows.Count == 0 || z - rows[^1] > 1.5f)
                rows.Add(z);
        return rows;
    }

    /// <summary>Taps the start button and never touches the screen again.</summary>
    sealed class StartOnly : IInputSource
    {
        bool tapped, release;

        public void Sample(InputState state, double realTime, IUiLocator ui)
        {
            // Checked before the press, so the pointer goes down in one sample and up in the next.
            // After that tapped stays true and both branches are closed. Until the button is
            // found, each sample tries again.
            if (release)
            {
                release = false;
                state.PointerUp(state.PointerPosition);
            }
            else if (!tapped && realTime > 0.5 && ui.TryGetScreenCenter("StartButton", out var at))
            {
                tapped = release = true;
                state.PointerDown(at);
            }
        }
    }

    [Fact]
    public void A_runner_that_never_steers_bursts_at_most_one_gate_of_any_row()
    {
        Parallel.ForEach(Levels, level =>
        {
            using var run = new LevelRun(Shipped, level, _ => new StartOnly());
            var gates = new List<ColorField>();
            run.Runtime.FindAll(gates);
            var burst = new HashSet<ColorField>();
            run.Play(each: _ =>
            {
                // Polled every frame into a set, so a gate counts once however long its collider
                // stays disabled. A gate without a BoxCollider is not counted.
                foreach (var g in gates)
                    if (g.Object.GetComponent<BoxCollider>() is { Enabled: false })
                        burst.Add(g);
            });
            Assert.True(run.Manager!.isGameStarted == false, $"Level {level}: the run should have ended");
            // Z is rounded to whole metres, so gates at 29.8 and 30.2 share row 30.
            foreach (var row in burst.GroupBy(g => MathF.Round(g.Transform.Position.Z)))
                Assert.True(row.Count() <= 1, $"Level {level}: {row.Count()} gates burst in the row at z {row.Key}");
        });
    }

    [Fact]
    public void Across_every_lane_a_straight_runner_bursts_at_most_one_gate_of_the_first_row()
    {
        var counts = new ConcurrentBag<(float lane, int burst)>();
        // 24 lanes, 0.4 apart, from -4.6 to 4.6.
        var lanes = Enumerable.Range(0, 24).Select(i => -4.6f + i * 0.4f).ToList();
        Parallel.ForEach(lanes, lane =>
        {
            using var run = new LevelRun(Shipped, 1, _ => new StartOnly());
            var gates = new List<ColorField>();
            run.Runtime.FindAll(gates);
            float row = gates.Min(g => g.Transform.Position.Z);
            var player = run.Runtime.Find("Player")!;
            // Placed before the first step, while StartOnly is still waiting to tap, so the whole
            // run starts in this lane.
            player.Transform.Position = new Vector3(lane, 1f, 0f);
            // Runs 3 past the row so its gates have been met before counting; the 12 seconds bound
            // a runner that stops short.
            while (run.Runtime.Time.TimeSinceStart < 12 && !run.Lost && player.Transform.Position.Z < row + 3f)
                run.Runtime.Step(HeadlessHost.DefaultFrameTime);
            counts.Add((lane, gates.Count(g => MathF.Abs(g.Transform.Position.Z - row) < 1f && g.Object.GetComponent<BoxCollider>() is { Enabled: false })));
        });
        Assert.All(counts, c => Assert.True(c.burst <= 1, $"lane {c.lane}: {c.burst} gates"));
        Assert.Contains(counts, c => c.burst == 1); // the lanes through a gate do burst it
        Assert.Contains(counts, c => c.burst == 0); // and the gap between the gates passes both by
    }

    [Fact]
    public void At_every_choice_the_wrong_gate_loses_within_the_time_bound()
    {
        var cases = new List<(int level, float row)>();
        foreach (var level in Levels)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = Shipped });
            rt.Scenes.LoadNow(level);
            foreach (var row in RowsOf(rt))
                cases.Add((level, row));
        }
        // Failures are collected, not asserted inside the loop, so one report names every failing
        // level and row.
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(cases, c =>
        {
            using var run = new LevelRun(Shipped, c.level, rt => new Hueline.Game.Autopilot(rt) { WrongGateRowZ = c.row }).Play(maxSeconds: 90);
            // A run that hits the 90 second limit without losing fails just as a win does.
            if (!run.Lost)
                failures.Add($"Level {c.level}, row at z {c.row}: {(run.Won ? "won" : "still running")} after a wrong gate");
        });
        Assert.Empty(failures);
    }

    // The win screen's half of this reads the autopilot's own run: AutopilotRunTests.
    [Fact]
    public void The_lose_screen_plays_the_tweens_every_bootstrap_lists()
    {
        // Each level is only loaded here to check its listed tweens; the lose screen itself is
        // played on level 1 alone.
        foreach (var level in Levels)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = Shipped });
            rt.Scenes.LoadNow(level);
            var tweens = rt.FindFirst<GameControlExpander>()!.tweens;
            Assert.NotEmpty(tweens);
            Assert.All(tweens, t => Assert.True(t is not null && t.Exists(), $"Level {level}: a listed tween is missing"));
        }
        using var run = new LevelRun(Shipped, 1, rt => new Hueline.Game.Autopilot(rt) { PickWrongGates = true }).Play();
        var bootstrap = run.Runtime.FindFirst<GameControlExpander>()!;
        var shown = bootstrap.tweens.Where(t => t.Object.Parent?.Name == "Lose").ToList();
        // Without this, a lose screen with no listed tweens would pass the check below, as
        // Assert.All accepts an empty list.
        Assert.NotEmpty(shown);
        // On the frame the screen opens its tweens are under way from their authored start.
        Assert.All(shown, t => Assert.True(t.IsPlaying, $"{t.Object.Path} is not playing"));
    }
}
