/*
 * Tests how the keyboard drives the screens: which button holds the focus, how Tab and the arrows
 * move it, and what Enter and Escape do on each screen. Keys arrive through small input sources
 * that hold a key down for one frame and then release it. A test brings the game to some moment,
 * taps keys, then reads the focused button, the active panels and the time scale, which is 0 while
 * paused. The last class covers the moment when a level is fading out.
 */
using System;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.UI;

public class KeyboardNavigationTests
{
    /// <summary>Presses keys for one frame, as a keyboard tap arrives.</summary>
    sealed class Tap(params Key[] keys) : IInputSource
    {
        /// <summary>
        /// Makes the tap one-shot: the first sample presses the keys and later ones release them,
        /// so each tap needs a new instance.
        /// </summary>
        bool done;
        public void Sample(InputState state, double realTime, IUiLocator ui)
        {
            foreach (var k in keys)
            {
                if (!done) state.PressKey(k);
                else state.ReleaseKey(k);
            }
            done = true;
        }
    }

    /// <summary>
    /// Runs two frames, one with the keys down and one with them released. Without the second, a
    /// key would still be held when the next tap presses it. The spent source stays in place and
    /// goes on releasing its keys.
    /// </summary>
    static void Press(TestGame game, params Key[] keys)
    {
        game.Runtime.InputSource = new Tap(keys);
        game.Runtime.Run(2);
    }

    /// <summary>
    /// Gives the test level's bare settings panel a button that toggles it shut. The Image matters
    /// as much as the Button, since a button that draws nothing takes no focus.
    /// </summary>
    static void AddSettingsCloseButton(TestGame game)
    {
        var close = game.Runtime.CreateObject("SettingsCloseButton", game.Named("Settings"));
        close.Attach(new UIRect());
        close.Attach(new Image());
        var button = new Button();
        button.AddListener(() => game.UI.SwitchSettings());
        close.Attach(button);
    }

    [Fact]
    public void Enter_starts_the_run_from_the_menu()
    {
        using var game = new TestGame();
        game.Runtime.RunSeconds(0.5);
        Assert.False(game.Manager.isGameStarted);
        Press(game, Key.Enter);
        Assert.True(game.Manager.isGameStarted);
        Assert.False(game.Named("MainMenu").ActiveSelf);
        Assert.True(game.Named("InGame").ActiveSelf);
    }

    [Theory]
    [InlineData("menu", "StartButton")]
    [InlineData("paused", "ContinueButton")]
    [InlineData("lost", "TryAgainButton")]
    [InlineData("won", "NextLevelButton")]
    [InlineData("settings", "SettingsCloseButton")]
    public void Enter_presses_the_main_button_of_the_screen_on_top(string moment, string expected)
    {
        using var game = new TestGame();
        AddSettingsCloseButton(game);
        game.Runtime.RunSeconds(0.5);
        // "menu" has no case because the freshly loaded level already shows the menu.
        switch (moment)
        {
            case "paused": game.Manager.StartGame(false); game.Manager.Pause(); break;
            case "lost": game.Manager.StartGame(false); game.Manager.OnLose(); break;
            case "won": game.Manager.StartGame(false); game.Manager.OnWin(); break;
            case "settings": game.UI.SwitchSettings(); break;
        }
        // One frame lets the focus move to the screen that has just opened.
        game.Runtime.Run(1);
        string? pressed = null;
        // The secondary buttons are listened to as well, so a press that lands on the wrong one is
        // reported by name.
        foreach (var name in new[] { "StartButton", "ContinueButton", "TryAgainButton", "NextLevelButton", "SettingsCloseButton", "SettingsButton", "RestartPauseButton", "ReviveButton" })
        {
            var button = game.Named(name).GetComponent<Button>()!;
            string n = name;
            // Keeps the first press only, so a later one, on a screen opened by the first, cannot
            // replace it.
            button.AddListener(() => pressed ??= n);
        }
        Assert.Same(game.Named(expected).GetComponent<Button>(), game.Runtime.UI.Focused);
        Press(game, Key.Enter);
        Assert.Equal(expected, pressed);
    }

    [Fact]
    public void Escape_closes_the_settings_panel_first_then_pauses_and_resumes()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        // Escape in the menu has no run to pause.
        Press(game, Key.Escape);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(game.Named("PausePanel").ActiveSelf);

        game.Manager.StartGame(false);
        // Opens the settings during a run, so Escape has two things it could do: the first tap
        // must only close the panel, the second pauses and the third resumes.
        game.UI.SwitchSettings();
        Press(game, Key.Escape);
        Assert.False(game.Named("Settings").ActiveSelf);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(game.Named("PausePanel").ActiveSelf);

        Press(game, Key.Escape);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(game.Named("PausePanel").ActiveSelf);

