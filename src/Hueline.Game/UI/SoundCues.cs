using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The level's sound effects: it listens to what the run tells (a coin, a colour, a piece passed,
/// a wall burst, a multiplier gate, the finish, the win, the loss) and to the buttons, and keeps
/// the background music in line with the stored "music" setting. It calls nothing of the run; the
/// master volume (the sound setting) decides whether anything is heard.
/// </summary>
public sealed class SoundCues : Behaviour
{
    readonly List<Button> buttons = new();

    protected override void OnBegin()
    {
        buttons.Clear();
        Runtime.FindAll(buttons, includeInactive: true);
        foreach (var b in buttons)
            b.AddListener(Click);
        if (Runtime.FindFirst<GameManager>() is not { } game)
            return;
        var events = game.Events;
        events.CoinTaken += Coin;
        events.ColourChanged += Colour;
        events.HandedOver += HandedOver;
        events.PiecePassed += Passed;
        events.WallBroken += WallBroken;
        events.MultiplierReached += Multiplier;
        events.Finished += Finished;
        events.Won += Won;
        events.Lost += Lost;
    }

    /// <summary>The sound of a colour-testing piece passed in its colour.</summary>
    internal static string For(Behaviour piece) => piece switch
    {
        RedWall => Sounds.Punch,
        WaterTrigger => Sounds.Splash,
        JumpTrampoline => Sounds.Bounce,
        GreenHoleTrigger => Sounds.Jump,
        ClimbTrigger => Sounds.Climb,
        CrawlTrigger => Sounds.Crawl,
        RelsCheckTrigger => Sounds.Rail,
        AddProgressTrigger => Sounds.Pickup,
        _ => Sounds.Dodge,
    };

    void Play(string sound)
    {
        if (this.Exists())
            Runtime.Audio.Play(sound);
    }

    void Click() => Play(Sounds.Click);
    void Coin(Vector3 at) => Play(Sounds.Coin);
    void Colour(CharType colour) => Play(Sounds.Gate);
    void HandedOver() => Play(Sounds.Gate);
    void Passed(Behaviour piece) => Play(For(piece));
    void WallBroken(Vector3 at) => Play(Sounds.Crash);
    void Multiplier(int multiplier) => Play(Sounds.Multiplier);
    void Finished() => Play(Sounds.Whoosh);
    void Won() => Play(Sounds.Win);
    void Lost() => Play(Sounds.Lose);

    // The music follows the setting, not the run: at load, after the switch, after the data is cleared.
    protected override void OnLateFrame() => Runtime.Audio.MusicOn = Runtime.Prefs.GetInt(PrefKeys.Music) == 1;
}
