/*
 * Checks two visual effects through what is drawn: the camera shake after a lost run and the "+1"
 * that rises from a taken coin. Each test drives a whole game through its manager, steps it by
 * frames or seconds, and reads drawn offsets, drawn rectangles and colours. Game state such as the
 * camera's own pose and the coin count is checked beside them, to show that the effects leave it
 * alone.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.UI;

/// <summary>Shake and "+1": seen in the drawing, never in the run.</summary>
public class JuiceTests
{
    [Fact]
    public void A_lost_run_shakes_the_drawn_view_only_and_the_shake_dies_away()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var camera = Camera.FindMain(rt)!;
        game.Manager.StartGame(false);
        rt.RunSeconds(1);
        var before = camera.Transform.Position;
        game.Manager.OnLose();
        var offsets = new List<float>();
        // Sampled over ten frames because a shake swings through zero; one frame alone could show
        // next to no offset.
        for (int i = 0; i < 10; i++)
        {
            rt.Step(Frames.Dt);
            // Sideways: the drawn follow lag never has any, the shake does.
            offsets.Add(System.MathF.Abs(camera.DrawnOffset.X));
        }
        Assert.Contains(offsets, o => o > 0.03f);
        // The camera's own pose follows as before: the shake sits in the drawn offset alone.
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 2f);
        rt.RunSeconds(0.6);
        // The vertical limit is looser than the sideways one because the follow lag can still
        // leave a little offset in Y.
        Assert.True(System.MathF.Abs(camera.DrawnOffset.X) < 1e-4f && System.MathF.Abs(camera.DrawnOffset.Y) < 0.05f, $"still shaking: {camera.DrawnOffset}");
    }

    [Fact]
    public void A_coin_taken_during_a_run_sends_a_plus_one_up_from_where_it_was_and_fades_it()
    {
        using var game = TestCharacter.Standing(CharType.Blue, runUnderWay: false);
        var rt = game.Runtime;
        game.Manager.StartGame(false); // shows the HUD the "+1" is drawn on
        // Made with the run so a coin makes nothing, and unseen until their first coin.
        var texts = new List<Text>();
        game.Named("InGame").GetComponentsInChildren(texts);
        var pops = texts.Where(t => t.Object.Name == "CoinPop").ToList();
        Assert.NotEmpty(pops);
        Assert.All(pops, t => Assert.Equal(0f, t.Color.A));
        var at = new Vector3(0.5f, 1.5f, 12f);
        TestProps.Trigger<Coin>(rt, at, new Vector3(1, 1, 0.2f));
        // A loose box laid in the coin's trigger sets it off, so the character need not run to z
        // 12.
        TestProps.LooseBox(rt, at);
        rt.Run(3);
        Assert.Equal(1, game.Manager.coinsCollected);

        var pop = game.Named("CoinPop");
        var text = pop.GetComponent<Text>()!;
        Assert.Equal("+1", text.Value);
        var screen = Camera.FindMain(rt)!.WorldToDrawnScreenPoint(at);
        var start = rt.UI.ToPixels(pop.GetComponent<UIRect>()!.DrawnRect.Center);
        Assert.True(Vector2.Distance(start, new Vector2(screen.X, screen.Y)) < 30f, $"+1 starts at {start}, the coin is at {screen}");
        rt.RunSeconds(0.4);
        var risen = rt.UI.ToPixels(pop.GetComponent<UIRect>()!.DrawnRect.Center);
        // Pixel Y grows downwards, so a risen text has the smaller value.
        Assert.True(risen.Y < start.Y - 20f, $"+1 at {risen}, started at {start}");
        rt.RunSeconds(0.4);
        Assert.Equal(0f, text.Color.A, 3);
        Assert.Equal(1, game.Manager.coinsCollected);
    }

    [Fact]
    public void A_revived_run_has_its_plus_ones_ready_though_it_started_with_the_load()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        // Reviving is paid for in coins, so the saved total is filled before the run.
        rt.Prefs.SetInt(PrefKeys.Coins, 50);
        game.Manager.StartGame(false);
        game.Manager.OnLose();
        game.Click("ReviveButton");
        // The game's own start was the first load; the second is the reload that the revive asks
        // for.
        rt.RunUntil(() => rt.Scenes.LoadCount == 2);
        rt.Step(Frames.Dt);
        Assert.True(game.Manager.isGameStarted);
        var texts = new List<Text>();
        game.Named("InGame").GetComponentsInChildren(texts);
        // The whole set of six must exist one frame after the reload, before a coin is taken.
        Assert.Equal(6, texts.Count(t => t.Object.Name == "CoinPop"));
    }
}
