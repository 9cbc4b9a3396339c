using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The level bootstrap: attaches the three level managers when the level loads.</summary>
public sealed class GameControlExpander : Behaviour
{
    /// <summary>The level's screen tweens, played in order when a run ends.</summary>
    [LevelData] public ScreenTween[] tweens = [];

    protected override void OnCreate()
    {
        Object.AddComponent<GameManager>();
        Object.AddComponent<UIManager>();
        Object.AddComponent<VibrationManager>();
        // The desktop's keyboard, gamepad and window focus; the three managers above are the level's own.
        Object.AddComponent<KeyboardNavigation>();
        Object.AddComponent<FocusPause>();
        // Drawn only: the "+1" of each coin listens to the run.
        Object.AddComponent<CoinPops>();
    }
}
