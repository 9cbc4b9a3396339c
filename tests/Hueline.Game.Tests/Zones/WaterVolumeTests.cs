using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

public class WaterVolumeTests
{
    const float Step = 0.02f; // one physics step a frame

    static SceneObject Water(Runtime rt, Vector3 at)
    {
        var o = rt.CreateObject("Water");
        o.Transform.Position = at;
        o.Attach(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 4, 10) });
        o.Attach(new WaterVolume());
        return o;
    }

    static Body Floater(Runtime rt, Vector3 at, int layer, float mass, bool kinematic = false)
    {
        var o = rt.CreateObject("Floater");
        o.Layer = layer;
        o.Transform.Position = at;
        var body = new Body { Mass = mass, UseGravity = false, IsKinematic = kinematic, Drag = 0.3f };
        o.Attach(body);
        o.Attach(new SphereCollider { Radius = 0.2f });
        return body;
    }

    [Theory]
    [InlineData(7, 2f, 1f, 0.61f)]     // 15 × 2 × 0.02 lift + 1 / 100 pull toward the surface
    [InlineData(8, 1f, -0.5f, 0.295f)] // above the origin the pull is downward
    [InlineData(8, 0.5f, 0f, 0.15f)]
    [InlineData(0, 2f, 1f, 0f)]        // other layers float no more than they sink
    public void A_body_inside_gets_lift_and_a_pull_toward_the_volumes_level_each_step(int layer, float mass, float depth, float impulse)
    {
        using var game = new TestGame(level: null);
        var rt = game.Runtime;
        var water = Water(rt, new Vector3(0, 10, 0));
        var body = Floater(rt, water.Transform.Position - new Vector3(0, depth, 0), layer, mass);
        for (int i = 0; i < 8; i++)
        {
            // From rest each step, so the body holds its depth and what a step leaves is the impulse alone.
            body.Velocity = Vector3.Zero;
            rt.Step(Step);
            if (i >= 2) // the first step only enters
            {
                Assert.Equal(impulse, body.Velocity.Y * mass, 5);
                Assert.Equal(Vector3.Zero, body.Velocity with { Y = 0 });
            }
        }
        Assert.Equal(layer == 0, body.Drag == 0.3f);
    }

    [Fact]
    public void Every_entry_ramps_the_drag_from_zero_to_two_over_half_a_second_to_1_1_seconds()
    {
        using var game = new TestGame(level: null);
        var rt = game.Runtime;
        var water = Water(rt, new Vector3(0, 10, 0));
        var body = Floater(rt, new Vector3(0, 30, 0), 7, 1f, kinematic: true);
        body.Drag = 5f;
        rt.Run(2);

        for (int entry = 0; entry < 2; entry++)
        {
            body.Object.Transform.Position = water.Transform.Position;
            var drags = new List<float>();
            do
            {
                Assert.True(drags.Count < 80, "the ramp should reach 2 within 1.1 s");
                rt.Step(Frames.Dt);
                drags.Add(body.Drag);
            }
            while (body.Drag < 2f);
            double took = drags.Count * (double)Frames.Dt;
            Assert.InRange(took, 0.5 - 2 * Frames.Dt, 1.1 + 2 * Frames.Dt);
            Assert.True(drags[1] < 0.5f, $"the ramp starts from 0, not from {drags[1]}");
            for (int i = 2; i < drags.Count; i++)
                Assert.True(drags[i] >= drags[i - 1]);
            // Cubic ease-out is past half way a quarter into the ramp (a quadratic one is not).
            Assert.True(drags[drags.Count / 4] > 1f, $"drag {drags[drags.Count / 4]} a quarter into the ramp");

            body.Object.Transform.Position = new Vector3(0, 30, 0);
            rt.RunSeconds(0.3);
            Assert.Equal(2f, body.Drag);
        }
    }
}
