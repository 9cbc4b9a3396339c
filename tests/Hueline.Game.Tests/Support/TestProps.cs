using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests;

/// <summary>Small pieces the tests place around the test level's character, made in code or taken from the shipped content.</summary>
internal static class TestProps
{
    /// <summary>A trigger volume with a behaviour of type <typeparamref name="T"/>, named after it.</summary>
    public static SceneObject Trigger<T>(Runtime rt, Vector3 position, Vector3 size) where T : Behaviour, new()
    {
        var o = rt.CreateObject(typeof(T).Name);
        o.Transform.Position = position;
        o.Attach(new BoxCollider { IsTrigger = true, Size = size });
        o.Attach(new T());
        return o;
    }

    /// <summary>A trap's trigger volume at <paramref name="offset"/> from the character, reaching over it.</summary>
    public static SceneObject Trap<T>(TestGame game, Vector3 offset) where T : Behaviour, new()
        => Trigger<T>(game.Runtime, game.Player.Transform.Position + offset, new Vector3(12, 6, 12));

    /// <summary>A loose dynamic box with no tag, the kind of thing that is not a character.</summary>
    public static SceneObject LooseBox(Runtime rt, Vector3 position)
    {
        var o = rt.CreateObject("Loose");
        o.Transform.Position = position;
        o.Attach(new Body { Mass = 1, UseGravity = false });
        o.Attach(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
        return o;
    }

    /// <summary>An empty object at a point, for a piece that aims at one.</summary>
    public static Transform Point(Runtime rt, string name, Vector3 position)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>Takes the course ground out from <paramref name="from"/> to <paramref name="to"/>, where a section brings its own.</summary>
    public static void SplitGround(Runtime rt, float from, float to)
    {
        rt.Destroy(rt.Find("Ground")!);
        Ground(rt, -10f, from);
        Ground(rt, to, to + 60f);
    }

    static void Ground(Runtime rt, float z0, float z1)
    {
        if (z1 <= z0)
            return;
        var o = rt.CreateObject("Ground");
        o.Transform.Position = new Vector3(0, -0.5f, (z0 + z1) / 2);
        o.Attach(new BoxCollider { Size = new Vector3(10, 1, z1 - z0) });
    }

    /// <summary>A shipped template placed and woken at a pose.</summary>
    public static SceneObject Place(Runtime rt, string template, Vector3 at, Quaternion? rotation = null)
        => rt.Instantiate(ShippedPieces.Template(template), at, rotation ?? Quaternion.Identity);

    /// <summary>Puts the character (or anything with a body) at a point, at rest.</summary>
    public static void Teleport(SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        if (o.GetComponent<Body>() is { } body)
            body.Velocity = Vector3.Zero;
    }

    /// <summary>Fails unless two points lie within <paramref name="tolerance"/> of each other.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f)
        => Xunit.Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
