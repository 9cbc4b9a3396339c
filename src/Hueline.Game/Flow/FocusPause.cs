using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Pauses a run when the window loses the focus, with the pause button's own toggle, so the
/// runner does not play on behind another window. Focus coming back leaves the game paused
/// until the player resumes it.
/// </summary>
public sealed class FocusPause : Behaviour
{
    protected override void OnFrame()
    {
        if (!Runtime.Input.FocusLost)
            return;
        var game = Singleton<GameManager>.Instance;
        if (game is null || !game.isGameStarted)
            return;
        // Already paused (or frozen by something else): the toggle would resume it.
        var panel = Singleton<UIManager>.Instance?.pause;
        if (Runtime.Time.TimeScale != 1f || (panel is not null && panel.ActiveSelf))
            return;
        game.Pause();
    }
}
