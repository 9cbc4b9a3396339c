/*
 * Names the stored values for settings, coins, level progress and revive data, and pairs each key
 * with a rule for its kind and, for some, a least value. A new key needs its entry in Rules too,
 * and changing a string cuts players off from what they stored under the old one.
 */
using System.Collections.Frozen;
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Every preference key the game stores.</summary>
public static class PrefKeys
{
    public const string Coins = "coins";
    /// <summary>
    /// A scene build index; SceneLoader falls back to 1 when it is missing or out of range.
    /// </summary>
    public const string LevelToLoad = "LevelToLoad";
    public const string LevelsComplete = "LevelsComplete";
    /// <summary>
    /// Index into the level's checkpoints, or -1 when no revive is pending.
    /// </summary>
    public const string Checkpoint = "checkpoint";
    public const string CollectedCoins = "collectedCoins";
    public const string BonusProgress = "BonusProgress";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Vibro = "vibro";
    public const string CurrentLevel = "currentLevel";
    public const string CurrentReward = "CurrentReward";

    /// <summary>The kind of every key and the least value that makes sense; a stored value breaking them reads as missing.</summary>
    public static IReadOnlyDictionary<string, PreferenceRule> Rules { get; } = new Dictionary<string, PreferenceRule>
    {
        [Coins] = new(PreferenceKind.Int, 0),
        [LevelToLoad] = new(PreferenceKind.Int),
        [LevelsComplete] = new(PreferenceKind.Int, 0),
        [Checkpoint] = new(PreferenceKind.Int, -1),
        [CollectedCoins] = new(PreferenceKind.Int, 0),
        [BonusProgress] = new(PreferenceKind.Float),
        [Sound] = new(PreferenceKind.Int),
        [Music] = new(PreferenceKind.Int),
        [Vibro] = new(PreferenceKind.Int),
        [CurrentLevel] = new(PreferenceKind.Int),
        [CurrentReward] = new(PreferenceKind.Int),
    }.ToFrozenDictionary();
}
