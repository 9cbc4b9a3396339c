/*
 * Runs a character into the shipped climb, crawl and water templates placed at z = 15, and lets
 * the pool's floating bodies settle with no run started. The run test samples the animator flag
 * and the height inside its stop condition, because both have to be caught while the runner is in
 * the zone; the outcome is read afterwards from the manager and the model. The pool test looks
 * only at the pool's children, after four seconds of simulation.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

/// <summary>The shipped zone templates on the test course, met by a running character.</summary>
public class ShippedClimbAndWaterTests
{
    const float At = 15f;

    [Theory]
    [InlineData("ClimbWall", CharType.Purple, false, "Climb", 4f)] // up the 4-high wall
    [InlineData("ClimbWall", CharType.Red, true, "Climb", 0f)]
    [InlineData("CrawlPassage", CharType.Green, false, "Crawl", 0f)]
    [InlineData("CrawlPassage", CharType.Blue, true, "Crawl", 0f)]
    [InlineData("WaterPool", CharType.Blue, false, "Swim", 0f)]
    [InlineData("WaterPool", CharType.Orange, true, "Swim", 0f)]
    public void A_runner_of_the_zones_colour_gets_through_and_any_other_loses_at_its_front(string template, CharType type, bool loses, string move, float rises)
    {
        using var game = TestCharacter.Running(type);
        var rt = game.Runtime;
        var player = game.Player;
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, At), Quaternion.Identity);
        game.Manager.StartGame(false);
        var model = TestCharacter.ActiveModel(game);

        bool moved = false;
        float highest = player.Transform.Position.Y;
        // The flag must be off again at the end, as asserted below, so it is latched here with |=.
        // Stepping stops at a loss or past z = 29.
        rt.RunUntil(() =>
        {
            moved |= model.GetBool(move);
            highest = Math.Max(highest, player.Transform.Position.Y);
            return !game.Manager.isGameStarted || player.Transform.Position.Z > At + 14;
        }, 8);

        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses, !model.Enabled);
        Assert.Equal(!loses, moved);
        Assert.False(model.GetBool(move));
        if (loses)
            Assert.InRange(player.Transform.Position.Z, At - 2f, At + 1f);
        else
            Assert.False(game.Manager.isBonusActive);
        // The wall's runner must reach 1 + 4 = 5; rows with 0 ask only for 1.
        Assert.True(highest >= 1f + rises, $"the runner rose to {highest}");
    }

    [Fact]
    public void The_pools_floating_bodies_settle_at_the_surface_and_stay_in_the_pool()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var pool = rt.Instantiate(ShippedPieces.Template("WaterPool"), new Vector3(0, 0, At), Quaternion.Identity);
        rt.RunSeconds(4);
        int floaters = 0;
        foreach (var child in pool.Children)
        {
            if (child.Layer is not (7 or 8))
                continue;
            floaters++;
            var p = child.Transform.Position;
            Assert.InRange(p.Y, 1.1f, 1.7f);
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Z, At, At + 10f);
        }
        // Children on other layers are skipped without a check, so the count proves that six
        // bodies were really tested.
        Assert.Equal(6, floaters);
    }
}
