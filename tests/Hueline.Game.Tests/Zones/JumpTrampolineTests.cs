/*
 * Tests a trampoline that throws a tagged cyan character along an arc to a landing point. During
 * the throw the zone owns the character: player control is off, the body is kinematic and the
 * model plays at the given speed. On landing all of this is restored, but the trampoline's
 * collider stays off, so it works once. Anyone else passes over without using it up.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

public class JumpTrampolineTests
{
    /// <summary>
    /// Builds the zone with a pad as its child and a separate landing point. The pad gets an uneven
    /// scale, so a shake that restored a plain scale of 1 would be noticed. Setup takes time,
    /// height and speed in that order, all floats, so a swap would still compile.
    /// </summary>
    static (JumpTrampoline tramp, Transform landing, Transform model) Trampoline(TestGame game, Vector3 at, Vector3 landingAt, float time, float height, float speed)
    {
        var rt = game.Runtime;
        var o = TestProps.Trigger<JumpTrampoline>(rt, at, new Vector3(3, 3, 3));
        var model = rt.CreateObject("Pad", o);
        model.Transform.LocalScale = new Vector3(2, 0.2f, 2);
        var landing = TestProps.Point(rt, "Landing", landingAt);
        var tramp = o.GetComponent<JumpTrampoline>()!;
        tramp.Setup(time, height, speed, landing, model.Transform);
        return (tramp, landing, model.Transform);
    }

    [Theory]
    [InlineData(1.0f, 3f, 2f, 0f, 12f)]
    [InlineData(0.5f, 1.5f, 1.5f, 2f, 6f)]
    public void A_cyan_runner_is_thrown_once_and_lands_on_the_landing_point(float time, float height, float speed, float landX, float landZ)
    {
        using var game = TestCharacter.Standing(CharType.Cyan, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var player = game.Player;
        var move = player.GetComponent<MoveBehaviour>()!;
        var body = player.GetComponent<Body>()!;
        var model = TestCharacter.Model(game, CharType.Cyan);
        // An offset that differs from the final (0, -1, 0), so the check after landing proves that
        // the throw resets it.
        model.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        move.isUnderControl = true;
        move.force = 0.7f;
        game.Manager.isGameStarted = false; // held still by the zone alone
        var from = player.Transform.Position;
        var (tramp, landing, pad) = Trampoline(game, from, from + new Vector3(landX, 0, landZ), time, height, speed);

        // The trampoline sits on the character, so the throw should begin within the first steps;
        // the points are the sign that it has.
        rt.RunUntil(() => game.Manager.bonusProgress > 0, 0.1);
        Assert.Equal(5, game.Manager.bonusProgress);
        Assert.True(model.GetBool("Jump"));
        Assert.Equal(speed, model.Speed);
        Assert.False(move.isUnderControl);
        Assert.True(body.IsKinematic);
        Assert.False(tramp.Object.GetComponent<Collider>()!.Enabled);
        var rest = new Vector3(2, 0.2f, 2);
        Assert.NotEqual(rest, pad.LocalScale); // shaking

        // Half way: the top of the arc, above the straight line by the jump's height.
        double started = rt.Time.TimeSinceStart - Frames.Dt;
        // The small slack absorbs rounding in the summed step times, which could otherwise cost an
        // extra step.
        rt.RunUntil(() => rt.Time.TimeSinceStart - started >= time / 2 - 1e-4, time);
        // For the first row the middle is 6 ahead and 3 up. The tolerance grows with the size of
        // the jump, here 0.05 * (3 + 12) = 0.75, because the sample may fall a step off the exact
        // middle.
        var mid = Vector3.Lerp(from, landing.Position, 0.5f) + new Vector3(0, height, 0);
        Assert.True(Vector3.Distance(mid, player.Transform.Position) < 0.05f * (height + landZ), $"mid-jump at {player.Transform.Position}, expected near {mid}");

        rt.RunUntil(() => move.isUnderControl, time);
        Assert.True(rt.Time.TimeSinceStart - started >= time - Frames.Dt - 1e-4, "landed too early");
        Assert.True(Vector3.Distance(landing.Position, player.Transform.Position) < 1e-4f, $"landed at {player.Transform.Position}");
        Assert.Equal(1f, model.Speed);
        Assert.Equal(new Vector3(0, -1, 0), model.Transform.LocalPosition);
        Assert.Equal(0f, move.force);
        Assert.False(body.IsKinematic);
        Assert.True(Vector3.Distance(rest, pad.LocalScale) < 1e-4f, $"pad scale {pad.LocalScale} after the shake");

        // Back onto it: it threw once and stays off.
        body.IsKinematic = true;
        move.isUnderControl = false;
        player.Transform.Position = from;
        rt.Run(10);
        Assert.Equal(5, game.Manager.bonusProgress);
        Assert.Equal(from, player.Transform.Position);
    }

    /// <summary>
    /// The untagged row uses cyan, the colour that would be thrown, so it tests the tag alone.
    /// </summary>
    [Theory]
    [InlineData(CharType.Pink, true)]
    [InlineData(CharType.Red, true)]
    [InlineData(CharType.Cyan, false)] // untagged
    public void Anyone_else_runs_over_it_and_leaves_it_armed(CharType type, bool tagged)
    {
        using var game = TestCharacter.Standing(type, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var player = game.Player;
        if (!tagged)
            player.Tag = "Untagged";
        var from = player.Transform.Position;
        var (tramp, _, _) = Trampoline(game, from, from + new Vector3(0, 0, 12), 1f, 3f, 2f);
        rt.Run(30);
        Assert.Equal(from, player.Transform.Position);
        Assert.Equal(0, game.Manager.bonusProgress);
        Assert.True(tramp.Object.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1f, TestCharacter.Model(game, type).Speed);
        Assert.False(TestCharacter.Model(game, type).GetBool("Jump"));
    }
}
