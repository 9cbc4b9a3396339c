using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>How far from a point a moving piece of a hazard can reach: for the engine to know when it may be met.</summary>
internal static class SweptReach
{
    /// <summary>
    /// The largest distance from <paramref name="centre"/> to any part of <paramref name="o"/> and
    /// everything below it, as they stand now: each object counted as its unit shape at its scale
    /// (the primitives fit a unit cube) or its box collider, whichever is larger.
    /// </summary>
    public static float Of(SceneObject o, Vector3 centre)
    {
        var t = o.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        float half = 0.5f * scale.Length();
        if (o.GetComponent<BoxCollider>() is { } box)
            half = MathF.Max(half, 0.5f * (box.Size * scale).Length() + (box.Center * scale).Length());
        float reach = Vector3.Distance(t.Position, centre) + half;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            reach = MathF.Max(reach, Of(children[i], centre));
        return reach;
    }
}
