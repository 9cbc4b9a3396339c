using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>The standing test character in any colour, its model's ragdoll root free to be thrown.</summary>
internal static class TrapProps
{
    public static TestGame Character(CharType type, bool tagged = true, bool runUnderWay = true)
    {
        var game = CourseProps.StandingCharacter(type, runUnderWay);
        var player = game.Player;
        WithModel(game, type);
        // Left kinematic the root would ignore the push; without gravity it holds still until pushed.
        var hips = Hips(game, type);
        hips.Mass = 1;
        hips.IsKinematic = false;
        if (!tagged)
            player.Tag = "Untagged";
        return game;
    }

    /// <summary>The test build has three models; any other colour gets one of its own, then is applied.</summary>
    public static void WithModel(TestGame game, CharType type)
    {
        var player = game.Player;
        if (player.FindChild(type + "Model") is null)
        {
            var rt = game.Runtime;
            var model = rt.CreateObject(type + "Model", player);
            model.Attach(TestCharacter.Controller());
            rt.CreateObject("Hips", model).Attach(new Body { IsKinematic = true, UseGravity = false });
        }
        var types = player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();
    }

    public static Body Hips(TestGame game, CharType type) => game.Player.FindChild(type + "Model/Hips")!.GetComponent<Body>()!;

    /// <summary>A trap's trigger volume at <paramref name="offset"/> from the character, reaching over it.</summary>
    public static SceneObject Trap<T>(TestGame game, Vector3 offset) where T : Behaviour, new()
        => CourseProps.Trigger<T>(game.Runtime, game.Player.Transform.Position + offset, new Vector3(12, 6, 12));

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f)
        => Xunit.Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
