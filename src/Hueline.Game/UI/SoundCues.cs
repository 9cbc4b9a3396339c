using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The level's sound effects, played from what the run shows rather than from inside the
/// pieces: a coin counted, a colour taken, the finish crossed, the run won or lost, a button
/// pressed; and the background music while the stored "music" is 1. It only reads the run and the
/// settings; the master volume (the sound setting) decides if anything is heard.
/// </summary>
public sealed class SoundCues : Behaviour
{
    readonly List<Button> buttons = new();
    GameManager? game;
    int coins;
    CharType? colour;
    bool started, finished;

    protected override void OnBegin()
    {
        buttons.Clear();
        Runtime.FindAll(buttons, includeInactive: true);
        foreach (var b in buttons)
            b.AddListener(Click);
    }

    void Click() => Runtime.Audio.Play(Sounds.Click);

    protected override void OnLateFrame()
    {
        // Looked up once, not with a walk of the whole scene every frame.
        if (!game.Exists())
            game = Runtime.FindFirst<GameManager>();
        if (game is null)
            return;
        var audio = Runtime.Audio;
        // The music follows the stored setting: at load, after the switch and after the data is cleared.
        audio.MusicOn = Runtime.Prefs.GetInt(PrefKeys.Music) == 1;
        if (game.coinsCollected > coins)
            audio.Play(Sounds.Coin);
        coins = game.coinsCollected;

        var now = game.player.Exists() ? game.player!.GetComponent<CharTypeBehaviour>()?.charType : null;
        if (started && game.isGameStarted && now is not null && colour is not null && now != colour)
            audio.Play(Sounds.Gate);
        colour = now;

        if (game.isFinished && !finished)
            audio.Play(Sounds.Whoosh);
        finished = game.isFinished;

        if (started && !game.isGameStarted)
            audio.Play(Runtime.Find("Win") is not null ? Sounds.Win : Sounds.Lose);
        started = game.isGameStarted;
    }
}
