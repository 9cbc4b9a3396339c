/*
 * Tests a hole that only a green character may cross. Green gets a jump, 5 points and no gravity
 * while inside, and both gravity switches, the body's and the movement's, come back on leaving.
 * Another colour has its model disabled at once and keeps its gravity, and a run under way is
 * lost. An untagged character is left alone. The tests move the character by setting its position,
 * then run a few steps so that the trigger events arrive.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

public class GreenHoleTriggerTests
{
    [Fact]
    public void A_green_runner_floats_across_without_gravity_and_gets_it_back_after()
    {
        using var game = TestCharacter.Standing(CharType.Green, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var player = game.Player;
        var move = player.GetComponent<MoveBehaviour>()!;
        var body = player.GetComponent<Body>()!;
        var model = TestCharacter.Model(game, CharType.Green);
        // The hole is 6 deep and centred 10 ahead, so it spans 7 to 13. The moves below put the
        // character at 10, then 12, still inside, then 17, outside.
        var hole = TestProps.Trigger<GreenHoleTrigger>(rt, player.Transform.Position + new Vector3(0, 0, 10), new Vector3(10, 4, 6));

        player.Transform.Position = hole.Transform.Position;
        rt.Run(3);
        Assert.False(body.UseGravity);
        Assert.False(move.useForceGravity);
        Assert.True(model.GetBool("Jump"));
        Assert.Equal(5, game.Manager.bonusProgress);

        // Moving on inside the hole scores nothing more.
        player.Transform.Position += new Vector3(0, 0, 2);
        rt.Run(3);
        Assert.Equal(5, game.Manager.bonusProgress);
        Assert.False(body.UseGravity);

        // Leaving must restore both switches without scoring again; a character left without
        // either would go on floating after the hole.
        player.Transform.Position += new Vector3(0, 0, 5);
        rt.Run(3);
        Assert.True(body.UseGravity);
        Assert.True(move.useForceGravity);
        Assert.Equal(5, game.Manager.bonusProgress);
        Assert.True(game.Manager.isGameStarted);
        Assert.True(model.Enabled);
    }

    /// <summary>
    /// The third row starts with no run under way: isGameStarted is false from the outset, so the
    /// lose screen must stay hidden while the model is still disabled.
    /// </summary>
    [Theory]
    [InlineData(CharType.Yellow, true)]
    [InlineData(CharType.Red, true)]
    [InlineData(CharType.Yellow, false)] // no run: nothing to lose, the model still goes limp
    public void Any_other_colour_goes_limp_at_the_edge_with_gravity_left_on(CharType type, bool runUnderWay)
    {
        using var game = TestCharacter.Standing(type, runUnderWay, TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var player = game.Player;
        var body = player.GetComponent<Body>()!;
        var hole = TestProps.Trigger<GreenHoleTrigger>(rt, player.Transform.Position + new Vector3(0, 0, 10), new Vector3(10, 4, 6));
        player.Transform.Position = hole.Transform.Position;
        rt.Run(3);
        Assert.False(TestCharacter.Model(game, type).Enabled);
        Assert.False(game.Manager.isGameStarted);
        Assert.Equal(runUnderWay, game.UI.lose!.ActiveSelf);
        // Gravity must stay on for a wrong colour, so the switch-off has to depend on the colour
        // and not on entry alone.
        Assert.True(body.UseGravity);
        Assert.True(player.GetComponent<MoveBehaviour>()!.useForceGravity);
        Assert.Equal(0, game.Manager.bonusProgress);
    }

    [Fact]
    public void An_untagged_character_is_not_judged()
    {
        // Blue would go limp here if it were judged, so an enabled model and a running game show
        // that the tag is checked.
        using var game = TestCharacter.Standing(CharType.Blue, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        game.Player.Tag = "Untagged";
        var hole = TestProps.Trigger<GreenHoleTrigger>(rt, game.Player.Transform.Position + new Vector3(0, 0, 10), new Vector3(10, 4, 6));
        game.Player.Transform.Position = hole.Transform.Position;
        rt.Run(3);
        Assert.True(game.Manager.isGameStarted);
        Assert.True(TestCharacter.Model(game, CharType.Blue).Enabled);
    }
}
