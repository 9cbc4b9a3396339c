using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The main menu's DAILY button: hidden until the day's level is ready, then labelled with its
/// date; pressing it plays that level, outside the rotation. Lives on the level's canvas.
/// </summary>
public sealed class DailyButton : Behaviour
{
    [LevelData] public Button? button;
    [LevelData] public Text? label;
    /// <summary>The menu's title, which names the day's level while it is the one loaded.</summary>
    [LevelData] public Text? title;

    bool shown;

    protected override void OnBegin()
    {
        if (button is null)
        {
            Runtime.Log.Write($"DailyButton on '{Object.Path}' has no button set in the level data; no daily level is offered.");
            return;
        }
        button.Object.SetActive(false);
        button.AddListener(Play);
        if (Runtime.Scenes.ExtraActive && title is not null && Runtime.TryGetRegistered<DailyOffer>(out var offer) && offer.Ready is { } level)
            title.Value = "DAILY " + level.Date[5..];
    }

    protected override void OnFrame()
    {
        if (!Runtime.TryGetRegistered<DailyOffer>(out var offer))
            return;
        offer.DrainLog(Runtime.Log);
        // Polled, as the offer comes from another thread; a field read while it is not ready.
        if (shown || button is null || Runtime.Scenes.ExtraActive || offer.Ready is not { } level)
            return;
        shown = true;
        if (label is not null)
            label.Value = "DAILY " + level.Date[5..];
        button.Object.SetActive(true);
    }

    void Play()
    {
        var screens = Singleton<UIManager>.Instance;
        if (screens is null || screens.IsLeaving || !Runtime.TryGetRegistered<DailyOffer>(out var offer) || offer.Ready is not { } level)
            return;
        PlayMode.Of(Runtime).Rotation();
        screens.FadeIn(Runtime.Scenes.SetExtra(level.Scenes, level.SceneIndex));
    }
}
