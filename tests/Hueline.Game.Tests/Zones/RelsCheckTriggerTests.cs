/*
 * Tests a rail zone that works in two modes. With slide on, a pink character is carried to the
 * start point in 0.2 s and then slid to the finish, with control off and the bonus running; other
 * colours cause nothing. With slide off, pink scores 5 points, while another colour makes the rail
 * give way and fall. The Rail helper sets up the zone, the rail and both points, and each test
 * then steps the game and reads back the character, the rail and the manager.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

public class RelsCheckTriggerTests
{
    /// <summary>A rail zone at the character, a rail body beside it, and slide points ahead.</summary>
    static (RelsCheckTrigger zone, Body rail, Transform start, Transform finish) Rail(TestGame game, bool slide, float slideTime, Vector3 startOffset)
    {
        var rt = game.Runtime;
        var at = game.Player.Transform.Position;
        var o = TestProps.Trigger<RelsCheckTrigger>(rt, at, new Vector3(3, 3, 3));
        var railObject = rt.CreateObject("Rail");
        // The rail is 10 long and centred 8 ahead, so it spans 3 to 13 and lies clear of the zone,
        // which ends at 1.5. Only the character can set the zone off.
        railObject.Transform.Position = at + new Vector3(0, -0.7f, 8);
        // Kinematic at first, so the rail can fall only after the zone has released it.
        var rail = new Body { Mass = 5, IsKinematic = true };
        railObject.Attach(rail);
        railObject.Attach(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 10) });
        var start = TestProps.Point(rt, "Start", at + startOffset);
        var finish = TestProps.Point(rt, "Finish", at + new Vector3(0, 0.4f, 16));
        var zone = o.GetComponent<RelsCheckTrigger>()!;
        zone.slide = slide;
        zone.relsRB = rail;
        zone.Setup(start, finish, slideTime);
        return (zone, rail, start, finish);
    }

    /// <summary>
    /// In the second row the start lies 3 behind the centre of a zone that reaches 1.5, so the
    /// carry takes the character out and the slide brings it back in. Neither crossing may stop or
    /// restart the slide.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0.4f, 1f)]     // start inside the volume
    [InlineData(1f, 0f, 0.4f, -3f)]    // start behind the volume: the runner leaves it and comes back through it
    public void A_pink_runner_slides_from_start_to_finish_while_the_bonus_fills(float slideTime, float sx, float sy, float sz)
    {
        using var game = TestCharacter.Standing(CharType.Pink, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var player = game.Player;
        var move = player.GetComponent<MoveBehaviour>()!;
        var body = player.GetComponent<Body>()!;
        var model = TestCharacter.Model(game, CharType.Pink);
        move.isUnderControl = true;
        // A non-zero force, so the check for 0 after the slide proves that it is cleared.
        move.force = -0.4f;
        game.Manager.isGameStarted = false; // held still by the zone alone
        var (_, rail, start, finish) = Rail(game, slide: true, slideTime, new Vector3(sx, sy, sz));
        var origin = player.Transform.Position;

        rt.RunUntil(() => game.Manager.isBonusActive, 0.1);
        Assert.True(model.GetBool("Sliding"));
        Assert.False(move.isUnderControl);
        Assert.True(body.IsKinematic);
        // The bonus is seen after the step that began the carry, so the clock is set back by one
        // step.
        double began = rt.Time.TimeSinceStart - Frames.Dt;
        double Since() => rt.Time.TimeSinceStart - began;

        // The carry to the start eases out (quadratic): three quarters of the way at half its time.
        rt.RunUntil(() => Since() >= 0.1 - 1e-4, 0.5);
        float approach = Vector3.Distance(origin, player.Transform.Position) / Vector3.Distance(origin, start.Position);
        Assert.InRange(approach, 0.72f, 0.85f);
        rt.RunUntil(() => Since() >= 0.2 - 1e-4, 0.5);
        Assert.True(Vector3.Distance(start.Position, player.Transform.Position) < 1e-3f, $"at {player.Transform.Position} after 0.2 s");

        // Sine ease-in: a quarter of the time covers well under a quarter of the way, the last quarter far more.
        float total = Vector3.Distance(start.Position, finish.Position);
        float Covered() => Vector3.Distance(start.Position, player.Transform.Position) / total;
        // All slide times are offset by the 0.2 s carry. A sine ease-in covers 1 - cos(22.5°),
        // about 0.08, in the first quarter of the time and has about 0.38 of the way left at three
        // quarters, which the two ranges below enclose.
        rt.RunUntil(() => Since() >= 0.2 + slideTime / 4 - 1e-4, slideTime);
        float firstQuarter = Covered();
        rt.RunUntil(() => Since() >= 0.2 + slideTime * 3 / 4 - 1e-4, slideTime);
        float threeQuarters = Covered();
        Assert.InRange(firstQuarter, 0.05f, 0.12f);
        Assert.InRange(1 - threeQuarters, 0.35f, 0.42f);
        Assert.True(game.Manager.isBonusActive);
        Assert.False(move.isUnderControl);

        // Control coming back marks the end of the slide; the checks after it expect the character
        // on the finish and the bonus, animation and kinematic state all undone.
        rt.RunUntil(() => move.isUnderControl, slideTime);
        Assert.True(Since() >= 0.2 + slideTime - Frames.Dt - 1e-4, "the slide ended too early");
        Assert.True(Vector3.Distance(finish.Position, player.Transform.Position) < 1e-3f, $"ended at {player.Transform.Position}");
        Assert.False(game.Manager.isBonusActive);
        Assert.False(model.GetBool("Sliding"));
        Assert.Equal(0f, move.force);
        Assert.False(body.IsKinematic);
        // Sliding must leave the rail fixed, since only a plain section lets it go.
        Assert.True(rail.IsKinematic);
        // The bar filled by itself for the whole slide, 10 a second, and no points were added.
        Assert.InRange(game.Manager.bonusProgress, 10 * (0.2f + slideTime) - 0.5f, 10 * (0.2f + slideTime) + 0.5f);
    }

    /// <summary>
    /// The rows pair colour with mode: pink scores on a plain section, blue makes it give way, and
    /// neither blue nor red has any effect on a slide section.
    /// </summary>
    [Theory]
    [InlineData(CharType.Pink, false, 5, false)]
    [InlineData(CharType.Blue, false, 0, true)]
    [InlineData(CharType.Blue, true, 0, false)]
    [InlineData(CharType.Red, true, 0, false)]
    public void A_plain_section_scores_pink_and_gives_way_under_anyone_else(CharType type, bool slide, int bonus, bool givesWay)
    {
        using var game = TestCharacter.Standing(type, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var player = game.Player;
        var from = player.Transform.Position;
        var (_, rail, _, _) = Rail(game, slide, 1f, new Vector3(0, 0.4f, 1));
        var railFrom = rail.Object.Transform.Position;
        rt.Run(30);

        Assert.Equal(bonus, game.Manager.bonusProgress);
        Assert.False(game.Manager.isBonusActive);
        // Giving way takes two changes: the body stops being kinematic so that gravity acts on it,
        // and its collider becomes a trigger so that it no longer holds anything up. The drop of
        // more than 0.1 within 30 steps shows that it really falls.
        Assert.Equal(givesWay, !rail.IsKinematic);
        Assert.Equal(givesWay, rail.Object.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(givesWay, rail.Object.Transform.Position.Y < railFrom.Y - 0.1f);
        // The runner itself is never touched by a plain section.
        Assert.Equal(from, player.Transform.Position);
        Assert.True(player.GetComponent<Body>()!.IsKinematic);
        Assert.False(TestCharacter.Model(game, type).GetBool("Sliding"));
        // A wrong colour does not lose the run here; the zone affects the rail and leaves the run
        // going.
        Assert.True(game.Manager.isGameStarted);
    }

    [Fact]
    public void An_untagged_character_changes_nothing()
    {
        // A tagged blue character would bring this plain section down, so a rail that stays fixed
        // and solid shows that the tag is checked.
        using var game = TestCharacter.Standing(CharType.Blue, models: TestCharacter.ZoneColours);
        game.Player.Tag = "Untagged";
        var (_, rail, _, _) = Rail(game, slide: false, 1f, Vector3.Zero);
        game.Runtime.Run(10);
        Assert.True(rail.IsKinematic);
        Assert.False(rail.Object.GetComponent<Collider>()!.IsTrigger);
    }
}
