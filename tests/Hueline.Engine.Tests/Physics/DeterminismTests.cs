/*
 * Checks that the physics is repeatable: Run builds the same pile in a fresh Runtime, knocks it
 * over and returns the final poses, and the test compares two such runs. Poses come back in order
 * of creation, so equal lists mean that each object ended in the same place.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class DeterminismTests
{
    // A pile of boxes and balls knocked over by a pushed ball: plenty of contacts to diverge on.
    static List<(Vector3, Quaternion)> Run()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var moving = new List<SceneObject>();
        for (int i = 0; i < 24; i++)
        {
            // Four columns and six layers. Layers are 1.05 apart for boxes 1 high, so pieces start
            // with a small gap instead of overlapping.
            var pos = new Vector3((i % 4) * 0.7f - 1f, 0.5f + (i / 4) * 1.05f, (i % 3) * 0.2f);
            if (i % 5 == 0)
            {
                moving.Add(Make.Ball(rt, $"ball{i}", pos, 0.4f).Object);
                continue;
            }
            var box = Make.Box(rt, $"box{i}", pos, new Vector3(0.6f, 1f, 0.6f), body: true);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            moving.Add(box.Object);
        }
        var striker = Make.Ball(rt, "striker", new Vector3(-8, 0.5f, 0), 0.5f);
        striker.Mass = 20f;
        striker.Velocity = new Vector3(12, 0, 0);
        moving.Add(striker.Object);
        rt.Run(250);
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var o in moving)
            poses.Add((o.Transform.Position, o.Transform.Rotation));
        return poses;
    }

    [Fact]
    public void Two_identical_runs_end_in_identical_poses()
    {
        var first = Run();
        var second = Run();
        // Compared without a tolerance, since the smallest difference would already be a
        // divergence.
        Assert.Equal(first, second);
        // The pile starts no further than x = 3 · 0.7 − 1 = 1.1, so something must have moved past
        // that.
        Assert.Contains(first, p => p.Item1.X > 1.5f); // the pile really was knocked about
    }
}
