/*
 * Checks a wall that a red character bursts and that stops the other colours tried, both after a
 * wait in real time. Wall puts the trigger right on the standing character, so contact comes
 * within the first frames and the tests wait for its first sign, the punch or the "Die" log line.
 * They then change the time scale and step up to and just past the wait.
 */
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class RedWallTests
{
    /// <summary>
    /// Pieces are placed by offset from the character, since the burst direction is measured from
    /// there. They start kinematic and without gravity, so both switches show that the burst has
    /// happened.
    /// </summary>
    static (RedWall wall, List<Body> pieces) Wall(TestGame game, params Vector3[] pieceOffsets)
    {
        var rt = game.Runtime;
        var at = game.Player.Transform.Position;
        var o = TestProps.Trigger<RedWall>(rt, at, new Vector3(3, 3, 3));
        var pieces = new List<Body>();
        foreach (var offset in pieceOffsets)
        {
            var piece = rt.CreateObject("Splinter", o);
            piece.Transform.Position = at + offset;
            var body = new Body { Mass = 1, IsKinematic = true, UseGravity = false };
            piece.Attach(body);
            pieces.Add(body);
        }
        var wall = o.GetComponent<RedWall>()!;
        wall.splinters = pieces;
        return (wall, pieces);
    }

    /// <summary>
    /// The expected velocity is the unit vector from the character to the piece plus 5 forward. For
    /// (3, 0, 4) the length is 5, so (0.6, 0, 0.8) becomes (0.6, 0, 5.8). A zero offset has no
    /// direction and leaves (0, 0, 5).
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 1, 5, 1f)]    // straight above the character
    [InlineData(3, 0, 4, 0.6f, 0, 5.8f, 1f)]
    [InlineData(0, 0, 0, 0, 0, 5, 1f)]    // on the character's own position: forward only
    [InlineData(0, 1, 0, 0, 1, 5, 0f)]    // paused: real time still runs the wait
    public void A_red_character_punches_and_the_wall_bursts_after_a_real_wait(float ox, float oy, float oz, float px, float py, float pz, float timeScale)
    {
        using var game = TestCharacter.Standing(CharType.Red);
        var rt = game.Runtime;
        var model = TestCharacter.Model(game, CharType.Red);
        var (_, pieces) = Wall(game, new Vector3(ox, oy, oz));
        rt.RunUntil(() => model.GetBool("Punch"), 0.1);
        // Time is scaled only after the punch has begun, so that contact is made at normal speed
        // and just the wait runs paused.
        rt.Time.TimeScale = timeScale;
        game.Haptics.Clear();
        float bonus = game.Manager.bonusProgress;

        rt.RunSeconds(0.55);
        Assert.Equal(bonus, game.Manager.bonusProgress);
        Assert.True(pieces[0].IsKinematic);
        Assert.Empty(game.Haptics.Played);

        rt.RunSeconds(0.05);
        // Stopping on the first frame that shows the burst matters: gravity is on from then, and
        // later frames would pull the velocity out of its 0.02 tolerance.
        rt.RunUntil(() => !pieces[0].IsKinematic, 1.0 / 30);
        Assert.Equal(bonus + 15, game.Manager.bonusProgress);
        Assert.Equal(["pop"], game.Haptics.Played);
        Assert.True(pieces[0].UseGravity);
        var v = pieces[0].Velocity;
        Assert.True(Vector3.Distance(new Vector3(px, py, pz), v) < 0.02f, $"splinter velocity {v}");
        Assert.True(game.Manager.isGameStarted);
        Assert.True(model.Enabled);
    }

    [Theory]
    [InlineData(CharType.Blue, 1f)]
    [InlineData(CharType.Green, 0f)]
    public void Any_other_colour_is_told_at_once_and_goes_limp_after_a_real_wait(CharType type, float timeScale)
    {
        using var game = TestCharacter.Standing(type);
        var rt = game.Runtime;
        var model = TestCharacter.Model(game, type);
        var (_, pieces) = Wall(game, new Vector3(0, 1, 2));
        rt.RunUntil(() => rt.Log.Contains("Die"), 0.1);
        rt.Time.TimeScale = timeScale;

        rt.RunSeconds(0.55);
        Assert.True(model.Enabled);
        Assert.True(game.Manager.isGameStarted);

        // The two runs bracket the wait: still standing at 0.55 s, limp by 0.61 s.
        rt.RunSeconds(0.06);
        Assert.False(model.Enabled);
        Assert.False(game.Manager.isGameStarted);
        Assert.True(game.UI.lose!.ActiveSelf);
        Assert.True(pieces[0].IsKinematic);
        Assert.Equal(1, rt.Log.Count("Die"));
    }

    [Theory]
    [InlineData(true, false)]   // a loose piece during a run
    [InlineData(false, true)]   // the character before the start
    public void Whatever_is_not_a_character_in_a_run_is_ignored(bool runUnderWay, bool character)
    {
        using var game = TestCharacter.Standing(CharType.Blue, runUnderWay);
        var rt = game.Runtime;
        // For the loose piece the wall stands 30 ahead, out of the character's reach, so a
        // reaction could come only from the box.
        var at = game.Player.Transform.Position + (character ? Vector3.Zero : new Vector3(0, 0, 30));
        if (!character)
            TestProps.LooseBox(rt, at);
        TestProps.Trigger<RedWall>(rt, at, new Vector3(3, 3, 3));
        rt.RunSeconds(1);
        Assert.False(rt.Log.Contains("Die"));
        Assert.True(TestCharacter.Model(game, CharType.Blue).Enabled);
        Assert.Equal(runUnderWay, game.Manager.isGameStarted);
    }
}
