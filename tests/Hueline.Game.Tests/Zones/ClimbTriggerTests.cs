/*
 * Places a climb zone on a standing character and checks both outcomes. A purple character is
 * taken over: its body turns kinematic, the zone's collider goes off, the bonus runs, and it rises
 * to the height of the top point before control is handed back. Another colour loses on the spot
 * and leaves the zone enabled, and an untagged character is ignored. The climb is checked step by
 * step, so its speed and path count as well as its end.
 */
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

public class ClimbTriggerTests
{
    [Fact]
    public void A_purple_character_climbs_straight_up_at_constant_speed_and_runs_on_from_the_top()
    {
        using var game = TestCharacter.Standing(CharType.Purple);
        var rt = game.Runtime;
        var player = game.Player;
        var move = player.GetComponent<MoveBehaviour>()!;
        var body = player.GetComponent<Body>()!;
        // A non-zero sideways force, so the check for 0 at the end proves that the climb clears
        // it.
        move.force = 0.7f;
        var start = player.Transform.Position;
        var zone = TestProps.Trigger<ClimbTrigger>(rt, start, new Vector3(3, 3, 3));
        var top = rt.CreateObject("Top", zone);
        top.Transform.Position = start + new Vector3(2, 6, 4); // only its height counts
        // A rise of 6 units in 1.5 s means 4 units a second, the rate each step is compared with
        // below.
        zone.GetComponent<ClimbTrigger>()!.Configure(1.5f, top.Transform);
        var model = TestCharacter.ActiveModel(game);

        rt.RunUntil(() => model.GetBool("Climb"), 0.1);
        double began = rt.Time.TimeSinceStart;
        Assert.True(body.IsKinematic);
        Assert.False(zone.GetComponent<Collider>()!.Enabled);
        Assert.True(game.Manager.isBonusActive);

        var rises = new List<float>();
        float last = start.Y;
        while (model.GetBool("Climb"))
        {
            Assert.True(rt.Time.TimeSinceStart - began < 2, "the climb should end after 1.5 s");
            // Reached once only, since the step after the pause adds a 41st rise. The 20 paused
            // steps must not count towards the climb, or the duration check after the loop would
            // fail.
            if (rises.Count == 40)
            {
                // A pause holds the climb where it is.
                rt.Time.TimeScale = 0f;
                rt.Run(20);
                Assert.Equal(last, player.Transform.Position.Y);
                rt.Time.TimeScale = 1f;
            }
            rt.Step(Frames.Dt);
            var p = player.Transform.Position;
            // X and Z must stay exactly at the start although the top point is offset by 2 and 4
            // along them.
            Assert.Equal(start.X, p.X);
            Assert.Equal(start.Z, p.Z);
            rises.Add(p.Y - last);
            last = p.Y;
        }
        Assert.InRange(rt.Time.TimeSinceStart - began, 1.5 - Frames.Dt, 1.5 + Frames.Dt);
        Assert.Equal(start.Y + 6f, player.Transform.Position.Y, 3);
        // The first and last rises are skipped because the climb may begin or end part-way through
        // a step.
        for (int i = 1; i < rises.Count - 1; i++)
            Assert.Equal(4f * Frames.Dt, rises[i], 4);
        Assert.True(game.Manager.bonusProgress > 0f, "the bonus bar fills while climbing");
        Assert.True(move.isUnderControl);
        Assert.Equal(0f, move.force);
        Assert.False(body.IsKinematic);
        Assert.False(game.Manager.isBonusActive);
    }

    /// <summary>
    /// The untagged row uses purple, the colour that would climb, so only the missing tag can
    /// explain why nothing happens.
    /// </summary>
    [Theory]
    [InlineData(CharType.Red, true, true)]
    [InlineData(CharType.Blue, true, true)]
    [InlineData(CharType.Purple, false, false)] // not the character: nothing at all
    public void Any_other_colour_loses_in_place_and_the_zone_stays_armed(CharType type, bool tagged, bool loses)
    {
        using var game = TestCharacter.Standing(type);
        var rt = game.Runtime;
        if (!tagged)
            game.Player.Tag = "Untagged";
        var start = game.Player.Transform.Position;
        var zone = TestProps.Trigger<ClimbTrigger>(rt, start, new Vector3(3, 3, 3));
        var top = rt.CreateObject("Top", zone);
        top.Transform.Position = start + new Vector3(0, 6, 0);
        zone.GetComponent<ClimbTrigger>()!.Configure(1f, top.Transform);
        var model = TestCharacter.ActiveModel(game);

        rt.Run(3);
        Assert.Equal(loses, !model.Enabled);
        Assert.Equal(!loses, game.Manager.isGameStarted);
        Assert.Equal(loses, game.UI.lose!.ActiveSelf);
        Assert.True(zone.GetComponent<Collider>()!.Enabled);
        Assert.False(model.GetBool("Climb"));
        Assert.False(game.Manager.isBonusActive);
        // Longer than the 1 s climb configured above, so one started by mistake would have moved
        // the character by now.
        rt.RunSeconds(1.2);
        Assert.Equal(start, game.Player.Transform.Position);
    }
}
