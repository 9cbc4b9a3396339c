using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game.Tests.Analytics;

namespace Hueline.Game.Tests.Flow;

/// <summary>A paid revive played through the lose screen's button and the reload it causes.</summary>
public class ReviveTests
{
    /// <summary>A run lost after passing a checkpoint, with the lose screen up.</summary>
    static void LoseAt(TestGame game, int checkpoint, int coins)
    {
        game.Runtime.Prefs.SetInt(PrefKeys.Coins, coins);
        var m = game.Manager;
        m.StartGame(false);
        m.lastCheckpoint = checkpoint;
        m.OnLose();
    }

    [Fact]
    public void The_resumed_runner_blinks_ten_times_and_the_camera_starts_on_it()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        LoseAt(game, checkpoint: 2, coins: 50);
        game.Click("ReviveButton");
        rt.RunUntil(() => rt.Scenes.LoadCount == 2);
        rt.Step(Frames.Dt);

        Assert.True(game.Manager.isGameStarted);
        var player = game.Player;
        var follow = rt.FindFirst<CameraController>()!;
        // Placed on the runner at the checkpoint, not gliding there from the level's start.
        var expected = player.Transform.Position + follow.offset;
        Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 0.5f, $"camera at {follow.Transform.Position}, runner wants {expected}");

        // The first skinned renderer of the runner: the active model's.
        var render = player.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var toggles = new List<double>();
        double began = rt.Time.TimeSinceStart - Frames.Dt;
        bool shown = render.Enabled;
        if (!shown)
            toggles.Add(0);
        while (rt.Time.TimeSinceStart < began + 3.5)
        {
            rt.Step(Frames.Dt);
            if (render.Enabled != shown)
            {
                shown = render.Enabled;
                toggles.Add(rt.Time.TimeSinceStart - began);
            }
        }
        Assert.Equal(10, toggles.Count);
        Assert.True(render.Enabled, "the runner stays hidden after the blink");
        Assert.InRange(toggles[^1], 2.25 - Frames.Dt, 2.5); // nine waits of 0.25 s, each ending on a frame
    }

    // A paid revive restarts the level, so the two named-event services hear of it; one
    // refused for want of coins sends nothing. The resumed run sends no start event.
    [Theory]
    [InlineData(50, "af af_level_1_restart|fb fb_level_1_restart sum 0", 2)]
    [InlineData(49, "", 1)]
    public void A_paid_revive_reports_a_restart_and_a_refused_one_reports_nothing(int coins, string expected, int loads)
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        using var _g = game;
        var rt = game.Runtime;
        RecordingAnalytics.Hub(rt);
        LoseAt(game, checkpoint: 1, coins);
        sent.Clear();
        game.Click("ReviveButton");
        rt.RunSeconds(1.5);
        Assert.Equal(loads, rt.Scenes.LoadCount);
        Assert.Equal(expected, string.Join("|", sent.Sent));
    }
}
