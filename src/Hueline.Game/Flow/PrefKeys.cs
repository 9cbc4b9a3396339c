namespace Hueline.Game;

/// <summary>Every preference key the game stores.</summary>
public static class PrefKeys
{
    public const string Coins = "coins";
    public const string LevelToLoad = "LevelToLoad";
    public const string LevelsComplete = "LevelsComplete";
    public const string Checkpoint = "checkpoint";
    public const string CollectedCoins = "collectedCoins";
    public const string BonusProgress = "BonusProgress";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Vibro = "vibro";
    public const string CurrentLevel = "currentLevel";
    public const string CurrentReward = "CurrentReward";
}
