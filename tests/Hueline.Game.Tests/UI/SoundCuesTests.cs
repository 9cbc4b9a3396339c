/*
 * Steps a simulated game and drains its audio queue to check that one coin and one loss each give
 * a single sound, however many steps follow.
 */
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game.Tests.UI;

public class SoundCuesTests
{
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
        rt.Step(Frames.Dt);
        game.Click("StartButton");
        rt.Step(Frames.Dt);
        // Discards whatever start-up and the button click queued, so the asserts below see only
        // the run's own sounds.
        Heard(rt);
        var m = game.Manager;
        m.coinsCollected += 1;
        rt.Step(Frames.Dt);
        rt.Step(Frames.Dt);
        Assert.Equal(["coin"], Heard(rt));
        m.OnLose();
        rt.Run(3);
        Assert.Equal(["lose"], Heard(rt));
    }
}
