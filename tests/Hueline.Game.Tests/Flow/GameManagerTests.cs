/*
 * Drives the game's run manager through whole runs (start, win, loss, revive, bonus, pause,
 * restart) and checks what it leaves in the preferences, the UI panels and the clock. Every test
 * builds its own TestGame, calls the manager directly or goes through clicks and scripted keys,
 * and steps frames where a result needs time. Coins, level rotation and a pending resume travel
 * between scenes in Prefs, so several tests write those keys first and read them afterwards. A
 * scene load replaces the manager, so it must be fetched again from the game after a reload.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Flow;

public class GameManagerTests
{
    /// <summary>
    /// With three levels the fourth win stores level 2 again while the completed count reaches 4:
    /// the rotation wraps back to 1, past the boot scene at 0, but the count does not wrap.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2, 3, 1, 2 })] // boot + 3 levels: wraps after index 3
    [InlineData(1, new[] { 1, 1, 1 })]    // boot + 1 level: every win replays it
    public void Wins_move_the_rotation_and_count_the_levels(int levels, int[] expected)
    {
        using var game = new TestGame(new TestBuild(levels));
        for (int i = 0; i < expected.Length; i++)
        {
            // Needed in each round, because a win outside a run is ignored and neither key would
            // move.
            game.Manager.StartGame(false);
            game.Manager.OnWin();
            Assert.Equal(expected[i], game.Runtime.Prefs.GetInt("LevelToLoad"));
            Assert.Equal(i + 1, game.Runtime.Prefs.GetInt("LevelsComplete"));
        }
    }

    /// <summary>
    /// The first row is 100 + 12 * 3 = 136. In the third, 50 * 10 = 500 coins would end 453 above
    /// int.MaxValue, so the sum has to be capped rather than left to overflow.
    /// </summary>
    [Theory]
    [InlineData(100, 12, 3, 136)]
    [InlineData(100, 12, 1, 112)]
    // A full balance stays full instead of wrapping to a negative one, which the next launch would drop.
    [InlineData(2_147_483_600, 50, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, 1, int.MaxValue)]
    public void A_win_adds_coins_times_multiplier(int stored, int coins, int multiplier, int balance)
    {
        using var game = new TestGame();
        game.Runtime.Prefs.SetInt("coins", stored);
        var m = game.Manager;
        m.StartGame(false);
        m.coinsCollected = coins;
        m.currentMultiplier = multiplier;
        m.OnWin();
        Assert.Equal(balance, game.Runtime.Prefs.GetInt("coins"));
        // A checkpoint of -1 means that no resume is pending, so the next level load opens in the
        // menu and not in mid-run.
        Assert.Equal(-1, game.Runtime.Prefs.GetInt("checkpoint"));
    }

    [Fact]
    public void A_loss_after_a_win_or_a_second_loss_changes_nothing()
    {
        using var game = new TestGame();
        var m = game.Manager;
        m.StartGame(false);
        m.OnWin();
        // The win has played its own haptics; clearing them makes the empty list below speak for
        // the loss alone.
        game.Haptics.Clear();
        // A loss that counted would store this value under BonusProgress, so the missing key shows
        // that it was ignored.
        m.bonusProgress = 42;
        m.OnLose();
        Assert.Empty(game.Haptics.Played);
        Assert.False(game.Runtime.Prefs.HasKey("BonusProgress"));
        Assert.False(game.UI.lose!.ActiveSelf);
    }

    [Fact]
    public void A_revive_needs_50_coins_and_resumes_at_the_last_checkpoint_with_the_lost_runs_coins_and_bar()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        // One coin short of the price, so the first revive must be refused.
        rt.Prefs.SetInt("coins", 49);
        var m = game.Manager;
        m.StartGame(false);
        m.coinsCollected = 7;
        m.bonusProgress = 30;
        m.lastCheckpoint = 1;
        m.OnLose();
        m.Revive();
        // Gives a wrongly started reload time to happen; it would show as a different manager
        // instance.
        rt.RunSeconds(1);
        Assert.Same(m, game.Manager); // nothing happened
        Assert.Equal(49, rt.Prefs.GetInt("coins"));

        rt.Prefs.SetInt("coins", 50);
        m.Revive();
        Assert.Equal(0, rt.Prefs.GetInt("coins"));
        // The level already loaded by the fixture counts as the first load, so a count of 2 is the
        // reload that the revive asked for.
        rt.RunUntil(() => rt.Scenes.LoadCount == 2);
        rt.Step(Frames.Dt);
        var resumed = game.Manager;
        Assert.NotSame(m, resumed);
        Assert.True(resumed.isGameStarted);
        Assert.Equal(7, resumed.coinsCollected);
        Assert.Equal(30f, resumed.bonusProgress);
        // The resume is used up once it is applied. If these values stayed, a later load would
        // drop the player back into this old run.
        Assert.Equal(-1, rt.Prefs.GetInt("checkpoint"));
        Assert.Equal(0f, rt.Prefs.GetFloat("BonusProgress"));
        var cp = game.Named("Checkpoint1").Transform.Position;
        Assert.InRange(game.Player.Transform.Position.Z, cp.Z, cp.Z + 0.3f); // placed there, then one step of running
        // The player is placed 2.5 units below the checkpoint object's own position; the last
        // argument compares to one decimal place.
        Assert.Equal(cp.Y - 2.5f, game.Player.Transform.Position.Y, 1);
        Assert.Equal("7", rt.Find("CoinsCollectedText")!.GetComponent<Text>()!.Value);
        Assert.True(game.UI.ingame!.ActiveSelf);
        Assert.False(game.UI.mainMenu!.ActiveSelf);
    }

    [Fact]
    public void A_revive_before_any_checkpoint_resumes_at_checkpoint_0()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        // Enough for the price of 50, so the missing checkpoint is the only thing that could stop
        // the revive.
        rt.Prefs.SetInt("coins", 60);
        game.Manager.StartGame(false);
        game.Manager.OnLose();
        game.Manager.Revive();
        rt.RunUntil(() => rt.Scenes.LoadCount == 2);
        rt.Step(Frames.Dt);
        float z0 = game.Named("Checkpoint0").Transform.Position.Z;
        Assert.InRange(game.Player.Transform.Position.Z, z0, z0 + 0.3f);
    }

    [Theory]
    [InlineData(3, 9)]
    [InlineData(3, 3)] // one past the last of its three
    [InlineData(0, 0)] // a level with no checkpoints at all
    public void A_stored_checkpoint_the_level_does_not_hold_abandons_the_resume(int checkpoints, int stored)
    {
        // No level is loaded yet, so the preferences can be written before the load that reads
        // them. Valid indices run from 0 to the checkpoint count minus one: with three checkpoints
        // 3 is already out of range, and with none even 0 is.
        using var game = new TestGame(build: new TestBuild(checkpoints: checkpoints), level: null);
        var rt = game.Runtime;
        rt.Prefs.SetInt("checkpoint", stored);
        rt.Prefs.SetInt("collectedCoins", 4);
        rt.Prefs.SetFloat("BonusProgress", 55);
        rt.Scenes.LoadNow(1);
        rt.Step(Frames.Dt);
        var m = game.Manager;
        Assert.False(m.isGameStarted);
        // Giving up the resume still hands over the collected coins; only the bar starts again
        // from 0.
        Assert.Equal(4, m.coinsCollected);
        Assert.Equal(0f, m.bonusProgress);
        Assert.Equal(-1, rt.Prefs.GetInt("checkpoint"));
        Assert.Equal(new Vector3(0, 1, 0), game.Player.Transform.Position);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Exception", System.StringComparison.Ordinal));
    }

    [Fact]
    public void The_bonus_bar_fills_from_0_to_100_in_10_s_of_game_time_and_stops()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var m = game.Manager;
        m.StartGame(false);
        m.ActivateBonus();
        // The bar gains 10 points a second, so 5 s gives about 50 and a fill of 0.5.
        rt.RunSeconds(5);
        Assert.InRange(m.bonusProgress, 49f, 51f);
        Assert.InRange(game.UI.progressBar!.FillAmount, 0.49f, 0.51f);
        rt.Time.TimeScale = 0f;
        rt.RunSeconds(2);
        Assert.InRange(m.bonusProgress, 49f, 51f);
        rt.Time.TimeScale = 1f;
        rt.RunSeconds(6);
        // With the paused 2 s left out, 11 s have run, one more than the bar needs. The last step
        // may overshoot 100 by up to a frame's gain, and 0.2 allows for a frame of 0.02 s; the
        // fill must still be exactly 1.
        Assert.InRange(m.bonusProgress, 100f, 100.2f);
        Assert.Equal(1f, game.UI.progressBar!.FillAmount);
        Assert.True(m.isBonusActive);
    }

    [Fact]
    public void Bonus_points_push_the_bar_past_100_and_a_loss_keeps_all_of_it()
    {
        using var game = new TestGame();
        var m = game.Manager;
        m.StartGame(false);
        m.bonusProgress = 95f;
        m.AddBonusPoints(15);
        Assert.Equal(110f, m.bonusProgress);
        m.ActivateBonus();
        game.Runtime.RunSeconds(1);
        Assert.Equal(110f, m.bonusProgress); // the bar fills by itself only below 100
        m.OnLose();
        Assert.Equal(110f, game.Runtime.Prefs.GetFloat(PrefKeys.BonusProgress));
    }

    /// <summary>
    /// The 0.5 row shows that a scale other than 1 is brought back to 1 instead of being stopped.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    public void Pause_toggles_between_1_and_0(float before, float after)
    {
        using var game = new TestGame();
        game.Runtime.Time.TimeScale = before;
        // The scale is set directly, without the panel following it, so only the flip is checked
        // and not a fixed visibility.
        bool shown = game.UI.pause!.ActiveSelf;
        game.Manager.Pause();
        Assert.Equal(after, game.Runtime.Time.TimeScale);
        Assert.NotEqual(shown, game.UI.pause.ActiveSelf);
    }

    [Fact]
    public void Run_time_grows_only_during_a_run_and_not_while_paused()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.RunSeconds(1);
        Assert.Equal(0f, game.Manager.time);
        game.Manager.StartGame(false);
        rt.RunSeconds(1);
        float t = game.Manager.time;
        Assert.InRange(t, 0.95f, 1.05f);
        game.Manager.Pause();
        rt.RunSeconds(1);
        Assert.Equal(t, game.Manager.time);
    }

    [Fact]
    public void The_start_writes_its_log_line_and_a_restart_while_paused_reloads_at_time_scale_1()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Click("StartButton");
        Assert.Contains("Starting game...", rt.Log.Lines);
        game.Click("PauseButton");
        Assert.Equal(0f, rt.Time.TimeScale);
        // Game time stands still here, so the reload must not wait on it, and the scale must be
        // put back or the new level would start frozen.
        game.Click("RestartPauseButton");
        rt.RunUntil(() => rt.Scenes.LoadCount == 2, maxSeconds: 1);
        rt.Step(Frames.Dt);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(game.Manager.isGameStarted);
    }

    [Fact]
    public void Clearing_data_removes_everything_and_boots_into_level_1()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.Prefs.SetInt("coins", 500);
        rt.Prefs.SetInt("LevelToLoad", 3);
        rt.Prefs.SetInt("LevelsComplete", 4);
        game.Manager.ClearData();
        // Two loads follow the fixture's own: the boot scene, then level 1. Had the stored
        // LevelToLoad of 3 survived, the boot would not end at index 1.
        rt.RunUntil(() => rt.Scenes.ActiveIndex == 1 && rt.Scenes.LoadCount == 3);
        Assert.False(rt.Prefs.HasKey("coins"));
        Assert.False(rt.Prefs.HasKey("LevelsComplete"));
        Assert.Equal(1, rt.Prefs.GetInt("sound"));
    }

    [Theory]
    [InlineData(false, "S")]
    [InlineData(true, "S")] // lose
    [InlineData(false, "W")]
    [InlineData(true, "W")] // win
    [InlineData(false, "C")]
    [InlineData(true, "C")] // paid revive
    public void Debug_keys_work_only_in_developer_mode(bool developer, string key)
    {
        using var game = new TestGame(developerMode: developer);
        var rt = game.Runtime;
        // A paid revive takes 50 and leaves 10, which is how the C key is recognised below; S and
        // W are recognised by the run having ended.
        rt.Prefs.SetInt(PrefKeys.Coins, 60);
        game.Manager.StartGame(false);
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse([$$"""{"t": 0, "key": "{{key}}"}"""], "keys"));
        rt.Step(Frames.Dt);
        bool acted = key == "C" ? rt.Prefs.GetInt(PrefKeys.Coins) == 10 : !game.Manager.isGameStarted;
        Assert.Equal(developer, acted);
        // The panels tell a win from a loss, since both end the run.
        Assert.Equal(developer && key == "W", game.Named("Win").ActiveSelf);
        Assert.Equal(developer && key == "S", game.Named("Lose").ActiveSelf);
    }

    [Fact]
    public void A_win_outside_a_run_changes_nothing()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.Prefs.SetInt(PrefKeys.Coins, 5);
        game.Manager.coinsCollected = 4;
        game.Manager.OnWin(); // in the menu, before the run
        Assert.Equal(5, rt.Prefs.GetInt(PrefKeys.Coins));
        Assert.False(rt.Prefs.HasKey(PrefKeys.LevelsComplete));
        Assert.False(game.Named("Win").ActiveSelf);
        Assert.Empty(game.Haptics.Played);
    }

    [Fact]
    public void The_bonus_starting_flashes_the_bar_yellow_and_back()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Manager.StartGame(false);
        var bar = game.UI.progressBar!;
        game.Manager.ActivateBonus();
        // Colours are compared exactly, so this sample must fall while the bar is fully yellow,
        // and the next, 0.375 s after the start, once it is fully white. A change to the flash's
        // timing means moving both.
        rt.RunSeconds(0.175);
        Assert.Equal(Color.Yellow, bar.Color);
        rt.RunSeconds(0.2);
        Assert.Equal(Color.White, bar.Color);
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_run_and_does_nothing_in_the_menu()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        // Script times count from the runtime's start in real time, so the presses are offset from
        // now. They fall at 0.1, 0.3 and 0.5 s, each midway between checks at 0.2, 0.4 and 0.6 s;
        // real time also lets the third arrive while the game is paused.
        double now = rt.Time.RealTimeSinceStart;
        string At(double dt) => (now + dt).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(
            [$$"""{"t": {{At(0.1)}}, "key": "Escape"}""", $$"""{"t": {{At(0.3)}}, "key": "Escape"}""", $$"""{"t": {{At(0.5)}}, "key": "Escape"}"""], "keys"));
        rt.RunSeconds(0.2);
        Assert.Equal(1f, rt.Time.TimeScale); // no run yet: the menu stays as it is
        game.Manager.StartGame(false);
        rt.RunSeconds(0.2);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(game.Named("PausePanel").ActiveSelf);
        rt.RunSeconds(0.2);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(game.Named("PausePanel").ActiveSelf);
    }
}
