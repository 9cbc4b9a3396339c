/*
 * Checks the poses used for drawing, which are blended between physics steps, against the poses
 * the physics itself holds. A test steps a runtime by frames that do not line up with the 0.02 s
 * physics step, then asks DrawnPoses for a body's drawn pose or for the correction of an object
 * below it. A false answer means there is no blend and the object is drawn at its own transform.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine.Tests.Physics;

namespace Hueline.Engine.Tests.Rendering;

public class DrawnPosesTests
{

    /// <summary>
    /// The velocity is set after a first step, and gravity and drag are off, so the speed stays as
    /// given. The caller owns the runtime and must dispose it.
    /// </summary>
    static (Runtime rt, Body ball) Gliding(Vector3 velocity)
    {
        var rt = new Runtime(new RuntimeOptions());
        var ball = Make.Ball(rt, "Ball", Vector3.Zero, gravity: false);
        ball.Drag = 0f;
        rt.Step(Frames.Dt);
        ball.Velocity = velocity;
        return (rt, ball);
    }

    [Fact]
    public void A_body_at_constant_speed_is_drawn_moving_the_same_distance_every_frame_while_its_pose_jumps_by_steps()
    {
        var (rt, ball) = Gliding(new Vector3(0f, 0f, 9f));
        using var owned = rt;
        for (int i = 0; i < 10; i++)
            rt.Step(Frames.Dt);
        var actual = new List<float>();
        var drawn = new List<float>();
        float lastActual = ball.Transform.Position.Z;
        Assert.True(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out var p, out _));
        float lastDrawn = p.Z;
        // 62 frames of 1/62 s make one second, or 50 physics steps of 0.02 s. A frame is shorter
        // than a step, so in some frames the body does not move at all, while the drawn pose must
        // advance 9/62, about 0.145 m.
        for (int i = 0; i < 62; i++)
        {
            rt.Step(Frames.Dt);
            Assert.True(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out p, out _));
            actual.Add(ball.Transform.Position.Z - lastActual);
            drawn.Add(p.Z - lastDrawn);
            lastActual = ball.Transform.Position.Z;
            lastDrawn = p.Z;
            // Never ahead of the physics, at most one step behind it.
            Assert.InRange(ball.Transform.Position.Z - p.Z, -1e-4f, 9f * 0.02f + 1e-4f);
        }
        // The pose moves 0, 1 or 2 steps a frame; the drawing 9/62 m every frame.
        Assert.Contains(actual, d => d < 1e-5f);
        foreach (var d in drawn)
            Assert.Equal(9f / 62f, d, 1e-3f);
    }

    [Fact]
    public void What_hangs_below_a_blended_body_moves_with_it_and_a_teleport_is_drawn_where_it_lands()
    {
        var (rt, ball) = Gliding(new Vector3(3f, 0f, 0f));
        using var owned = rt;
        var child = rt.CreateObject("Child", ball.Object);
        child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        for (int i = 0; i < 7; i++)
            rt.Step(Frames.Dt);
        Assert.True(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out var drawn, out _));
        Assert.True(rt.DrawnPoses.TryGetCorrection(child.Transform, out var correction));
        // The correction is a world-space matrix: applied to the child's own world position it
        // gives the drawn one, which must sit 2 above the drawn body.
        var childDrawn = Vector3.Transform(child.Transform.Position, correction);
        Assert.True(Vector3.Distance(drawn + new Vector3(0f, 2f, 0f), childDrawn) < 1e-4f, $"child drawn at {childDrawn}, body at {drawn}");

        // Moved by code, not by the physics: drawn where it is, also over the next step.
        ball.Transform.Position = new Vector3(50f, 0f, 0f);
        Assert.False(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out _, out _));
        // Two frame times are about 0.032 s, longer than one 0.02 s step, so the physics is sure
        // to step. At 3 m/s the ball covers at most about 0.1 m, well inside the 0.2 allowed
        // below.
        rt.Step(Frames.Dt * 2f);
        Assert.True(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out drawn, out _));
        Assert.InRange(drawn.X, 50f, 50.2f);
    }

    [Fact]
    public void Kinematic_bodies_and_a_switched_off_blend_are_drawn_where_they_are()
    {
        var (rt, ball) = Gliding(new Vector3(0f, 0f, 5f));
        using var owned = rt;
        rt.Step(Frames.Dt);
        rt.DrawnPoses.Enabled = false;
        Assert.False(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out _, out _));
        rt.DrawnPoses.Enabled = true;
        ball.IsKinematic = true;
        // Long enough for a physics step to run with the body kinematic, so the false answer is
        // not just a matter of no step having happened yet.
        rt.Step(Frames.Dt * 2f);
        Assert.False(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out _, out _));
    }

    [Fact]
    public void A_body_asleep_is_drawn_where_it_is_and_moved_while_asleep_it_blends_afresh_from_where_it_was_put()
    {
        using var rt = new Runtime(new RuntimeOptions());
        Make.Box(rt, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var ball = Make.Ball(rt, "Ball", new Vector3(0f, 0.5f, 0f));
        var child = rt.CreateObject("Child", ball.Object);
        child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        rt.Steps(200);
        // Guards the checks that follow, which mean nothing if the ball is still awake.
        Assert.False(ball.Rigid!.IsActive, "the ball should have gone to sleep on the floor");
        Assert.False(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out _, out _));
        Assert.False(rt.DrawnPoses.TryGetCorrection(child.Transform, out _));

        // Put somewhere else while asleep, then let it drop: no streak back to the floor it slept on.
        ball.Transform.Position = new Vector3(30f, 5f, 0f);
        rt.Step(Frames.Dt * 2f);
        Assert.True(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out var drawn, out _));
        Assert.True(Vector3.Distance(drawn, ball.Transform.Position) < 0.1f, $"drawn at {drawn}, the ball is at {ball.Transform.Position}");
        for (int i = 0; i < 10; i++)
        {
            rt.Step(Frames.Dt);
            Assert.True(rt.DrawnPoses.TryGetDrawnPose(ball.Transform, out drawn, out _));
            Assert.InRange(drawn.X, 29.99f, 30.01f);
            // The ball falls and its drawn pose trails it, so the drawn height lies between the
            // physics height and the 5 it was dropped from.
            Assert.InRange(drawn.Y, ball.Transform.Position.Y - 1e-4f, 5.01f);
        }
    }
}
