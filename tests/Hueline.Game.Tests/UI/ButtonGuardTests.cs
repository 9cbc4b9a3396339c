/*
 * Checks how the buttons on the lose, win and pause screens guard against taps that should not
 * count. One test taps a button repeatedly while the scene is being left and compares coins, scene
 * loads and restart events with a snapshot taken just before. The other checks that the revive
 * button is usable from a balance of 50 coins upwards.
 */
using System.Linq;
using Hueline.Engine;
using Hueline.Game.Tests.Analytics;

namespace Hueline.Game.Tests.UI;

public class ButtonGuardTests
{
    [Theory]
    [InlineData("ReviveButton", "lose", -50, 1)]
    [InlineData("TryAgainButton", "lose", 0, 1)]
    [InlineData("NextLevelButton", "win", 0, 0)]
    [InlineData("RestartPauseButton", "pause", 0, 1)]
    public void Taps_during_the_fade_to_another_scene_do_nothing_more(string button, string screen, int coinChange, int restarts)
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        using var _ = game;
        var rt = game.Runtime;
        RecordingAnalytics.Hub(rt);
        // 200 coins would pay for four revives, so a repeated charge cannot be hidden by an empty
        // balance.
        rt.Prefs.SetInt(PrefKeys.Coins, 200);
        var m = game.Manager;
        m.StartGame(false);
        switch (screen)
        {
            case "lose": m.OnLose(); break;
            case "win": m.OnWin(); break;
            case "pause": m.Pause(); break;
        }
        rt.Step(Frames.Dt);
        // Read once the screen is open, so that whatever opening it changed stays out of the
        // comparison.
        int coins = rt.Prefs.GetInt(PrefKeys.Coins);
        int loads = rt.Scenes.LoadCount;
        sent.Clear();

        for (int i = 0; i < 3; i++)
        {
            // Click finds active objects only, so the button must also stay shown between taps.
            game.Click(button);
            rt.Step(Frames.Dt);
        }
        Assert.True(game.UI.IsLeaving);
        rt.RunSeconds(0.5);

        // For a revive this means 200 falls to 150, however many taps came.
        Assert.Equal(coins + coinChange, rt.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(loads + 1, rt.Scenes.LoadCount);
        // A restart reaches the attribution and the social service once each.
        Assert.True(sent.Sent.Count(s => s.Contains("_restart", System.StringComparison.Ordinal)) == 2 * restarts,
            string.Join(", ", sent.Sent));
        Assert.False(game.UI.IsLeaving); // the new level's screens take taps again
        Assert.Equal(1f, rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(120, true)]
    public void Revive_shows_itself_usable_only_when_the_balance_pays_for_it(int coins, bool usable)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.Prefs.SetInt(PrefKeys.Coins, coins);
        game.Manager.StartGame(false);
        game.Manager.OnLose();
        var revive = rt.Find("ReviveButton")!.GetComponent<Button>()!;
        Assert.Equal(usable, revive.Interactable);
    }
}
