/*
 * Checks what a collision reports and which layers collide at all. The first test lets an upright
 * capsule land on a static box and reads the ContactLog on both objects; the second switches off
 * one pair of layers and sees whether a ball stays on the floor.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Capsule_landing_on_a_box_reports_one_enter_with_contact_points_on_both_sides()
    {
        using var rt = new Runtime();
        var box = Make.Box(rt, "box", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var boxLog = box.Object.AddComponent<ContactLog>();
        var runner = rt.CreateObject("runner");
        runner.Transform.Position = new Vector3(0.5f, 1, 0);
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height as centre puts the capsule's lower end at the object's origin, so the
        // object's y is the height of its feet above the box top at 0.
        capsule.Center = new Vector3(0, 0.9f, 0);
        var body = runner.AddComponent<Body>();
        body.FreezeRotation = true;
        var runnerLog = runner.AddComponent<ContactLog>();

        rt.Steps(100);

        // A single entry after two seconds: resting on the box does not report further enters.
        Assert.Equal("collide:box", runnerLog.Summary());
        Assert.Equal("collide:runner", boxLog.Summary());
        Assert.NotEmpty(runnerLog.Points);
        foreach (var p in runnerLog.Points)
        {
            Assert.Equal(0.5f, p.Point.X, 1);
            Assert.Equal(0f, p.Point.Y, 1);
            // The normal points towards the object that receives the callback: up for the runner,
            // down for the box.
            Assert.True(Vector3.Distance(Vector3.UnitY, p.Normal) < 1e-3f, $"normal {p.Normal}");
            Assert.Same(capsule, p.ThisCollider);
            Assert.Same(box, p.OtherCollider);
        }
        Assert.True(Vector3.Distance(-Vector3.UnitY, boxLog.Points[0].Normal) < 1e-3f);
        Assert.InRange(runner.Transform.Position.Y, -0.02f, 0.01f); // rests a little inside, as Jitter2 allows
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8, 7, false)]
    [InlineData(7, 7, true)]
    [InlineData(8, 0, true)]
    public void Layer_matrix_decides_whether_a_ball_rests_on_the_floor(int ballLayer, int floorLayer, bool rests)
    {
        using var rt = new Runtime();
        // Switched off as (7, 8) but tested as (8, 7), so the order of the layers must not matter.
        rt.Physics.SetLayerCollision(7, 8, false);
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).Object.Layer = floorLayer;
        var ball = Make.Ball(rt, "ball", new Vector3(0, 1, 0));
        ball.Object.Layer = ballLayer;
        rt.Steps(100);
        // A resting ball has its centre near 0.5; one that passes through is far below 0 after two
        // seconds.
        Assert.Equal(rests, ball.Object.Transform.Position.Y > 0f);
        Assert.Equal(rests, rt.Physics.GetLayerCollision(ballLayer, floorLayer));
    }
}
