/*
 * Boots the game from scene 0 and checks which level it reaches and what it stores on the way.
 * Most tests create a game with no level, write the preferences an earlier session could have
 * left, load scene 0 and run past the 0.4 s wait. The order matters, because the boot reads the
 * stored values. A stored index from 1 to 3 is used as it is, and one outside that range leads to
 * build index 1.
 */
using System;
using System.Linq;
using CsCheck;
using Hueline.Engine;

namespace Hueline.Game.Tests.Flow;

public class BootTests
{
    [Fact]
    public void A_fresh_install_writes_the_defaults_and_loads_level_1_after_0_4_s()
    {
        using var game = new TestGame(level: null);
        var rt = game.Runtime;
        rt.Scenes.LoadNow(0);
        // 0.38 s is just short of the wait and 0.38 + 0.06 = 0.44 s just past it, so the two
        // checks enclose the 0.4 s.
        rt.RunSeconds(0.38);
        Assert.Equal(0, rt.Scenes.ActiveIndex);
        rt.RunSeconds(0.06);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Equal(62, rt.Time.TargetFrameRate);
        var prefs = rt.Prefs;
        Assert.Equal((1, 1, 1, -1), (prefs.GetInt("vibro"), prefs.GetInt("sound"), prefs.GetInt("music"), prefs.GetInt("checkpoint")));
        foreach (var other in new[] { "coins", "LevelToLoad", "LevelsComplete", "collectedCoins", "BonusProgress" })
            Assert.False(prefs.HasKey(other), other);
        // The level waits in its menu.
        rt.RunSeconds(0.5);
        Assert.False(game.Manager.isGameStarted);
    }

    [Fact]
    public void Stored_settings_and_level_are_kept_and_a_paused_clear_does_not_hang_the_boot()
    {
        using var game = new TestGame(level: null);
        var rt = game.Runtime;
        rt.Prefs.SetInt("sound", 0);
        rt.Prefs.SetInt("LevelToLoad", 3);
        rt.Time.TimeScale = 0f; // as left by a paused level whose data was cleared
        rt.Scenes.LoadNow(0);
        // The level still arrives with game time standing still, so the boot's wait cannot depend
        // on the time scale.
        rt.RunSeconds(0.5);
        Assert.Equal(3, rt.Scenes.ActiveIndex);
        Assert.Equal(0, rt.Prefs.GetInt("sound"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-3)]
    [InlineData(4)] // one past the last level of the test build
    [InlineData(12)]
    [InlineData(999)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_stored_level_the_build_does_not_hold_loads_build_index_1_and_says_so(int stored)
    {
        using var game = new TestGame(level: null);
        var rt = game.Runtime;
        rt.Prefs.SetInt("LevelToLoad", stored);
        rt.Scenes.LoadNow(0);
        rt.RunSeconds(0.5);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Equal(1, rt.Scenes.LoadCount - 1); // one level load, no boot reloading itself
        Assert.Single(rt.Log.Lines, l => l == $"Stored \"LevelToLoad\" = {stored} is not a level of this build (1 to 3); loading build index 1.");
        // Two more seconds would show a late second load.
        rt.RunSeconds(2);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
    }

    [Fact]
    public void Any_stored_index_outside_the_levels_loads_build_index_1()
    {
        // The filter leaves out 1 to 3, the indexes the test build holds. Samples run on one
        // thread, one game at a time, since Runtime.Current names a single runtime.
        Gen.Int.Where(i => i < 1 || i > 3).Sample(stored =>
        {
            using var game = new TestGame(level: null);
            var rt = game.Runtime;
            rt.Prefs.SetInt("LevelToLoad", stored);
            rt.Scenes.LoadNow(0);
            rt.RunSeconds(0.45);
            Assert.Equal(1, rt.Scenes.ActiveIndex);
        }, iter: 300, threads: 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_level_of_the_build_loads_directly(int stored)
    {
        using var game = new TestGame(level: null);
        var rt = game.Runtime;
        rt.Prefs.SetInt("LevelToLoad", stored);
        rt.Scenes.LoadNow(0);
        rt.RunSeconds(0.5);
        Assert.Equal(stored, rt.Scenes.ActiveIndex);
        // The fallback's log line begins with "Stored", so its absence shows that the index was
        // accepted.
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Stored", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_index_stored_as_a_float_counts_as_no_level()
    {
        using var game = new TestGame(level: null);
        var rt = game.Runtime;
        // Rounded or cut, 2.5 would give 2 or 3, both real levels; landing on 1 shows that the
        // float is not converted.
        rt.Prefs.SetFloat("LevelToLoad", 2.5f);
        rt.Scenes.LoadNow(0);
        rt.RunSeconds(0.5);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
    }

    [Fact]
    public void Winning_after_a_damaged_index_moves_the_rotation_to_a_real_level()
    {
        using var game = new TestGame();
        // Written after the level has loaded, so the win meets the bad index without a boot in
        // between. Simply adding one would store -2.
        game.Runtime.Prefs.SetInt("LevelToLoad", -3);
        game.Manager.StartGame(false);
        game.Manager.OnWin();
        Assert.Equal(1, game.Runtime.Prefs.GetInt("LevelToLoad"));
    }
}
