using System.Numerics;
using Hueline.Engine;
using Hueline.Game.Tests.Zones;

namespace Hueline.Game.Tests.Player;

/// <summary>The pose a figure shows while the course moves its character: what the player reads the run by.</summary>
public class PoseTests
{
    /// <summary>The colour's test model swapped for the real figure controller.</summary>
    static Animator Figure(TestGame game, CharType type)
    {
        var model = TestCharacter.Model(game, type);
        model.Controller = FigureController.Create(type + "Figure");
        return model;
    }

    [Theory]
    [InlineData("Trampoline", 24f, CharType.Cyan)]
    [InlineData("GreenHole", 16f, CharType.Green)]
    public void A_jump_shows_no_running_pose_until_the_character_lands(string template, float length, CharType type)
    {
        using var game = TestCharacter.Running(type, TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var model = Figure(game, type);
        const float at = 10f;
        TestProps.SplitGround(rt, at, at + length);
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, at), Quaternion.Identity);
        rt.Run(1);
        game.Manager.StartGame(false);
        var player = game.Player;
        var body = player.GetComponent<Body>()!;
        var move = player.GetComponent<MoveBehaviour>()!;

        rt.RunUntil(() => model.CurrentStateName == "Jump", 4);
        Assert.Equal("Jump", model.CurrentStateName);
        // In the air: thrown by the tween (kinematic) or floating with gravity off.
        bool InFlight() => body.IsKinematic || !body.UseGravity;
        int frames = 0;
        while (InFlight() && frames++ < 400)
        {
            Assert.True(model.CurrentStateName != "Run",
                $"running pose {frames} frames into the flight, at z = {player.Transform.Position.Z}");
            rt.Step(Frames.Dt);
        }
        Assert.True(frames > 30, $"the flight lasted only {frames} frames");
        Assert.True(move.isUnderControl && game.Manager.isGameStarted);
        rt.RunSeconds(0.3);
        Assert.Equal("Run", model.CurrentStateName);
    }

    [Theory]
    [InlineData(CharType.Blue)]
    [InlineData(CharType.Yellow)]
    [InlineData(CharType.Red)]
    public void A_waiting_character_of_any_colour_waves_with_its_shown_model_and_no_other_animates(CharType type)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var waiting = rt.Instantiate(new CodeTemplate("Waiting", o =>
        {
            o.Tag = "Player";
            o.Attach(new CharacterBuilder());
            o.Attach(new Body { Mass = 1, FreezeRotation = true, IsKinematic = true });
            o.Attach(new CapsuleCollider { Radius = 0.5f, Height = 2f });
            // In the shipped order: the colour type starts before the movement sets the wave.
            o.Attach(new CharTypeBehaviour { charType = type });
            o.Attach(new MoveBehaviour { charSpeed = 8, sensitivity = 8, isUnderControl = false });
        }), new Vector3(2, 1, 30), Quaternion.Identity);

        rt.Step(Frames.Dt);
        // After its first frame only the model of its own colour is shown, and no other played a frame.
        foreach (var model in waiting.Children)
        {
            bool own = model.Name.StartsWith(type.ToString(), System.StringComparison.Ordinal);
            Assert.Equal(own, model.ActiveSelf);
            if (!own)
                Assert.Equal(0f, model.GetComponent<Animator>()!.StateTime);
        }
        rt.RunSeconds(0.5);

        foreach (var model in waiting.Children)
        {
            var animator = model.GetComponent<Animator>()!;
            if (model.Name.StartsWith(type.ToString(), System.StringComparison.Ordinal))
            {
                Assert.True(model.ActiveInHierarchy);
                Assert.Equal("Wave", animator.CurrentStateName);
            }
            else
            {
                Assert.False(model.ActiveInHierarchy);
                Assert.False(animator.GetBool("Waving"), $"{model.Name} was set waving while hidden");
            }
        }
        // The raised arm is visible: the right hand is above the head.
        var shown = waiting.FindChild(type + "Model")!;
        float hand = shown.FindChild("Hips/Spine/UpperArmR/LowerArmR")!.Transform.Position.Y;
        float head = shown.FindChild("Hips/Spine/Head")!.Transform.Position.Y;
        Assert.True(hand > head, $"hand at {hand}, head at {head}");
    }
}
