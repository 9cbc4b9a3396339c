using System.Collections.Generic;

namespace Hueline.Game;

/// <summary>
/// The object names the screens and the settings panel find in every level: the one list the
/// screen manager looks up and <c>hueline validate</c> checks each level against.
/// </summary>
public static class ScreenNames
{
    public const string MainMenu = "MainMenu";
    public const string InGame = "InGame";
    public const string Lose = "Lose";
    public const string Win = "Win";
    public const string Overlay = "Overlay";
    public const string PausePanel = "PausePanel";
    public const string Fade = "Fade";
    public const string Settings = "Settings";
    public const string CoinsTotalText = "CoinsTotalText";
    public const string CoinsCollectedText = "CoinsCollectedText";
    public const string CoinsEarnedText = "CoinsEarnedText";
    public const string LevelText = "LevelText";
    public const string ReactionText = "ReactionText";
    public const string ProgressBar = "ProgressBar";
    public const string StartButton = "StartButton";
    public const string PauseButton = "PauseButton";
    public const string ContinueButton = "ContinueButton";
    public const string RestartPauseButton = "RestartPauseButton";
    public const string ReviveButton = "ReviveButton";
    public const string TryAgainButton = "TryAgainButton";
    public const string NextLevelButton = "NextLevelButton";
    public const string SettingsButton = "SettingsButton";
    public const string PauseSettingsButton = "PauseSettingsButton";

    public const string SoundSwitchButton = "SoundSwitchButton";
    public const string MusicSwitchButton = "MusicSwitchButton";
    public const string VibroSwitchButton = "VibroSwitchButton";
    public const string GhostsSwitchButton = "GhostsSwitchButton";
    public const string ClearData = "ClearData";
    public const string SettingsCloseButton = "SettingsCloseButton";

    /// <summary>Every name the screen manager looks up when a level loads.</summary>
    public static IReadOnlyList<string> Screens { get; } =
    [
        MainMenu, InGame, Lose, Win, Overlay, PausePanel, Fade, Settings,
        CoinsTotalText, CoinsCollectedText, CoinsEarnedText, LevelText, ReactionText, ProgressBar,
        StartButton, PauseButton, ContinueButton, RestartPauseButton, ReviveButton, TryAgainButton,
        NextLevelButton, SettingsButton, PauseSettingsButton,
    ];

    /// <summary>Every name the settings panel looks up among its buttons.</summary>
    public static IReadOnlyList<string> SettingsButtons { get; } =
        [SoundSwitchButton, MusicSwitchButton, VibroSwitchButton, GhostsSwitchButton, ClearData, SettingsCloseButton];
}
