using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.LinearMath;

namespace Hueline.Engine;

// Where bodies can be soon: for behaviours that leave what they move alone while nothing is near.
public sealed partial class PhysicsWorld
{
    readonly List<ColliderShape> reachScratch = new(64);

    /// <summary>
    /// Adds the stretch of the course (Z, low to high) that each body moving now may cover before
    /// the next frame's steps end: the bodies awake in the last step, widened by
    /// <paramref name="lookAhead"/> seconds of their speed (twice, for what the steps may add), and
    /// the bodies moved or switched on by code since, where they now are. A body that is neither
    /// rests where it is, so the caller checks those once, with <see cref="AnyBodyWithin"/>.
    /// </summary>
    internal void CollectMovingReach(List<Vector2> into, float lookAhead)
    {
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var b = awakeBodies[i];
            if (b.Rigid is not { } rb || !rb.IsValid)
                continue;
            float speed = ((Vector3)rb.Velocity).Length();
            AddReach(b, into, 2f * speed * lookAhead);
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var list = moved[i].Object.Components;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is Body b)
                    AddReach(b, into, 0f);
        }
        var placed = triggers.Placed;
        for (int i = 0; i < placed.Count; i++)
            if (placed[i].AttachedBody is { } b)
                AddReach(b, into, 0f);
    }

    static void AddReach(Body b, List<Vector2> into, float widen)
    {
        if (b.Rigid is not { } rb || !rb.IsValid || b.Owner is null)
            return;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        var shapes = rb.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var box = shapes[k].WorldBoundingBox;
            low = MathF.Min(low, box.Min.Z);
            high = MathF.Max(high, box.Max.Z);
        }
        // A shapeless body (its object off) has nothing to touch; its pose is where it will come back.
        if (low > high)
        {
            float z = b.Owner.Transform.Position.Z;
            (low, high) = (z, z);
        }
        into.Add(new Vector2(low - widen, high + widen));
    }

    /// <summary>Whether a shape of any body (awake or asleep) lies in the box: something a moving piece there could touch.</summary>
    internal bool AnyBodyWithin(Vector3 min, Vector3 max)
    {
        reachScratch.Clear();
        var sink = new ShapeSink(reachScratch);
        var box = new JBoundingBox(min, max);
        world.DynamicTree.Query(ref sink, box);
        bool any = false;
        for (int i = 0; i < reachScratch.Count && !any; i++)
            any = reachScratch[i].Collider.AttachedBody is not null;
        reachScratch.Clear();
        return any;
    }
}