        Press(game, Key.Escape);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(game.Named("PausePanel").ActiveSelf);
    }

    [Fact]
    public void Tab_and_the_arrows_move_a_visible_focus_round_the_menu_and_the_pointer_hides_it()
    {
        using var game = new TestGame();
        var ui = game.Runtime.UI;
        game.Runtime.Run(2);
        Button Named(string n) => game.Named(n).GetComponent<Button>()!;
        Assert.Same(Named("StartButton"), ui.Focused);
        // The start button has the focus from the beginning, but it is not shown until a key moves
        // it.
        Assert.False(ui.FocusVisible);

        Press(game, Key.Tab);
        Assert.Same(Named("SettingsButton"), ui.Focused);
        Assert.True(ui.FocusVisible);
        // With two buttons, Down from the last wraps to the first, and Left from the first wraps
        // back to the last.
        Press(game, Key.Down);
        Assert.Same(Named("StartButton"), ui.Focused);
        Press(game, Key.Left);
        Assert.Same(Named("SettingsButton"), ui.Focused);

        // Enter presses the focused button, and the panel it opened takes the focus.
        Press(game, Key.Enter);
        Assert.True(game.Named("Settings").ActiveSelf);
        Assert.False(game.Manager.isGameStarted);

        // The pointer event is stamped with the current real time, so it is due in the very next
        // frame. The invariant culture keeps the decimal point a point; a comma would break the
        // JSON.
        game.Runtime.InputSource = new ScriptedInput(ScriptedInput.Parse(
            [$$"""{"t": {{game.Runtime.Time.RealTimeSinceStart.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "pointer": "down", "x": 5, "y": 5}"""], "pointer"));
        game.Runtime.Run(1);
        Assert.False(ui.FocusVisible);
    }

    [Fact]
    public void Down_and_up_step_through_three_buttons_in_order_and_wrap_at_either_end()
    {
        using var game = new TestGame();
        // Two buttons cannot tell forwards from backwards, as either way leads to the other one. A
        // third makes the direction visible.
        var third = game.Runtime.CreateObject("ThirdButton", game.Named("MainMenu"));
        third.Attach(new UIRect());
        third.Attach(new Image());
        third.Attach(new Button());
        game.Runtime.Run(2);
        string Focused() => game.Runtime.UI.Focused!.Object.Name;
        var seen = new System.Collections.Generic.List<string> { Focused() };
        // Three Downs go through the settings and third buttons and wrap to the start. The first
        // Up wraps back to the third button, the next goes to settings, and Left steps back like
        // Up, to the start.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Left })
        {
            Press(game, key);
            seen.Add(Focused());
        }
        Assert.Equal(["StartButton", "SettingsButton", "ThirdButton", "StartButton", "ThirdButton", "SettingsButton", "StartButton"], seen);
    }

    [Fact]
    public void Buttons_with_nothing_to_see_take_no_focus()
    {
        using var game = new TestGame();
        var menu = game.Named("MainMenu");
        // A full-screen pointer blocker draws nothing; a faded-out button is not seen either.
        var blocker = game.Runtime.CreateObject("Blocker", menu);
        // Covers the whole menu and has a Button but no Image, so there is nothing on which a
        // focus could be seen.
        blocker.Attach(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One });
        blocker.Attach(new Button());
        var faded = game.Runtime.CreateObject("Faded", menu);
        faded.Attach(new UIRect());
        faded.Attach(new Image { Color = Color.White.WithAlpha(0f) });
        faded.Attach(new Button());
        game.Runtime.Run(2);
        var seen = new System.Collections.Generic.HashSet<string>();
        // Seven steps in both directions would land on the blocker or the faded button if either
        // were in the ring. With two real buttons they just alternate.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Up, Key.Up, Key.Up })
        {
            Press(game, key);
            seen.Add(game.Runtime.UI.Focused!.Object.Name);
        }
        // Sorted by name, since a set promises no order.
        Assert.Equal(["SettingsButton", "StartButton"], seen.Order());
    }

    [Fact]
    public void The_HUD_takes_no_focus_so_the_arrows_only_steer()
    {
        using var game = new TestGame();
        game.Manager.StartGame(false);
        // Tab goes down together with a steering key, and still the pause button on the HUD must
        // not take the focus.
        Press(game, Key.Right, Key.Tab);
        Assert.Null(game.Runtime.UI.Focused);
        // If the pause button held the focus unseen, Enter would press it and stop the run.
        Press(game, Key.Enter);
        Assert.False(game.Named("PausePanel").ActiveSelf);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }
}

/// <summary>
/// Kept to a single key: the run is under way, so Escape would pause it were the level not already
/// fading out.
/// </summary>
public class KeyboardNavigationDuringFadeTests
{
    sealed class Tap(Key key) : IInputSource
    {
        bool done;
        public void Sample(InputState state, double realTime, IUiLocator ui)
        {
            if (!done) state.PressKey(key);
            else state.ReleaseKey(key);
            done = true;
        }
    }

    [Fact]
    public void Keys_do_nothing_once_the_level_fades_out()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Manager.StartGame(false);
        // Starts the fade to the reload; the two frames that follow are meant to fall within it.
        game.Manager.RestartLevel();
        rt.InputSource = new Tap(Key.Escape);
        rt.Run(2);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(game.Named("PausePanel").ActiveSelf);
    }
}
