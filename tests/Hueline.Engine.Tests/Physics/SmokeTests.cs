/*
 * Drops a ball from y 2 onto a floor whose top is at y 0 and checks that after 150 steps it rests
 * and has logged one collision with contact points.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Ball_falls_and_rests_on_a_box()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Make.Ball(rt, "ball", new Vector3(0, 2, 0));
        var log = ball.Object.AddComponent<ContactLog>();
        rt.Steps(150);
        Assert.InRange(ball.Object.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal("collide:floor", log.Summary());
        Assert.NotEmpty(log.Points);
    }
}
