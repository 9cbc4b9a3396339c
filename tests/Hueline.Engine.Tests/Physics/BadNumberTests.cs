/*
 * Checks that numbers the physics cannot use are kept out of it, and that a step which throws all
 * the same does not stop the game. The first two tests feed bad poses, velocities and forces
 * through the engine's own members and expect the last good state plus a log line. The third
 * writes a NaN straight into the Jitter2 body to make the step itself fail, then expects the body
 * to be recovered.
 */
using System;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class BadNumberTests
{
    /// <summary>
    /// 3e38 is still a finite float, but its square overflows; the last case is an ordinary number
    /// beyond the permitted range. A plain NaN check would therefore let two of the four through.
    /// </summary>
    public static TheoryData<string, Vector3> Places => new()
    {
        { "NaN", new Vector3(0, float.NaN, 0) },
        { "infinity", new Vector3(float.PositiveInfinity, 0, 0) },
        { "3e38", new Vector3(0, 3e38f, 0) },
        { "past the physics' reach", new Vector3(0, 0, PhysicsWorld.MaxCoordinate * 2) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_pose_the_physics_cannot_take_is_refused_and_the_object_stays_where_its_body_is(string _, Vector3 place)
    {
        using var rt = new Runtime();
        // Without gravity the ball has no reason to move, so its position can be compared exactly.
        var ball = Make.Ball(rt, "Ball", new Vector3(0, 5, 0), gravity: false);
        var wall = Make.Box(rt, "Wall", new Vector3(3, 0, 0), Vector3.One);
        rt.Steps(2);
        ball.Owner!.Transform.Position = place;
        wall.Owner!.Transform.Position = place;
        rt.Steps(3);
        // The refused pose is also undone on the object, which would otherwise stay apart from its
        // body.
        Assert.Equal(new Vector3(0, 5, 0), ball.Owner.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), wall.Owner.Transform.Position);
        ball.Position = place; // a teleport is checked the same way
        rt.Steps(1);
        Assert.Equal(new Vector3(0, 5, 0), ball.Position);
        Assert.Single(rt.Log.Lines, l => l.StartsWith("Exception in Body on 'Ball' during physics step: ArgumentOutOfRangeException", StringComparison.Ordinal));
        Assert.Single(rt.Log.Lines, l => l.StartsWith("Exception in BoxCollider on 'Wall' during physics step", StringComparison.Ordinal));
    }

    [Fact]
    public void Velocities_and_forces_that_are_not_numbers_are_ignored()
    {
        using var rt = new Runtime();
        var ball = Make.Ball(rt, "Ball", Vector3.Zero, gravity: false);
        ball.Velocity = new Vector3(1, 0, 0);
        rt.Steps(1);
        // Three bad inputs in a row, one each for velocity, spin and force; the good velocity of
        // (1, 0, 0) has to outlast them.
        ball.Velocity = new Vector3(float.NaN, 0, 0);
        ball.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        ball.AddForce(new Vector3(0, float.NegativeInfinity, 0), ForceMode.Impulse);
        rt.Steps(5);
        Assert.Equal(new Vector3(1, 0, 0), ball.Velocity);
        Assert.True(float.IsFinite(ball.Position.X));
        // One line for the first; the same fault again is counted, not written again.
        Assert.Single(rt.Log.Lines, l => l.StartsWith("Exception in Body on 'Ball' during physics input: ArgumentOutOfRangeException", StringComparison.Ordinal));
    }

    [Fact]
    public void A_physics_step_that_throws_is_logged_and_the_game_goes_on()
    {
        using var rt = new Runtime();
        Make.Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var runner = rt.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0, 1, 0);
        runner.AddComponent<CapsuleCollider>();
        var body = runner.AddComponent<Body>();
        var counter = rt.CreateObject("Counter").AddComponent<FrameCounter>();
        rt.Steps(1);
        body.Rigid!.Velocity = new Jitter2.LinearMath.JVector(0, float.NaN, 0); // past every check, as a library fault would be
        rt.Steps(3);
        // One step before the fault and three after it: OnFrame ran in all four, the failing one
        // included.
        Assert.Equal(4, counter.Frames);
        Assert.Single(rt.Log.Lines, l => l.StartsWith("Exception during physics step: ArithmeticException", StringComparison.Ordinal));
        // The body that broke the step is put back at rest, and the physics runs again.
        rt.Steps(20);
        Assert.True(float.IsFinite(body.Velocity.Y));
        // The floor's top is at −0.5 + 0.5 = 0, so a body started at y 1 must still be above it,
        // neither fallen through nor thrown away.
        Assert.InRange(body.Position.Y, 0.5f, 1.2f);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("(again", StringComparison.Ordinal));
    }

    sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }
}
