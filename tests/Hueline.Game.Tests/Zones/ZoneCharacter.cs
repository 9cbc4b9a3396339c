using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

/// <summary>The test level's character in any colour: a model is added for a colour the level lacks.</summary>
internal static class ZoneCharacter
{
    /// <summary>The character in <paramref name="type"/>, held still (kinematic, not under control) with a run under way.</summary>
    public static TestGame Standing(CharType type)
    {
        var game = Running(type);
        game.Player.GetComponent<MoveBehaviour>()!.isUnderControl = false;
        game.Player.GetComponent<Body>()!.IsKinematic = true;
        game.Manager.isGameStarted = true;
        return game;
    }

    /// <summary>The character in <paramref name="type"/>, under control, before the start.</summary>
    public static TestGame Running(CharType type)
    {
        var game = new TestGame();
        var rt = game.Runtime;
        var player = game.Player;
        if (player.FindChild(type + "Model") is null)
        {
            var model = rt.CreateObject(type + "Model", player);
            model.Attach(TestCharacter.Controller());
            var hips = rt.CreateObject("Hips", model);
            hips.Attach(new Body { IsKinematic = true, UseGravity = false });
        }
        var types = player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();
        return game;
    }

    public static Animator Model(TestGame game) => game.Player.GetComponentInChildren<Animator>()!;

    public static SceneObject Zone<T>(Runtime rt, Vector3 position, Vector3 size) where T : Behaviour, new()
    {
        var o = rt.CreateObject(typeof(T).Name);
        o.Transform.Position = position;
        o.Attach(new BoxCollider { IsTrigger = true, Size = size });
        o.Attach(new T());
        return o;
    }
}
