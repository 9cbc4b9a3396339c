using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

/// <summary>
/// The test level's character with models for every colour the zones test, standing still or
/// running; and the small pieces the zone tests place around it.
/// </summary>
internal static class ZoneRunner
{
    static readonly CharType[] ExtraModels = [CharType.Cyan, CharType.Pink, CharType.Yellow];

    /// <summary>The character held in place (kinematic, not steered), so positions in a test are exact.</summary>
    public static TestGame Standing(CharType type, bool runUnderWay = true)
    {
        var game = Running(type);
        game.Player.GetComponent<MoveBehaviour>()!.isUnderControl = false;
        game.Player.GetComponent<Body>()!.IsKinematic = true;
        game.Manager.isGameStarted = runUnderWay;
        return game;
    }

    /// <summary>The character under control with its colour set; the run is not started yet.</summary>
    public static TestGame Running(CharType type)
    {
        var game = new TestGame();
        AddModels(game);
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();
        return game;
    }

    /// <summary>Cyan, pink and yellow models beside the test build's red, blue and green ones.</summary>
    public static void AddModels(TestGame game)
    {
        var rt = game.Runtime;
        foreach (var extra in ExtraModels)
        {
            var model = rt.CreateObject(extra + "Model", game.Player);
            model.Attach(TestCharacter.Controller());
            var hips = rt.CreateObject("Hips", model);
            hips.Attach(new Body { IsKinematic = true, UseGravity = false });
        }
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

    public static Animator Model(TestGame game, CharType type) => game.Player.FindChild(type + "Model")!.GetComponent<Animator>()!;

    public static SceneObject Trigger<T>(Runtime rt, Vector3 position, Vector3 size) where T : Behaviour, new()
    {
        var o = rt.CreateObject(typeof(T).Name);
        o.Transform.Position = position;
        o.Attach(new BoxCollider { IsTrigger = true, Size = size });
        o.Attach(new T());
        return o;
    }

    public static Transform Point(Runtime rt, string name, Vector3 position)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>A dynamic box with no tag, the kind of thing that is not a character.</summary>
    public static SceneObject LooseBox(Runtime rt, Vector3 position)
    {
        var o = rt.CreateObject("Loose");
        o.Transform.Position = position;
        o.Attach(new Body { Mass = 1, UseGravity = false });
        o.Attach(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
        return o;
    }
}
