/*
 * Checks the green wall, a solid collider that ends the run of a runner who is not green. Green
 * survives the touch and, if tagged, earns 5 points for each new contact. The first test lets the
 * character really run into the wall twice, and the second throws a loose body at it.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class GreenWallTests
{
    [Theory]
    [InlineData(CharType.Green, true, 5, false)]
    [InlineData(CharType.Green, false, 0, false)]
    [InlineData(CharType.Blue, true, 0, true)]
    [InlineData(CharType.Red, false, 0, true)]   // the tag only gates the bonus, not the loss
    public void Only_green_may_touch_it_and_earns_points_per_contact(CharType type, bool tagged, int bonusPerContact, bool loses)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var player = game.Player;
        var types = player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        // Setting the field comes first; SetCharType then applies it, so the model fetched below
        // is the one for this colour.
        types.SetCharType();
        if (!tagged)
            player.Tag = "Untagged";
        game.Manager.StartGame(false);
        var wall = rt.CreateObject("GreenWall");
        wall.Transform.Position = player.Transform.Position + new Vector3(0, 0.5f, 3);
        wall.Attach(new BoxCollider { Size = new Vector3(10, 3, 0.5f) });
        wall.Attach(new GreenWall());
        var model = TestCharacter.Model(game, type);

        // The wall is 3 units ahead, and one second of running is enough to reach it.
        rt.RunSeconds(1);
        Assert.Equal(bonusPerContact, game.Manager.bonusProgress);
        Assert.Equal(loses, !model.Enabled);
        Assert.Equal(!loses, game.Manager.isGameStarted);
        Assert.Equal(loses, game.UI.lose!.ActiveSelf);

        // Back off and run into it again: a new contact.
        player.Transform.Position -= new Vector3(0, 0, 2);
        // A surviving runner is still running and hits the wall again, for 2 × 5 = 10 points when
        // tagged; a lost one stays down and adds nothing.
        rt.RunSeconds(1);
        Assert.Equal(loses ? 0 : 2 * bonusPerContact, game.Manager.bonusProgress);
    }

    [Fact]
    public void A_loose_body_hitting_it_changes_nothing()
    {
        using var game = TestCharacter.Standing(CharType.Blue);
        var rt = game.Runtime;
        var wall = rt.CreateObject("GreenWall");
        wall.Transform.Position = new Vector3(0, 1.5f, 30);
        wall.Attach(new BoxCollider { Size = new Vector3(10, 3, 0.5f) });
        wall.Attach(new GreenWall());
        var box = TestProps.LooseBox(rt, new Vector3(0, 1.5f, 28));
        box.GetComponent<Body>()!.Velocity = new Vector3(0, 0, 10);
        rt.RunSeconds(0.5);
        // At speed 10 for 0.5 s the box would get from Z = 28 to 33 unhindered; the wall's near
        // face is at 29.75.
        Assert.True(box.Transform.Position.Z < 29.9f, "the box should have been stopped by the wall");
        Assert.True(game.Manager.isGameStarted);
        Assert.Equal(0, game.Manager.bonusProgress);
    }
}
