/*
 * Checks that losing the window's focus pauses a running run and leaves other states alone. A fake
 * input source reports a flag that the tests flip, and the effect is read from the time scale and
 * the pause panel after a few frames. Regaining the focus does not resume the run; the continue
 * button does.
 */
using Hueline.Engine;

namespace Hueline.Game.Tests.Flow;

public class FocusPauseTests
{
    /// <summary>The window's focus as the desktop host reports it each frame.</summary>
    sealed class Window : IInputSource
    {
        public bool Focused = true;
        public void Sample(InputState state, double realTime, IUiLocator ui) => state.SetWindowFocused(Focused);
    }

    static (TestGame game, Window window) Start()
    {
        var game = new TestGame();
        var window = new Window();
        game.Runtime.InputSource = window;
        // These frames report the window as focused, so a later false is a real loss of focus.
        game.Runtime.Run(2);
        return (game, window);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_run_which_stays_paused_when_the_focus_returns()
    {
        var (game, window) = Start();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // game.
        using var _ = game;
        var rt = game.Runtime;
        game.Manager.StartGame(false);
        rt.Run(10);
        window.Focused = false;
        rt.Run(1);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(game.Named("PausePanel").ActiveSelf);
        rt.Run(30);
        window.Focused = true;
        rt.Run(30);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(game.Named("PausePanel").ActiveSelf);
        game.Click("ContinueButton");
        Assert.Equal(1f, rt.Time.TimeScale);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("paused")]
    [InlineData("lost")]
    [InlineData("frozen")] // stopped by something else (a full-screen ad), the pause panel closed
    public void Losing_the_focus_outside_a_running_run_changes_nothing(string moment)
    {
        var (game, window) = Start();
        using var _ = game;
        var rt = game.Runtime;
        if (moment != "menu")
            game.Manager.StartGame(false);
        if (moment == "paused")
            game.Manager.Pause();
        if (moment == "lost")
            game.Manager.OnLose();
        if (moment == "frozen")
            rt.Time.TimeScale = 0f;
        // The moments start from different states: "paused" has scale 0 with the panel open,
        // "frozen" scale 0 with it closed. The check therefore compares with what was there
        // before.
        float scale = rt.Time.TimeScale;
        bool panel = game.Named("PausePanel").ActiveSelf;
        window.Focused = false;
        rt.Run(5);
        window.Focused = true;
        rt.Run(5);
        Assert.Equal((scale, panel), (rt.Time.TimeScale, game.Named("PausePanel").ActiveSelf));
    }
}
