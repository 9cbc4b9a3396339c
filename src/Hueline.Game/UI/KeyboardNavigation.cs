using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The screens from the keyboard and a gamepad (whose A is Enter and B is Escape): Enter presses
/// the focused button, which is the screen's main one (PLAY, NEXT, TRY AGAIN, CONTINUE, the
/// settings panel's close) until Tab or an arrow moves the focus; Space starts the run from the
/// menu as Enter on PLAY does; Escape closes the settings panel or a menu panel (the level map,
/// the shop), else pauses or resumes a run. The focus is drawn once a navigation key is used and
/// hidden again by the pointer. The HUD takes no focus: there the arrows steer.
/// </summary>
public sealed class KeyboardNavigation : Behaviour
{
    readonly List<Button> buttons = new();
    SceneObject? screen;

    static UIManager? Screens => Singleton<UIManager>.Instance;

    protected override void OnFrame()
    {
        var screens = Screens;
        var game = Singleton<GameManager>.Instance;
        // A level on its way out takes no more presses, as its buttons take no more clicks.
        if (screens is null || game is null || screens.IsLeaving)
            return;
        var input = Runtime.Input;
        var ui = Runtime.UI;
        if (input.PointerPressed)
            ui.FocusVisible = false;

        var menuPanel = Runtime.TryGetRegistered<MenuPanels>(out var panels) ? panels.Shown() : null;
        if (input.KeyPressed(Key.Escape))
        {
            if (screens.settings is { } panel && panel.ActiveInHierarchy)
                screens.SwitchSettings();
            else if (menuPanel is not null)
                menuPanel.Close();
            else if (game.isGameStarted)
                game.Pause();
        }

        var now = TopScreen(screens, menuPanel);
        if (!ReferenceEquals(now, screen))
        {
            screen = now;
            ui.Focused = now is null ? null : MainButton(screens, now);
        }
        if (now is null)
            return;
        if (!Clickable(ui.Focused))
            ui.Focused = MainButton(screens, now);

        int step = input.KeyPressed(Key.Tab) || input.KeyPressed(Key.Down) || input.KeyPressed(Key.Right) ? 1
            : input.KeyPressed(Key.Up) || input.KeyPressed(Key.Left) ? -1 : 0;
        if (step != 0)
        {
            ui.FocusVisible = true;
            Collect(now);
            if (buttons.Count > 0)
            {
                int at = ui.Focused is null ? -1 : buttons.IndexOf(ui.Focused);
                at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
                ui.Focused = buttons[at];
            }
        }
        if (input.KeyPressed(Key.Enter) && Clickable(ui.Focused))
            ui.Focused!.Click();
        // Space starts the run from the menu, wherever the focus is, as the bar of a keyboard invites.
        else if (input.KeyPressed(Key.Space) && ReferenceEquals(now, screens.mainMenu) && MainButton(screens, now) is { } start
                 && start.Object.Name == "StartButton")
            start.Click();
    }

    // Drawn last is on top: a panel over the result screens over the menu.
    static SceneObject? TopScreen(UIManager s, IMenuPanel? panel)
    {
        if (Shown(s.settings)) return s.settings;
        if (panel is not null && Shown(panel.Screen)) return panel.Screen;
        if (Shown(s.pause)) return s.pause;
        if (Shown(s.win)) return s.win;
        if (Shown(s.lose)) return s.lose;
        if (Shown(s.mainMenu)) return s.mainMenu;
        return null;
    }

    static bool Shown(SceneObject? o) => o is not null && o.Exists() && o.ActiveInHierarchy;

    Button? MainButton(UIManager s, SceneObject at)
    {
        var panel = Runtime.TryGetRegistered<MenuPanels>(out var panels) ? panels.Shown() : null;
        string name = ReferenceEquals(at, s.settings) ? ScreenNames.SettingsCloseButton
            : panel is not null && ReferenceEquals(at, panel.Screen) ? panel.MainButton
            : ReferenceEquals(at, s.pause) ? ScreenNames.ContinueButton
            : ReferenceEquals(at, s.win) ? ScreenNames.NextLevelButton
            : ReferenceEquals(at, s.lose) ? ScreenNames.TryAgainButton
            : ScreenNames.StartButton;
        Collect(at);
        foreach (var b in buttons)
            if (b.Object.Name == name)
                return b;
        return buttons.Count > 0 ? buttons[0] : null;
    }

    void Collect(SceneObject at)
    {
        buttons.Clear();
        at.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => !Clickable(b) || !Seen(b));
    }

    // A focus ring only means something round a button that draws itself: a panel's full-screen
    // pointer blocker is a button with nothing to see.
    static bool Seen(Button b) => b.Object.GetComponent<Graphic>() is { Enabled: true } g && g.Color.A > 0f;

    // The pointer's rule: an active, enabled, interactable button that is drawn (one still
    // waiting to pop in at scale 0 takes no key, as it takes no click).
    static bool Clickable(Button? b) => b is not null && b.IsLive && b.Object.ActiveInHierarchy && b.Interactable
        && (b.Object.GetComponent<UIRect>() is not { } rect || rect.DrawnRect.Width > 0f);
}
