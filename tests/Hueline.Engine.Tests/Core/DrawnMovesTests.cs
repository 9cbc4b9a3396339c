using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine.Tests.Core;

/// <summary>The drawing keeps still objects aside and must hear of every change that can move what it draws of them.</summary>
public sealed class DrawnMovesTests
{
    public static TheoryData<string, Action<SceneObject, SceneObject>, bool> Changes => new()
    {
        // What is done to a watched object (or its parent), and whether the drawing hears of it.
        { "moved", (o, _) => o.Transform.Position += Vector3.UnitZ, true },
        { "turned", (o, _) => o.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f), true },
        { "scaled", (o, _) => o.Transform.LocalScale = new Vector3(2f), true },
        { "its parent moved", (_, p) => p.Transform.Position += Vector3.UnitX, true },
        { "given a mesh of its own", (o, _) => o.GetComponent<MeshRenderer>()!.Mesh = new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]), true },
        { "made a plane", (o, _) => o.GetComponent<MeshRenderer>()!.Shape = PrimitiveShape.Plane, true },
        { "its material changed", (o, _) => o.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Other"), false },
        { "its parent's sibling moved", (_, p) => p.Parent!.Children[0].Transform.Position += Vector3.UnitX, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_watched_object_is_listed_once_for_each_change_of_where_it_is_drawn(string change, Action<SceneObject, SceneObject> act, bool listed)
    {
        using var rt = new Runtime();
        var root = rt.CreateObject("root");
        rt.CreateObject("sibling", root);
        var parent = rt.CreateObject("parent", root);
        var o = rt.CreateObject("shape", parent);
        o.AddComponent<MeshRenderer>();
        var taken = new List<Transform>();
        act(o, parent); // not watched yet: nothing is listed
        rt.TakeDrawnMoves(taken);
        Assert.Empty(taken);

        o.Transform.DrawWatched = true;
        act(o, parent);
        act(o, parent);
        rt.TakeDrawnMoves(taken);
        Assert.True(listed == (taken.Count == 1 && taken[0] == o.Transform), $"{change}: listed {taken.Count} times");
        taken.Clear();
        rt.TakeDrawnMoves(taken);
        Assert.Empty(taken); // taken once, gone
        act(o, parent);
        rt.TakeDrawnMoves(taken);
        Assert.Equal(listed ? 1 : 0, taken.Count); // and listed again after the next change
    }
}
