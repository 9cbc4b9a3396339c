/*
 * Checks the level map against stored progress: the text and state of its tiles, replaying a won
 * level, and moving over it by keyboard. Start opens a session from a piece of preference JSON and
 * must come before anything that uses rt or Tile; the session then clicks and presses keys by name
 * while the tests read scenes and preferences back. The test of the best score alone needs no
 * session and works on a preference store in memory.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The shipped level map: what each tile shows, a won level played again, the keyboard on it.</summary>
public sealed class LevelMapTests : IDisposable
{
    ShippedSession session = null!;
    Runtime rt = null!;

    /// <summary>
    /// The session is null in a test that never called Start, hence the conditional call.
    /// </summary>
    public void Dispose() => session?.Dispose();

    void Start(string ints)
    {
        session = new ShippedSession(ints);
        rt = session.Runtime;
    }

    (bool Interactable, string Best) Tile(int level)
    {
        // Fails on a null if the map is closed, so open it with MapButton first.
        var tile = rt.Find("MapTile" + level.ToString(CultureInfo.InvariantCulture))!;
        return (tile.GetComponent<Button>()!.Interactable, tile.FindChild("Best")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Each_tile_shows_the_levels_best_and_state_and_only_won_and_due_levels_can_be_pressed()
    {
        Start("\"coins\": 10, \"LevelToLoad\": 4, \"LevelsComplete\": 3, \"best.Level1.coins\": 40, \"best.Level1.multiplier\": 6");
        Assert.Equal(4, rt.Scenes.ActiveIndex);
        session.Click("MapButton");
        // Level 1 has a stored best and shows multiplier, then coins. Level 2 is won but has none,
        // so it says WON; level 4 is the one due, and those after it are blank and locked.
        Assert.Equal((true, "x6  40"), Tile(1));
        Assert.Equal((true, "WON"), Tile(2));
        Assert.Equal((true, "NOW"), Tile(4));
        Assert.Equal((false, ""), Tile(5));
        Assert.Equal((false, ""), Tile(19));
        // A locked tile does nothing.
        session.Click("MapTile5");
        Assert.NotNull(rt.Find("LevelMap"));
        // The level due is the one behind the map: pressing it just closes the map.
        session.Click("MapTile4");
        Assert.Null(rt.Find("LevelMap"));
        Assert.Equal(4, rt.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_won_level_played_again_pays_its_coins_and_leaves_the_rotation_until_NEXT()
    {
        Start("\"coins\": 10, \"LevelToLoad\": 4, \"LevelsComplete\": 3");
        session.Click("MapButton");
        // Counted before the click, so that UntilLoaded can tell the new load from those already
        // done.
        int loads = rt.Scenes.LoadCount;
        session.Click("MapTile2");
        session.UntilLoaded(loads);
        Assert.Equal(2, rt.Scenes.ActiveIndex);
        session.Click("StartButton");
        var manager = Singleton<GameManager>.Instance!;
        // Sets the score by hand so that the payout is known; the W key then brings up the win
        // screen.
        manager.coinsCollected = 7;
        manager.currentMultiplier = 3;
        session.Key("W");
        Assert.NotNull(rt.Find("Win"));
        // 10 coins held plus 7 times 3 makes 31. LevelToLoad and LevelsComplete stay at 4 and 3,
        // since a replayed level does not move the rotation.
        Assert.Equal((31, 4, 3), (rt.Prefs.GetInt(PrefKeys.Coins), rt.Prefs.GetInt(PrefKeys.LevelToLoad), rt.Prefs.GetInt(PrefKeys.LevelsComplete)));
        Assert.Equal((7, 3), LevelRecords.Best(rt.Prefs, "Level2"));

        // NEXT goes back to the rotation, whose win moves it on again.
        loads = rt.Scenes.LoadCount;
        rt.RunSeconds(2.5);
        session.Click("NextLevelButton");
        session.UntilLoaded(loads);
        Assert.Equal(4, rt.Scenes.ActiveIndex);
        session.Click("StartButton");
        session.Key("W");
        // Here the level won is the one due, so both counters go up by one.
        Assert.Equal((5, 4), (rt.Prefs.GetInt(PrefKeys.LevelToLoad), rt.Prefs.GetInt(PrefKeys.LevelsComplete)));
    }

    [Fact]
    public void A_lower_win_keeps_the_best_and_a_higher_one_replaces_it()
    {
        var prefs = PreferenceStore.Open(null, new DebugLog());
        // Wins are ranked by coins times multiplier, not by coins: 20 x 5 is 100, so 90 x 1 loses
        // to it and 30 x 4, which is 120, replaces it.
        LevelRecords.Won(prefs, "Level3", 20, 5);
        LevelRecords.Won(prefs, "Level3", 90, 1);
        Assert.Equal((20, 5), LevelRecords.Best(prefs, "Level3"));
        LevelRecords.Won(prefs, "Level3", 30, 4);
        Assert.Equal((30, 4), LevelRecords.Best(prefs, "Level3"));
        Assert.Null(LevelRecords.Best(prefs, "Level4"));
    }

    [Fact]
    public void The_keyboard_moves_over_the_tiles_presses_them_and_Escape_closes_the_map()
    {
        Start("\"coins\": 10, \"LevelToLoad\": 3, \"LevelsComplete\": 2");
        session.Click("MapButton");
        var ui = rt.UI;
        Assert.Equal("MapCloseButton", ui.Focused?.Object.Name);
        // Round the map once: the tiles that can be pressed in order, past the locked ones.
        var stops = new List<string>();
        // Eight presses are more than the four stops expected; stops that are neither tiles nor
        // the close button are left out of the list.
        for (int i = 0; i < 8; i++)
        {
            session.Key("Tab");
            string name = ui.Focused?.Object.Name ?? "";
            if (name.StartsWith("MapTile", StringComparison.Ordinal) || name == "MapCloseButton")
                stops.Add(name);
        }
        Assert.Equal(["MapTile1", "MapTile2", "MapTile3", "MapCloseButton"], stops.GetRange(0, 4));
        // The assertion above has shown that Tab reaches the close button, so this loop ends.
        while (ui.Focused?.Object.Name != "MapCloseButton")
            session.Key("Tab");
        session.Key("Enter");
        Assert.Null(rt.Find("LevelMap"));
        session.Click("MapButton");
        session.Key("Escape");
        Assert.Null(rt.Find("LevelMap"));
        Assert.Equal(3, rt.Scenes.ActiveIndex);
        // Neither Enter nor Escape may reach the menu or the pause behind the map: the run has not
        // begun and time is not stopped.
        Assert.False(Singleton<GameManager>.Instance!.isGameStarted);
        Assert.NotEqual(0f, rt.Time.TimeScale);
    }
}
