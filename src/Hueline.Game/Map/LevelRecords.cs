using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Each level's best win, coins and multiplier, under keys of their own in the preference store
/// (saved with it, erased with it), so the level map can show them.
/// </summary>
public static class LevelRecords
{
    static string CoinsKey(string level) => "best." + level + ".coins";
    static string MultiplierKey(string level) => "best." + level + ".multiplier";

    /// <summary>The level's best win, or null when it has none.</summary>
    public static (int Coins, int Multiplier)? Best(PreferenceStore prefs, string level)
        => prefs.HasKey(MultiplierKey(level)) ? (prefs.GetInt(CoinsKey(level)), prefs.GetInt(MultiplierKey(level))) : null;

    /// <summary>Keeps a win when it earned more than the level's best (coins times multiplier); the caller saves.</summary>
    public static void Won(PreferenceStore prefs, string level, int coins, int multiplier)
    {
        if (Best(prefs, level) is { } best && (long)best.Coins * best.Multiplier >= (long)coins * multiplier)
            return;
        prefs.SetInt(CoinsKey(level), coins);
        prefs.SetInt(MultiplierKey(level), multiplier);
    }
}
