/*
 * Tests the UIManager: which screens each stage of a run shows, the texts it formats, and the
 * timing of its fades, win coins, reaction words and progress bar. Timed tests run the game to
 * moments just before and after an expected change and compare values there, so their numbers
 * depend on the manager's delays and durations. Two clocks matter: the fade after a load follows
 * game time and stops in a pause, while the fade before a load goes on while paused.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// Packs the eight screens into one string, a digit each, so a single comparison also catches a
    /// screen that should have closed. A screen the manager did not find gives '?', which matches
    /// no expected string.
    /// </summary>
    static string Screens(UIManager ui)
    {
        static char S(SceneObject? o) => o is null ? '?' : o.ActiveSelf ? '1' : '0';
        // main menu, overlay, HUD, pause, settings, lose, win, fade
        return new string([S(ui.mainMenu), S(ui.overlay), S(ui.ingame), S(ui.pause), S(ui.settings), S(ui.lose), S(ui.win), S(ui.fade)]);
    }

    [Fact]
    public void Screens_follow_the_run()
    {
        using var game = new TestGame();
        var ui = game.UI;
        var m = game.Manager;
        Assert.Equal("11000001", Screens(ui)); // menu and overlay as authored, fade shown
        m.StartGame(false);
        Assert.Equal("00100001", Screens(ui));
        // No frame is run in this test, so each switch must take effect within the call itself.
        // Here the pause digit, the fourth, joins the HUD's.
        ui.SwitchPause();
        Assert.Equal("00110001", Screens(ui));
        ui.SwitchPause();
        ui.SwitchSettings();
        Assert.Equal("00101001", Screens(ui));
        ui.SwitchSettings();
        m.OnLose();
        Assert.Equal("01000101", Screens(ui));
        m.StartGame(true);
        m.OnWin();
        Assert.Equal("01000011", Screens(ui));
    }

    [Fact]
    public void The_fade_clears_in_0_35_s_after_load_and_fade_in_completes_while_paused()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var fade = rt.Find("Fade")!.GetComponent<Image>()!;
        rt.RunSeconds(0.4);
        Assert.Equal(0f, fade.Alpha, 3);
        // Stops game time, so the fade to level 2 can finish only if it runs on real time. The
        // load must come between 0.3 and 0.4 s.
        rt.Time.TimeScale = 0f;
        game.UI.FadeIn(2);
        rt.RunSeconds(0.3);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        rt.RunSeconds(0.1);
        Assert.Equal(2, rt.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Totals up to 1000 are written out; above that they are in thousands with at most one
    /// decimal. 1050 and 1250 lie halfway and must give 1 and 1.2, so rounding halves up, to 1.1
    /// and 1.3, would fail.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1 k")]
    [InlineData(1050, "1 k")]
    [InlineData(1250, "1.2 k")]
    [InlineData(1500, "1.5 k")]
    [InlineData(2000, "2 k")]
    [InlineData(12345, "12.3 k")]
    public void Total_coins_text(int coins, string expected) => Assert.Equal(expected, UIManager.FormatTotal(coins));

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(1, "LEVEL 2")]
    [InlineData(9, "LEVEL 10")]
    public void The_level_label_counts_won_levels(int won, string expected)
    {
        // No level is loaded at first, because the saved values must be in place before the load
        // that sets the label.
        using var game = new TestGame(level: null);
        if (won > 0)
            game.Runtime.Prefs.SetInt("LevelsComplete", won);
        game.Runtime.Prefs.SetInt("checkpoint", -1);
        // Loads build index 1 in each case, so "LEVEL 10" can come only from the saved count of
        // won levels.
        game.Runtime.Scenes.LoadNow(1);
        Assert.Equal(expected, game.Runtime.Find("LevelText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_screen_manager_logs_its_win_coins_and_flies_them_with_growing_delays()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        Assert.Contains("Win coins: 5", rt.Log.Lines);
        var m = game.Manager;
        m.StartGame(false);
        m.coinsCollected = 12;
        m.currentMultiplier = 3;
        m.OnWin();
        // 12 coins times the multiplier of 3.
        Assert.Equal("+36", rt.Find("CoinsEarnedText")!.GetComponent<Text>()!.Value);
        var target = rt.Find("CoinIcon")!.GetComponent<UIRect>()!.CanvasPivot;
        var coin0 = rt.Find("WinCoin0")!.Transform;
        var coin0Rect = coin0.Object.GetComponent<UIRect>()!;
        var coin4 = rt.Find("WinCoin4")!.Transform;
        var start4 = coin4.Position;
        // Just short of the first coin's 1.5 s delay. Each later coin waits 0.15 s more, which
        // gives coin 4 its 1.5 + 4 × 0.15 = 2.1 s.
        rt.RunSeconds(1.49);
        Assert.True(Vector2.Distance(target, coin0Rect.CanvasPivot) > 100f);
        rt.RunSeconds(0.55); // 2.04 s: coin 0 arrived, coin 4 (delay 2.1 s) not yet moving
        Assert.True(Vector2.Distance(target, coin0Rect.CanvasPivot) < 0.01f, "the first coin lies on the total's coin icon");
        Assert.Equal(start4, coin4.Position);
        // At 3.04 s the last coin has landed too, and both have shrunk away.
        rt.RunSeconds(1);
        Assert.Equal(Vector3.Zero, coin0.LocalScale);
        Assert.Equal(Vector3.Zero, coin4.LocalScale);
    }

    [Fact]
    public void The_win_coins_fly_with_a_cubic_ease_out()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var m = game.Manager;
        m.StartGame(false);
        m.OnWin();
        // The flight is timed from the win, not from the start of the game.
        double won = rt.Time.TimeSinceStart;
        var target = rt.Find("CoinIcon")!.GetComponent<UIRect>()!.CanvasPivot;
        var coin = rt.Find("WinCoin0")!.GetComponent<UIRect>()!;
        var start = coin.CanvasPivot;
        // Each sample taken where the curves part most: cubic has covered 58 %, 88 %, 98 %; quadratic 44 %, 75 %, 94 %.
        foreach (double at in new[] { 0.125, 0.25, 0.375 })
        {
            rt.RunUntil(() => rt.Time.TimeSinceStart - won >= 1.5 + at);
            // Progress comes from the time actually reached, as the run stops on a whole frame
            // that may lie a little past the wanted moment. The 1.5 is the first coin's delay and
            // 0.5 its flight time.
            float p = (float)((rt.Time.TimeSinceStart - won - 1.5) / 0.5);
            float covered = Vector2.Distance(start, coin.CanvasPivot) / Vector2.Distance(start, target);
            Assert.Equal(Easing.Evaluate(Ease.OutCubic, p), covered, 0.01f);
        }
    }

    [Fact]
    public void The_load_fade_clears_in_game_time_so_a_pause_right_after_a_load_holds_it()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var fade = rt.Find("Fade")!.GetComponent<Image>()!;
        var m = game.Manager;
        // A revived run starts with the load: it can be paused before the fade has cleared.
        m.StartGame(true);
        rt.RunSeconds(0.1);
        m.Pause();
        float held = fade.Alpha;
        // The fade must be caught partway; at either end, a held value would prove nothing.
        Assert.InRange(held, 0.05f, 0.95f);
        rt.RunSeconds(1);
        Assert.Equal(held, fade.Alpha);
        // The same call resumes the run. The 0.1 s before the pause and the 0.3 s after it make
        // 0.4 s of game time, past the fade's 0.35 s.
        m.Pause();
        rt.RunSeconds(0.3);
        Assert.Equal(0f, fade.Alpha, 3);
    }

    [Fact]
    public void Two_overlapping_reaction_words_keep_their_own_timing()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var text = game.Named("ReactionText");
        var ui = game.UI;
        ui.ShowReactionText();
        rt.RunSeconds(0.5);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
        // Comes while the first word is still up: it replaces the text but leaves the first call's
        // scale-down in place.
        ui.ShowReactionText();
        string second = text.GetComponent<Text>()!.Value;
        Assert.Contains(second, new[] { "COOL!", "AWESOME!", "GREAT!", "NICE!" });
        rt.RunSeconds(0.45); // 0.95 s: still fully shown
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
        rt.RunSeconds(0.3); // 1.25 s: the first call's scale-down ran at its own time, not pushed back
        // Only 0.75 s after the second call. Had that call restarted the timing, the word would
        // still be at full size, as a single word is at 0.95 s.
        Assert.Equal(0f, text.Transform.LocalScale.X, 3);
        Assert.Equal(second, text.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_progress_bar_tweens_to_the_bonus_and_flashes_back_to_white()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        // Progress is counted out of 100, so 50 must fill half the bar.
        game.Manager.bonusProgress = 50;
        game.UI.SetProgressBar();
        // Looks during the flash, while the colour is away from white; by 0.4 s both the fill and
        // the colour have settled.
        rt.RunSeconds(0.1);
        Assert.NotEqual(Color.White, game.UI.progressBar!.Color);
        rt.RunSeconds(0.3);
        Assert.Equal(0.5f, game.UI.progressBar.FillAmount, 3);
        Assert.Equal(Color.White, game.UI.progressBar.Color);
    }
}
