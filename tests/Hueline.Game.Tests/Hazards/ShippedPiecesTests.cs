using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>The shipped templates on a short course, met by a running character.</summary>
public class ShippedPiecesTests
{
    [Theory]
    [InlineData("RedWall", CharType.Red, false)]
    [InlineData("RedWall", CharType.Blue, true)]
    [InlineData("GreenWall", CharType.Green, false)]
    [InlineData("GreenWall", CharType.Blue, true)]
    public void A_runner_of_the_walls_colour_gets_through_and_any_other_is_stopped(string template, CharType type, bool loses)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 15), Quaternion.Identity);
        rt.Instantiate(ShippedPieces.Template("Coin"), new Vector3(0, 1, 6), Quaternion.Identity);
        game.Manager.StartGame(false);

        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 25, 6);
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses, !TestCharacter.Model(game, type).Enabled);
        Assert.Equal(1, game.Manager.coinsCollected);
        if (loses)
            Assert.InRange(game.Player.Transform.Position.Z, 5f, 15.5f);
    }

    [Fact]
    public void A_runner_off_the_end_of_the_course_falls_into_the_kill_volume()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.Instantiate(ShippedPieces.Template("KillVolume"), new Vector3(0, -10, 120), Quaternion.Identity);
        game.Manager.StartGame(false);
        game.Player.Transform.Position = new Vector3(0, 1, 108); // the ground ends at 110
        rt.RunUntil(() => !game.Manager.isGameStarted, 3);
        Assert.False(TestCharacter.Model(game, CharType.Red).Enabled);
        Assert.True(game.UI.lose!.ActiveSelf);
    }
}
