/*
 * Drives a game through start, win, loss, restart and revive and checks what each analytics
 * service receives. Setup builds the game, its recorder and a hub, and empties the recorder so
 * that start-up calls do not count. The recorder gives three views of the same run: Sent holds the
 * calls in order as short texts, Maps holds the parameters by event name, and LogBeforeSend is
 * read at the index a call has in Sent. The reported level ordinal is the number of completed
 * levels plus one, which is separate from the scene index.
 */
using System;
using System.Linq;
using Hueline.Engine;
using Hueline.Game.Analytics;

namespace Hueline.Game.Tests.Analytics;

public class LevelEventTests
{
    /// <summary>
    /// A null levelsComplete leaves the preference unset, which the tests expect to count as zero,
    /// so the first level is reported as 1. The preference is written before the hub is made, and
    /// clearing comes last to drop the hub's own start calls.
    /// </summary>
    static (TestGame game, RecordingAnalytics sent, AnalyticsManager hub) Setup(int? levelsComplete = null, int level = 1)
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame(level: level));
        if (levelsComplete is int n)
            game.Runtime.Prefs.SetInt(PrefKeys.LevelsComplete, n);
        var hub = RecordingAnalytics.Hub(game.Runtime);
        sent.Clear();
        return (game, sent, hub);
    }

    [Theory]
    [InlineData(null, "start", "af af_level_1_start|fb fb_level_1_start sum 0|ga level:start:1|am level_start|am flush")]
    [InlineData(4, "start", "af af_level_5_start|fb fb_level_5_start sum 0|ga level:start:5|am level_start|am flush")]
    [InlineData(4, "win", "af af_level_5_finish|fb fb_level_5_finish sum 0|ga level:complete:5|am level_finish|am flush")]
    [InlineData(4, "win, start", "af af_level_6_start|fb fb_level_6_start sum 0|ga level:start:6|am level_start|am flush")]
    [InlineData(4, "lose", "ga level:fail:5|am level_finish|am flush")]
    [InlineData(4, "restart", "af af_level_5_restart|fb fb_level_5_restart sum 0")]
    [InlineData(4, "revive", "")]
    public void Each_milestone_reaches_its_services_in_order(int? levelsComplete, string run, string expected)
    {
        var (game, sent, _) = Setup(levelsComplete);
        using var _g = game;
        var m = game.Manager;
        // Win, lose and restart need a run in progress, so one is started first and its events are
        // cleared. For "win, start" the win is played here too, and the start below then reports
        // level 6: four completed, one more won, plus one.
        if (run != "start" && run != "revive")
        {
            m.StartGame(false);
            if (run.StartsWith("win, ", StringComparison.Ordinal)) m.OnWin();
            sent.Clear();
        }
        // The last item of the list is the milestone under test; what comes before it was played
        // above.
        switch (run.Split(", ")[^1])
        {
            case "start": m.StartGame(false); break;
            case "revive": m.StartGame(true); break;
            case "win": m.OnWin(); break;
            case "lose": m.OnLose(); break;
            case "restart": m.RestartLevel(); break;
        }
        Assert.Equal(expected, string.Join("|", sent.Sent));
    }

    [Theory]
    [InlineData(null, "False")]
    [InlineData(4, "False")]
    [InlineData(5, "True")]
    public void The_level_set_carries_scene_index_name_ordinal_and_the_random_rule(int? currentLevel, string random)
    {
        var (game, sent, _) = Setup(levelsComplete: 4, level: 2);
        using var _g = game;
        // With 4 scenes, a current level of 4 still has a scene of its own and gives False, while
        // 5 is past the last one and gives True.
        if (currentLevel is int c) game.Runtime.Prefs.SetInt(PrefKeys.CurrentLevel, c); // the build holds 4 scenes
        game.Manager.StartGame(false);
        var p = sent.Maps["level_start"]!;
        Assert.Equal(["level_number", "level_name", "level_count", "level_diff", "level_random", "level_type"], p.Keys);
        // The leading 2 is the scene index from level: 2, and the 5 is the ordinal, four completed
        // levels plus one.
        Assert.Equal("2|Level2|5|easy|" + random + "|normal", string.Join("|", p.Select(e => e.Value.ToString())));
        Assert.Equal([AnalyticsValueKind.Int, AnalyticsValueKind.Text, AnalyticsValueKind.Int, AnalyticsValueKind.Text, AnalyticsValueKind.Bool, AnalyticsValueKind.Text], p.Select(e => e.Value.Kind));
        // The index of a call in Sent picks the log line noted for that call, so the check covers
        // the order too: the line is written before the event is sent. It leaves out the level
        // name.
        Assert.Equal("AppMetrica event: level_start : levelNumber: 2 | levelCount:5 | levelDiff: easy | levelRandom: " + random + " | levelType: normal",
            sent.LogBeforeSend[sent.Sent.IndexOf("am level_start")]);
    }

    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(13.4f, 13)]
    public void A_win_reports_the_run_time_rounded_halves_to_even(float seconds, int reported)
    {
        var (game, sent, _) = Setup();
        using var _g = game;
        var m = game.Manager;
        m.StartGame(false);
        // Set after StartGame and with no frame run before OnWin, so the value reaches the report
        // unchanged. 12.5 goes to 12 and 13.5 to 14, the even neighbour each time; rounding halves
        // up would give 13 for the first, and cutting off would give 13 for the second.
        m.time = seconds;
        m.OnWin();
        var p = sent.Maps["level_finish"]!;
        // Six keys of the level set plus result, time and progress.
        Assert.Equal(9, p.Count);
        Assert.Equal((reported, "win", 100L), ((int)p["time"].Int, p["result"].Text, p["progress"].Int));
        Assert.Equal("AppMetrica event: level_finish : levelNumber: 1 | levelCount:1 | levelDiff: easy | levelRandom: False | levelType: normal | result: win | progress: 100",
            sent.LogBeforeSend[sent.Sent.IndexOf("am level_finish")]);
    }

    // A win and a loss go out under the same name; the studio tells them apart by these keys, in this order.
    [Theory]
    [InlineData("win", "level_number level_name level_count level_diff level_random level_type result time progress")]
    [InlineData("lose", "level_number level_name level_count level_diff level_random level_type result")]
    public void The_finish_event_carries_its_keys_in_order(string run, string keys)
    {
        var (game, sent, _) = Setup();
        using var _g = game;
        var m = game.Manager;
        m.StartGame(false);
        if (run == "win") m.OnWin();
        else m.OnLose();
        Assert.Equal(keys, string.Join(" ", sent.Maps["level_finish"]!.Keys));
    }

    [Fact]
    public void A_loss_sends_seven_keys_and_writes_no_log_line()
    {
        var (game, sent, _) = Setup();
        using var _g = game;
        var m = game.Manager;
        m.StartGame(false);
        // Counted after StartGame, because the start writes a log line of its own.
        int lines = game.Runtime.Log.Lines.Count;
        m.OnLose();
        var p = sent.Maps["level_finish"]!;
        Assert.Equal(7, p.Count);
        Assert.Equal("lose", p["result"].Text);
        Assert.Equal(lines, game.Runtime.Log.Lines.Count);
    }

    [Fact]
    public void Time_on_level_names_the_ordinal_and_the_whole_seconds()
    {
        var (game, sent, hub) = Setup(levelsComplete: 3);
        using var _g = game;
        game.Manager.time = 37.2f;
        hub.TimeOnLevel();
        // Three completed levels make this the fourth, and 37.2 seconds are reported as 37.
        Assert.Equal(["ga levelTime:4:37"], sent.Sent);
    }

    [Fact]
    public void A_library_that_throws_is_logged_by_name_and_the_run_goes_on()
    {
        var (game, sent, _) = Setup();
        using var _g = game;
        // Switched on after Setup, so the hub itself starts normally and the failure falls in the
        // level start.
        sent.Throws = true;
        game.Manager.StartGame(false);
        Assert.True(game.Manager.isGameStarted);
        // A normal start makes five calls, yet one exception line is expected for the whole of it,
        // naming the method and carrying the library's message.
        Assert.Single(game.Runtime.Log.Lines, l => l.StartsWith("Exception in AnalyticsManager", StringComparison.Ordinal)
            && l.Contains("SendLevelStart", StringComparison.Ordinal) && l.Contains("offline", StringComparison.Ordinal));
    }

    [Fact]
    public void Time_on_level_outside_a_level_sends_nothing()
    {
        var (game, sent, hub) = Setup(levelsComplete: 3);
        using var _g = game;
        game.Runtime.Destroy(game.Manager.Object); // as in the boot scene, which has no run to time
        game.Runtime.Step(Frames.Dt);
        // Cleared after the manager is gone, so anything found below can come from TimeOnLevel
        // alone.
        sent.Clear();
        hub.TimeOnLevel();
        Assert.Empty(sent.Sent);
    }

    [Fact]
    public void Without_a_hub_nothing_is_reported_and_the_run_pays_as_usual()
    {
        // Install without a Hub call leaves a recorder that nothing reports to; the win must still
        // pay the 7 coins into the preferences.
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        using var _g = game;
        var m = game.Manager;
        m.StartGame(false);
        m.coinsCollected = 7;
        m.OnWin();
        Assert.Empty(sent.Sent);
        Assert.Equal(7, game.Runtime.Prefs.GetInt(PrefKeys.Coins));
    }
}
