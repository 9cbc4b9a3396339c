using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>Small course pieces made in code around the test level's character.</summary>
internal static class CourseProps
{
    /// <summary>The test level with the character standing still on the ground, colour set, and a run flagged as under way or not.</summary>
    public static TestGame StandingCharacter(CharType type, bool runUnderWay = true)
    {
        var game = new TestGame();
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();
        // Held in place, so positions in a test are exact; kinematic bodies still meet triggers.
        game.Player.GetComponent<MoveBehaviour>()!.isUnderControl = false;
        game.Player.GetComponent<Body>()!.IsKinematic = true;
        game.Manager.isGameStarted = runUnderWay;
        return game;
    }

    public static SceneObject Trigger<T>(Runtime rt, Vector3 position, Vector3 size) where T : Behaviour, new()
    {
        var o = rt.CreateObject(typeof(T).Name);
        o.Transform.Position = position;
        o.Attach(new BoxCollider { IsTrigger = true, Size = size });
        o.Attach(new T());
        return o;
    }

    /// <summary>A loose dynamic box, the kind of thing that is not a character.</summary>
    public static SceneObject LooseBox(Runtime rt, Vector3 position)
    {
        var o = rt.CreateObject("Loose");
        o.Transform.Position = position;
        o.Attach(new Body { Mass = 1, UseGravity = false });
        o.Attach(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
        return o;
    }

    public static Animator Model(TestGame game, CharType type) => game.Player.FindChild(type + "Model")!.GetComponent<Animator>()!;
}
