using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A full-screen panel opened from the main menu by a button of its own and closed by another
/// (or Escape): hidden until opened, brought up to date each time it opens, reached by the
/// keyboard's focus. Lives on the level's canvas; what it shows is the subclass's.
/// </summary>
public abstract class MenuPanel : Behaviour, IMenuPanel
{
    /// <summary>The panel's screen, hidden until opened.</summary>
    [LevelData] public SceneObject? screen;
    /// <summary>The main menu's button that opens it, and the panel's own that closes it.</summary>
    [LevelData] public Button? openButton;
    [LevelData] public Button? closeButton;

    public SceneObject? Screen => screen;

    public string MainButton => closeButton?.Object.Name ?? "";

    /// <summary>The level data the panel needs beyond its screen and buttons, named for the log when some is missing; null when all is set.</summary>
    protected abstract string? Missing();

    /// <summary>Wires what the panel holds, once its screen and buttons are known to be there.</summary>
    protected virtual void Wire()
    {
    }

    /// <summary>Shows the state as it is now, just before the panel opens.</summary>
    protected abstract void Refresh();

    protected override void OnBegin()
    {
        string? missing = screen is null || openButton is null || closeButton is null ? "screen, openButton and closeButton" : Missing();
        if (missing is not null)
        {
            Runtime.Log.Write($"{GetType().Name} on '{Object.Path}' needs its {missing} set in the level data; it stays closed.");
            openButton?.Object.SetActive(false);
            return;
        }
        screen!.SetActive(false);
        MenuPanels.Of(Runtime).Add(this);
        openButton!.AddListener(() =>
        {
            if (Singleton<UIManager>.Instance is not { IsLeaving: true })
                Open();
        });
        closeButton!.AddListener(Close);
        Wire();
    }

    public void Open()
    {
        if (screen is null)
            return;
        Refresh();
        screen.SetActive(true);
    }

    public void Close() => screen?.SetActive(false);
}
