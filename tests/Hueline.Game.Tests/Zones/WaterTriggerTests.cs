/*
 * Moves a motionless, kinematic character into a water trigger and out again, to tell what entry
 * does from what exit does. Its position is set directly, so contact comes from the overlap found
 * in the next three frames and not from running. A row without the character's tag must cause
 * neither a swim nor a loss.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

public class WaterTriggerTests
{
    [Theory]
    [InlineData(CharType.Blue, true, true, false)]
    [InlineData(CharType.Orange, true, false, true)]
    [InlineData(CharType.Red, true, false, true)]
    [InlineData(CharType.Orange, false, false, false)] // not the character
    public void Blue_swims_through_and_any_other_colour_goes_limp_on_touching_the_water(CharType type, bool tagged, bool swims, bool loses)
    {
        using var game = TestCharacter.Standing(type);
        var rt = game.Runtime;
        var player = game.Player;
        if (!tagged)
            player.Tag = "Untagged";
        var move = player.GetComponent<MoveBehaviour>()!;
        var start = player.Transform.Position;
        TestProps.Trigger<WaterTrigger>(rt, start + new Vector3(0, 0, 10), new Vector3(10, 3, 4));
        var model = TestCharacter.ActiveModel(game);
        var manager = game.Manager;

        // This is the point the trigger was placed at, 4 deep; the later move to 20 ahead is clear
        // of it.
        player.Transform.Position = start + new Vector3(0, 0, 10);
        rt.Run(3);
        Assert.Equal(swims, model.GetBool("Swim"));
        Assert.Equal(swims, manager.isBonusActive);
        Assert.Equal(loses, !model.Enabled);
        Assert.Equal(!loses, manager.isGameStarted);
        Assert.Equal(loses, game.UI.lose!.ActiveSelf);
        Assert.Equal("Idle", model.CurrentStateName);

        // Leaving: only the swimmer stops the bonus, drops its steering and runs again.
        manager.isBonusActive = true;
        // Planted by hand so that exit has something to clear: afterwards a swimmer reads 0, while
        // the others still read 0.5.
        move.force = 0.5f;
        player.Transform.Position = start + new Vector3(0, 0, 20);
        rt.Run(3);
        Assert.False(model.GetBool("Swim"));
        Assert.Equal(!swims, manager.isBonusActive);
        Assert.Equal(swims ? 0f : 0.5f, move.force);
        Assert.Equal(swims ? "Run" : "Idle", model.CurrentStateName);
    }
}
