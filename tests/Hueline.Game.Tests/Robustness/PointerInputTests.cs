/*
 * Plays drags to huge, infinite and NaN positions and checks that the pointer stays within the
 * viewport, the runner's coordinates stay finite and no exception is logged. The events are built
 * directly because JSON has no literals for infinity or NaN.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Robustness;

public class PointerInputTests
{
    /// <summary>
    /// 3e38 is close to the largest float, so even doubling it overflows to infinity.
    /// </summary>
    [Theory]
    [InlineData(270f, 3e38f)]
    [InlineData(3e38f, 900f)]
    [InlineData(-3e38f, -3e38f)]
    [InlineData(float.PositiveInfinity, 900f)]
    [InlineData(270f, float.NaN)]
    public void A_pointer_far_outside_the_window_steers_as_the_window_edge_does(float x, float y)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Manager.StartGame(false);
        rt.InputSource = new ScriptedInput(
        [
            new ScriptEvent(0.0, ScriptEventKind.PointerDown, new Vector2(270, 900)),
            new ScriptEvent(0.1, ScriptEventKind.PointerMove, new Vector2(x, y)),
            new ScriptEvent(1.0, ScriptEventKind.PointerUp, new Vector2(x, y)),
        ]);
        rt.RunSeconds(2);

        // Read after the release, which carries the same extreme position. A NaN would fail the
        // range checks too.
        var p = rt.Input.PointerPosition;
        Assert.InRange(p.X, 0f, rt.ViewportSize.X);
        Assert.InRange(p.Y, 0f, rt.ViewportSize.Y);
        var player = game.Player.Transform.Position;
        Assert.True(float.IsFinite(player.X) && float.IsFinite(player.Y) && float.IsFinite(player.Z), $"runner at {player}");
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }
}
