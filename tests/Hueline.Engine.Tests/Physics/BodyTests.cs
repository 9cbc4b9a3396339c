/*
 * Checks how a Body answers forces, drag, gravity, explosions, the kinematic switch and moves of
 * its object, and what becomes of it while its object is switched off. Most tests build a ball
 * with Make, advance it in fixed steps of 0.02 s and compare velocity and position with values
 * worked out by hand. Pushes that must fall inside a physics step go through PushOnce. The second
 * class covers bodies that sleep with their object, including across a scene load.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Pushes the body on its own object from inside the first physics step it sees, by force or by
    /// explosion. The fields must be set before that step, and the object needs a Body.
    /// </summary>
    sealed class PushOnce : Behaviour
    {
        public Vector3 Force;
        public ForceMode Mode;
        public float Strength, Radius;
        public Vector3 Centre;
        public bool Explode;
        bool done;

        protected internal override void OnPhysicsStep()
        {
            // The callback comes in each fixed step; without the flag a push would add up over the
            // later steps.
            if (done)
                return;
            done = true;
            var b = Object.GetComponent<Body>()!;
            if (Explode)
                b.AddExplosionForce(Strength, Centre, Radius);
            else
                b.AddForce(Force, Mode);
        }
    }

    /// <summary>
    /// Gravity is off, so a test's own push is the one thing that changes the velocity.
    /// </summary>
    static Body FloatingBall(Runtime rt, float mass)
    {
        var b = Make.Ball(rt, "ball", Vector3.Zero, gravity: false);
        b.Mass = mass;
        return b;
    }

    /// <summary>
    /// Force and Acceleration are multiplied by the step time, Impulse and VelocityChange are not;
    /// Force and Impulse are divided by the mass. The two Impulse rows differ in mass alone: 10 / 2
    /// = 5 and 10 / 0.5 = 20.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]          // 10 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]   // 10 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 2f, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    public void A_push_in_a_physics_step_changes_velocity_by_the_mode_and_moves_the_body_that_step(ForceMode mode, float mass, float dv)
    {
        using var rt = new Runtime();
        var b = FloatingBall(rt, mass);
        var push = b.Object.AddComponent<PushOnce>();
        push.Force = new Vector3(10f, 0f, 0f);
        push.Mode = mode;

        rt.Step(Make.Step); // exactly one fixed step

        Assert.Equal(dv, b.Velocity.X, 4);
        // The new velocity already moves the body in the same step: 0.1 m/s · 0.02 s = 0.002 m for
        // the first row.
        Assert.Equal(dv * Make.Step, b.Object.Transform.Position.X, 4);
        rt.Steps(3);
        Assert.Equal(dv, b.Velocity.X, 4); // once only, no drag
    }

    [Fact]
    public void Drag_takes_drag_times_dt_of_the_velocity_each_step()
    {
        using var rt = new Runtime();
        var b = FloatingBall(rt, 1f);
        b.Drag = 5f;
        b.Velocity = new Vector3(10f, 0f, 0f);
        // Each step keeps 1 − 5 · 0.02 = 0.9 of the velocity, so 10 becomes 9, then 8.1, then
        // 7.29.
        float[] expected = [9f, 8.1f, 7.29f, 6.561f];
        foreach (float v in expected)
        {
            rt.Step(Make.Step);
            Assert.Equal(v, b.Velocity.X, 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gravity_switch_decides_whether_a_body_falls(bool gravity)
    {
        using var rt = new Runtime();
        var b = Make.Ball(rt, "ball", new Vector3(0, 10, 0), gravity: gravity);
        rt.Steps(50); // one second
        float y = b.Object.Transform.Position.Y;
        if (gravity)
        {
            // 50 steps of 0.02 s at 9.81 m/s² give about 9.81 m/s downwards and a fall of about 5
            // m from y 10.
            Assert.InRange(b.Velocity.Y, -9.81f, -9.5f);
            Assert.InRange(y, 4.9f, 5.3f);
        }
        else
        {
            Assert.Equal(0f, b.Velocity.Y);
            Assert.Equal(10f, y);
        }
    }

    [Fact]
    public void Kinematic_body_holds_still_follows_its_object_and_falls_from_there_when_let_go()
    {
        using var rt = new Runtime();
        var b = Make.Ball(rt, "ball", new Vector3(0, 5, 0));
        b.IsKinematic = true;
        rt.Steps(20);
        Assert.Equal(new Vector3(0, 5, 0), b.Object.Transform.Position);
        // Must have no effect now, nor be stored: after the release below the ball has to fall,
        // not shoot upwards.
        b.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        rt.Steps(5);
        Assert.Equal(new Vector3(0, 5, 0), b.Object.Transform.Position);

        b.Object.Transform.Position = new Vector3(3, 4, 0);
        // One step carries the object's new place into the physics world, where the ray can find
        // it.
        rt.Steps(1);
        Assert.True(rt.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit));
        // The ball's centre is at y 4 and its radius is 0.5, so a ray from above meets it at 4.5.
        Assert.Equal(4.5f, hit.Point.Y, 3);

        b.IsKinematic = false;
        // Half a second of falling from y 4 is about 1.3 m, well inside the range checked below.
        rt.Steps(25);
        var p = b.Object.Transform.Position;
        Assert.Equal(3f, p.X, 3);
        Assert.InRange(p.Y, 0f, 3.9f);

        b.IsKinematic = true; // caught mid-fall: stops there
        float caught = b.Object.Transform.Position.Y;
        rt.Steps(10);
        Assert.Equal(caught, b.Object.Transform.Position.Y);
    }

    [Fact]
    public void Moving_a_dynamic_bodys_object_teleports_the_body()
    {
        using var rt = new Runtime();
        var b = Make.Ball(rt, "ball", Vector3.Zero, gravity: false);
        b.Velocity = new Vector3(1, 0, 0);
        rt.Steps(5);
        // By now the ball has drifted to about x 0.1; the teleport sets x back to 0, which is why
        // one step later it is 0.02 and not 0.12.
        b.Object.Transform.Position = new Vector3(0, 0, 20);
        rt.Steps(1);
        var p = b.Object.Transform.Position;
        Assert.Equal(20f, p.Z, 4);
        Assert.Equal(0.02f, p.X, 4); // kept its velocity, moved one step from the new place
    }

    /// <summary>
    /// With radius 4 and strength 500, distance 2 gives 500 · (1 − 2/4) · 0.02 / 1 = 5 m/s. At
    /// distance 0 there is no direction away from the centre, so the push goes up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 10f)]  // at the centre: full strength, straight up
    [InlineData(2f, 1f, 0f, 5f)]   // half the radius: half strength, away from the centre
    [InlineData(5f, 1f, 0f, 0f)]   // beyond the radius: nothing
    public void Explosion_pushes_by_strength_times_remaining_fraction_of_the_radius(float distance, float dirX, float dirY, float speed)
    {
        using var rt = new Runtime();
        var b = FloatingBall(rt, 1f);
        b.Object.Transform.Position = new Vector3(distance, 0, 0);
        var push = b.Object.AddComponent<PushOnce>();
        push.Explode = true;
        push.Strength = 500f; // 500 · (1 − d/4) N over one 0.02 s step on 1 kg
        push.Radius = 4f;
        push.Centre = Vector3.Zero;

        rt.Step(Make.Step);

        Assert.Equal(dirX * speed, b.Velocity.X, 4);
        Assert.Equal(dirY * speed, b.Velocity.Y, 4);
    }
}

/// <summary>A body whose object is switched off waits asleep and comes back as it left.</summary>
public class SwitchedOffBodyTests
{
    /// <summary>
    /// Two scenes are enough to load one and then leave it for the other.
    /// </summary>
    sealed class EmptyScenes : ISceneSource
    {
        public int Count => 2;
        public string NameOf(int buildIndex) => "Scene" + buildIndex;
        public void Build(int buildIndex, Runtime runtime) => runtime.CreateDormant(NameOf(buildIndex));
    }

    [Fact]
    public void Switched_on_again_it_keeps_its_velocity_and_starts_where_its_object_now_is()
    {
        using var rt = new Runtime();
        var ball = Make.Ball(rt, "ball", Vector3.Zero, gravity: false);
        ball.Velocity = new Vector3(2, 0, 0);
        rt.Steps(5);
        ball.Object.SetActive(false);
        rt.Steps(5);
        ball.Object.Transform.Position = new Vector3(0, 10, 0);
        ball.Object.SetActive(true);
        rt.Steps(1);
        Assert.Equal(new Vector3(2, 0, 0), ball.Velocity);
        // Neither the drift before the switch nor the five steps spent off show here: x is 0 from
        // the new place plus one step, 2 · 0.02 = 0.04.
        Assert.Equal(new Vector3(2 * Make.Step, 10, 0), ball.Object.Transform.Position);
    }

    // Nothing else in the world at a load, so the physics world starts afresh; the kept object's
    // body must come back in the new world, not as the old world's freed body.
    [Fact]
    public void Kept_across_a_load_while_off_it_comes_back_in_the_new_world_and_falls()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new EmptyScenes() });
        rt.Scenes.LoadNow(0);
        var ball = Make.Ball(rt, "ball", new Vector3(0, 5, 0));
        var weight = Make.Ball(rt, "weight", new Vector3(0, 4, 0), radius: 0.2f);
        // As a child of the ball, the weight is kept across the load together with it.
        weight.Object.SetParent(ball.Object);
        var joint = weight.Object.AddComponent<CharacterJoint>();
        joint.ConnectedBody = ball;
        joint.Anchor = new Vector3(0, 0.5f, 0);
        rt.KeepAcrossLoads(ball.Object);
        // Lets the joint be made before the switch-off, so that it too has to come back in the new
        // world.
        rt.Steps(2);
        Assert.True(joint.IsConnected);
        ball.Object.SetActive(false);
        rt.Scenes.Load(1);
        rt.Steps(2);

        ball.Object.SetActive(true);
        float before = ball.Object.Transform.Position.Y;
        rt.Steps(25);
        // A body left over from before the load would still point to the old Jitter2 world.
        Assert.Same(rt.Physics.Jitter, ball.Rigid!.World);
        Assert.True(joint.IsConnected);
        // The two centres started 5 − 4 = 1 m apart, and a joint that holds keeps them there.
        Assert.InRange(Vector3.Distance(ball.Object.Transform.Position, weight.Object.Transform.Position), 0.9f, 1.1f); // held on
        Assert.InRange(before - ball.Object.Transform.Position.Y, 0.5f, 5f); // half a second of falling
    }
}
