using System.Linq;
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
        rt.RunSeconds(0.5);
        Assert.Equal(3, rt.Scenes.ActiveIndex);
        Assert.Equal(0, rt.Prefs.GetInt("sound"));
    }
}
