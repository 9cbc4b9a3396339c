/*
 * Checks which sounds the SoundCues component asks for as a run goes on. Each test adds the
 * component to a running game, causes events through the manager or a real coin trigger, and then
 * drains the runtime's sound queue to compare names.
 */
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game.Tests.UI;

public class SoundCuesTests
{
    /// <summary>
    /// Empties the queue as it reads, so each call returns just the sounds asked for since the last
    /// one. Calls that ignore the result use it to discard earlier sounds.
    /// </summary>
    static List<string> Heard(Runtime rt)
    {
        var heard = new List<string>();
        while (rt.Audio.TryTakeSound(out var s))
            heard.Add(s);
        return heard;
    }

    [Fact]
    public void The_run_is_heard_coin_by_coin_and_its_end_once()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.CreateObject("Sounds").AddComponent<SoundCues>();
        // One frame lets the new component get going before anything happens that it should hear.
        rt.Step(Frames.Dt);
        game.Click("StartButton");
        rt.Step(Frames.Dt);
        Heard(rt);
        var m = game.Manager;
        var at = new System.Numerics.Vector3(0, 1.5f, 40f);
        TestProps.Trigger<Coin>(rt, at, new System.Numerics.Vector3(1, 1, 0.2f));
        TestProps.LooseBox(rt, at);
        rt.Run(3);
        Assert.Equal(["coin"], Heard(rt));
        // Counted without a coin being taken (a revive restoring the run's coins): nothing to hear.
        m.coinsCollected += 5;
        rt.Run(3);
        Assert.Empty(Heard(rt));
        m.OnLose();
        // A second loss in the same run must add no second sound.
        m.OnLose();
        rt.Run(3);
        Assert.Equal(["lose"], Heard(rt));
    }

    [Fact]
    public void The_end_of_the_run_is_heard_as_it_ended_whatever_the_screens_show()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.CreateObject("Sounds").AddComponent<SoundCues>();
        rt.Step(Frames.Dt);
        game.Manager.StartGame(false);
        Heard(rt);
        // The win screen standing open (level data that shows it) says nothing about how the run ends.
        game.Named("Win").SetActive(true);
        game.Manager.OnLose();
        rt.Run(3);
        Assert.Equal(["lose"], Heard(rt));
        // A new run re-arms the end sound, so the win is heard after the earlier loss.
        game.Manager.StartGame(false);
        game.Manager.OnWin();
        rt.Run(3);
        Assert.Equal(["win"], Heard(rt));
    }
}
