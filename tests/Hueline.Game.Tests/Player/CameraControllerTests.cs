/*
 * Checks how fast the camera closes a gap to the player, and that it holds still under a paused
 * clock. Both tests take the camera from a full test game and place it or the player by hand
 * before stepping.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Player;

public class CameraControllerTests
{
    /// <summary>
    /// The expected rates follow 2 * gap^0.4: for a gap of 10 that is 2 * 2.5119 = 5.0238.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(10f, 5.0238f)]
    [InlineData(20f, 6.6289f)]
    public void The_catch_up_rate_grows_sub_linearly_with_the_gap(float gap, float rate)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var cam = rt.FindFirst<CameraController>()!;
        var p = game.Player.Transform.Position;
        // The camera sits exactly on its offset in X and Y, so the whole gap lies along Z.
        cam.Transform.Position = new Vector3(cam.offset.X, p.Y + cam.offset.Y, p.Z + cam.offset.Z - gap);
        // A step of zero length updates the rate without letting time close the gap first.
        rt.Step(0f);
        Assert.Equal(rate, cam.LastDistanceRate, 3);
    }

    [Fact]
    public void The_camera_stands_still_while_paused_and_stays_on_the_centre_line()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Manager.StartGame(false);
        game.Player.Transform.Position = new Vector3(3, 1, 10);
        rt.Time.TimeScale = 0f;
        var cam = rt.FindFirst<CameraController>()!.Transform;
        var (pos, rot) = (cam.Position, cam.Rotation);
        rt.Run(30);
        Assert.Equal(pos, cam.Position);
        Assert.Equal(rot, cam.Rotation);
        rt.Time.TimeScale = 1f;
        rt.RunSeconds(3);
        Assert.Equal(0f, cam.Position.X, 1); // offset x, not the character's x
    }
}
