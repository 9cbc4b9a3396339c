/*
 * Plays short runs in a test game and checks what the manager's events tell their listeners, in
 * what order and how often. Listen hooks a recorder to the events and hands back a list that keeps
 * growing as the run proceeds. It has to be attached before StartGame, or "started" is missed. The
 * tests then place trigger props on or ahead of the runner, step the runtime and compare the
 * recorded words with the expected story.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Flow;

/// <summary>What the run tells its listeners: each step once, at the moment it happens.</summary>
public class RunEventsTests
{
    /// <summary>
    /// The returned list is live: handlers append to it as the events fire, so a test can poll it
    /// while the game runs. A passed piece is recorded by its runtime type name, such as "passed
    /// PurpleHammer".
    /// </summary>
    static List<string> Listen(GameManager game)
    {
        var told = new List<string>();
        var e = game.Events;
        e.Started += () => told.Add("started");
        e.CoinTaken += at => told.Add("coin");
        e.ColourChanged += c => told.Add("colour " + c);
        e.PiecePassed += p => told.Add("passed " + p.GetType().Name);
        e.MultiplierReached += m => told.Add("x" + m);
        e.Finished += () => told.Add("finished");
        e.Won += () => told.Add("won");
        e.Lost += () => told.Add("lost");
        return told;
    }

    [Fact]
    public void A_lost_run_is_told_once_however_many_contacts_lose_it()
    {
        using var game = TestCharacter.Standing(CharType.Red, runUnderWay: false);
        var rt = game.Runtime;
        var told = Listen(game.Manager);
        game.Manager.StartGame(false);
        // Two spots of another colour and a kill volume, all touched in the same step.
        var at = game.Player.Transform.Position;
        TestProps.Trigger<BlueSpotTrigger>(rt, at, new Vector3(3, 3, 3));
        TestProps.Trigger<YellowSpotTrigger>(rt, at, new Vector3(3, 3, 3));
        TestProps.Trigger<Killbox>(rt, at, new Vector3(3, 3, 3));
        rt.Run(3);
        // A win called after the loss must add neither "won" nor "finished" to the record.
        game.Manager.OnWin();
        Assert.Equal(["started", "lost"], told);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_run_goes_on()
    {
        using var game = TestCharacter.Standing(CharType.Red);
        var rt = game.Runtime;
        // The thrower subscribes ahead of the good listener, so "second" is heard only if the
        // exception is contained per listener and not around the whole event.
        game.Manager.Events.Lost += () => throw new System.InvalidOperationException("broken listener");
        var heard = new List<string>();
        game.Manager.Events.Lost += () => heard.Add("second");
        var model = TestCharacter.ActiveModel(game);
        // The spot reports the loss first and stills the model after: a throw in between would leave it running.
        TestProps.Trigger<BlueSpotTrigger>(rt, game.Player.Transform.Position, new Vector3(3, 3, 3));
        rt.Run(3);

        Assert.False(game.Manager.isGameStarted);
        Assert.True(game.UI.lose!.ActiveSelf);
        Assert.False(model.Enabled);
        Assert.Contains(rt.Log.Lines, l => l.Contains("broken listener", System.StringComparison.Ordinal));
        Assert.Equal(["second"], heard);
    }

    [Fact]
    public void A_won_run_tells_its_coins_gate_pieces_finish_multiplier_and_win_in_order()
    {
        using var game = TestCharacter.OnCourse();
        var rt = game.Runtime;
        var told = Listen(game.Manager);
        game.Manager.StartGame(false);
        // The props sit at growing distances ahead of the runner (4, 10, 14, 18), which fixes the
        // order the events must come in.
        var z = game.Player.Transform.Position.Z;
        TestProps.Place(rt, "PurpleGate", new Vector3(0, 0, z + 4));
        TestProps.Trigger<PurpleHammer>(rt, new Vector3(0, 1, z + 10), new Vector3(6, 3, 1));
        TestProps.Trigger<Coin>(rt, new Vector3(0, 1, z + 14), new Vector3(6, 3, 1));
        TestProps.Place(rt, "FinishRun", new Vector3(0, 0, z + 18));
        game.Manager.bonusProgress = 40; // the bar the points below add to: enough to reach the first gates
        rt.RunUntil(() => told.Contains("won"), 30);

        // Repeats are collapsed to their first appearance here, so the counts of "won" and
        // "finished" are checked on the raw list below.
        var steps = told.Distinct().ToList();
        Assert.Equal(["started", "colour Purple", "passed PurpleHammer", "coin", "finished"], steps.Take(5));
        Assert.Equal("won", steps[^1]);
        // What lies between the first five steps and the final "won" must be multiplier gates, the
        // last of them matching the manager's current multiplier.
        var gates = steps.Skip(5).SkipLast(1).ToList();
        Assert.NotEmpty(gates);
        Assert.All(gates, g => Assert.StartsWith("x", g, System.StringComparison.Ordinal));
        Assert.Equal("x" + game.Manager.currentMultiplier, gates[^1]);
        Assert.Equal(1, told.Count(t => t == "won"));
        Assert.Equal(1, told.Count(t => t == "finished"));
    }
}
