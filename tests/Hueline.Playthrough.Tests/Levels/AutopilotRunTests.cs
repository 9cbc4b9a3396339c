/*
 * Judges recordings instead of playing: the collection's shared fixture plays the levels when its
 * runs are first read, and every test here looks at the same records. Whichever test reads first
 * therefore waits for all the play, and none may alter what it reads.
 */
using System.Linq;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>Every shipped level as the autopilot plays it: won in time and well paid, hand-overs, the win screen.</summary>
[Collection(AutopilotRunsCollection.Name)]
public sealed class AutopilotRunTests(AutopilotRuns runs)
{
    [Fact]
    public void The_autopilot_wins_every_level_in_30_to_60_s_at_x3_or_more_and_x5_or_more_on_half()
    {
        var played = runs.Portrait;
        Assert.True(played.Count >= 12, "at least 12 levels in rotation");
        foreach (var run in played)
        {
            Assert.True(run.Won, $"Level {run.Level} not won");
            Assert.InRange(run.Seconds, 30.0, 60.0);
            Assert.True(run.Multiplier >= 3, $"Level {run.Level} paid x{run.Multiplier}");
        }
        // Doubling the count avoids rounding a half down: of 13 levels 7 must reach x5, since 6 *
        // 2 is only 12.
        Assert.True(played.Count(r => r.Multiplier >= 5) * 2 >= played.Count);
    }

    [Fact]
    public void A_waiting_character_is_handed_over_in_at_least_three_levels()
    {
        var handedOver = runs.Portrait.Where(r => r.WaitingCharacters.Count > 0).ToList();
        foreach (var run in handedOver)
        {
            Assert.True(run.Won, $"Level {run.Level} not won");
            // The camera follows the character that took over, and the first runner is gone.
            Assert.True(run.FollowedAWaitingCharacter, $"Level {run.Level}: the camera follows {run.FollowedAtEnd}, none of {string.Join(", ", run.WaitingCharacters)}");
            Assert.True(run.RunnerLeft, $"Level {run.Level}: the first runner is still there");
        }
        // Reached only when every level listed has passed the checks above, so this counts
        // completed hand-overs.
        Assert.True(handedOver.Count >= 3, $"hand-overs in levels {string.Join(", ", handedOver.Select(r => r.Level))}");
    }

    [Fact]
    public void The_win_screen_plays_the_tweens_its_bootstrap_lists()
    {
        var run = runs.Portrait[0];
        // Screen holds the name of the tween object's parent. The emptiness check matters because
        // Assert.All passes on an empty list.
        var shown = run.EndTweens.Where(t => t.Screen == "Win").ToList();
        Assert.NotEmpty(shown);
        // On the frame the screen opens its tweens are under way from their authored start.
        Assert.All(shown, t => Assert.True(t.Playing, $"{t.Path} is not playing"));
    }

    [Fact]
    public void Every_frame_of_every_level_shows_the_whole_runner_inside_the_540x960_window()
    {
        Assert.Equal(AutopilotRuns.PortraitSize, new System.Numerics.Vector2(540, 960));
        var faults = new System.Collections.Generic.List<string>();
        foreach (var run in runs.Portrait)
        {
            Assert.True(run.Won, $"{run.Name} not won");
            // More than 1240 frames must have been examined, or a level could pass for want of
            // frames to fault.
            Assert.True(run.RunningFrames > 62 * 20, $"{run.Name}: only {run.RunningFrames} frames of running");
            // The first bad frame is described and the rest counted, so 5 read as one "and 4
            // frames more". Faults are gathered so that one failure names every level concerned.
            if (run.OutOfView > 0)
                faults.Add($"{run.FirstOutOfView} (and {run.OutOfView - 1} frames more)");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
