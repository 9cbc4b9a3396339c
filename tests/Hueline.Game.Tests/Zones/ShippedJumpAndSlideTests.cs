/*
 * Plays the shipped jump, slide, bridge and spot templates on ground that is cut where the section
 * lies, with a kill volume placed at y = -12. The first test fixes the character's colour and
 * checks either the loss or a landing with normal physics restored. The second lets an autopilot
 * choose between two gates ahead of the section. Both lay out the course, advance the runtime
 * once, start the run, and then step until a loss or a point 4 past the section.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

/// <summary>The shipped zone sections laid into a course with a kill volume below, met by a running character.</summary>
public class ShippedJumpAndSlideTests
{
    const float At = 10f;

    [Theory]
    [InlineData("Trampoline", 24f, CharType.Cyan, false)]
    [InlineData("Trampoline", 24f, CharType.Pink, true)]
    [InlineData("GreenHole", 16f, CharType.Green, false)]
    [InlineData("GreenHole", 16f, CharType.Yellow, true)]
    [InlineData("RailSlide", 28f, CharType.Pink, false)]
    [InlineData("RailSlide", 28f, CharType.Blue, true)]
    [InlineData("RailBridge", 20f, CharType.Pink, false)]
    [InlineData("RailBridge", 20f, CharType.Blue, true)]
    [InlineData("BlueSpot", 0f, CharType.Blue, false)]    // spots lie on the course ground
    [InlineData("BlueSpot", 0f, CharType.Yellow, true)]
    [InlineData("YellowSpot", 0f, CharType.Yellow, false)]
    [InlineData("YellowSpot", 0f, CharType.Cyan, true)]
    public void The_zones_colour_gets_across_and_any_other_is_lost_in_it(string template, float length, CharType type, bool loses)
    {
        using var game = TestCharacter.Running(type, TestCharacter.ZoneColours);
        var rt = game.Runtime;
        // The course ground stops where the section begins and goes on where it ends.
        TestProps.SplitGround(rt, At, At + length);
        rt.Instantiate(ShippedPieces.Template("KillVolume"), new Vector3(0, -12, 60), Quaternion.Identity);
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, At), Quaternion.Identity);
        rt.Run(1);
        game.Manager.StartGame(false);

        float beyond = At + length + 4f;
        // Either ending stops the stepping: a loss, or passing z = 38 for Trampoline (10 + 24 + 4)
        // and z = 14 for a spot. The asserts below tell which it was.
        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > beyond, 8);
        var player = game.Player;
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses, !TestCharacter.Model(game, type).Enabled);
        if (loses)
        {
            // The loss has to happen at the section itself, with 1 of slack at either end: 9 to 35
            // for Trampoline, 9 to 11 for a spot.
            Assert.InRange(player.Transform.Position.Z, At - 1f, At + length + 1f);
            return;
        }
        // Across, on the far ground, running under control again with gravity on.
        rt.RunSeconds(0.5);
        // Asked again after the extra half second, since a runner can pass the finish point in the
        // air and still be lost on the way down.
        Assert.True(game.Manager.isGameStarted);
        Assert.InRange(player.Transform.Position.Y, 0.9f, 1.1f);
        Assert.True(player.GetComponent<MoveBehaviour>()!.isUnderControl);
        Assert.True(player.GetComponent<Body>()!.UseGravity);
        Assert.False(player.GetComponent<Body>()!.IsKinematic);
        Assert.True(game.Manager.bonusProgress > 0);
    }

    [Theory]
    [InlineData("Trampoline", 24f, CharType.Cyan, "CyanGate", "PinkGate")]
    [InlineData("GreenHole", 16f, CharType.Green, "YellowGate", "GreenGate")]
    [InlineData("RailSlide", 28f, CharType.Pink, "PinkGate", "BlueGate")]
    [InlineData("RailBridge", 20f, CharType.Pink, "BlueGate", "PinkGate")]
    [InlineData("BlueSpot", 0f, CharType.Blue, "YellowGate", "BlueGate")]
    [InlineData("YellowSpot", 0f, CharType.Yellow, "YellowGate", "CyanGate")]
    public void The_autopilot_takes_the_gate_the_zone_asks_for_and_gets_across(string template, float length, CharType needs, string leftGate, string rightGate)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var pilot = new Hueline.Game.Autopilot(rt);
        // The test sends no input of its own; the steering comes from the pilot, whose target is
        // printed if the run is lost.
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(1);
        TestCharacter.AddModels(game, TestCharacter.ZoneColours);
        // Further out than in the test above, because the gates stand at z = 12 and must be met
        // first; 28 of course lies between them and the section.
        const float zone = 40f;
        TestProps.SplitGround(rt, zone, zone + length);
        rt.Instantiate(ShippedPieces.Template("KillVolume"), new Vector3(0, -12, 60), Quaternion.Identity);
        // Both gates stand at the same z, so the pilot has to pick a side. The needed gate is on
        // the left in some rows and on the right in others, so a pilot that always held one side
        // would fail.
        Gate(rt, leftGate, -2.5f);
        Gate(rt, rightGate, 2.5f);
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, zone), Quaternion.Identity);
        rt.Step(Frames.Dt);
        game.Manager.StartGame(false);

        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > zone + length + 4f, 12);
        Assert.True(game.Manager.isGameStarted, $"lost at {game.Player.Transform.Position} as {game.Player.GetComponent<CharTypeBehaviour>()!.charType}, pilot at {pilot.TargetX}");
        // Surviving is not enough: a crossing that ends in any colour but the section's fails too.
        Assert.Equal(needs, game.Player.GetComponent<CharTypeBehaviour>()!.charType);
    }

    /// <summary>A gate on half the course, as the levels pair them; scaled through a parent so its volume is made narrow.</summary>
    static void Gate(Runtime rt, string template, float x)
    {
        var lane = rt.CreateObject(template + "Lane");
        lane.Transform.Position = new Vector3(x, 0, 12);
        lane.Transform.LocalScale = new Vector3(0.48f, 1, 1);
        rt.Instantiate(ShippedPieces.Template(template), lane.Transform.Position, Quaternion.Identity, lane.Transform);
    }
}
