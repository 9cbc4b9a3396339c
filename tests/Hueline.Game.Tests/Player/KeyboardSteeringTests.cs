/*
 * Checks that steering by keys or stick matches a finger drag of the same strength, frame by
 * frame. Run plays a fresh level with a FrameSource that hands each input sample to a delegate,
 * and records force and runner X. The test runs it once with the control and once with
 * EquivalentDrag, then compares the two lists by index, so both runs must see the same frame count
 * and step length.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Player;

public class KeyboardSteeringTests
{
    /// <summary>Input written frame by frame by the test.</summary>
    sealed class FrameSource(Action<InputState, int> write) : IInputSource
    {
        int frame;
        /// <summary>
        /// The count rises by one per sample and starts at 0 when the source is installed, so
        /// delegates can press on frame 0 and release on a fixed frame.
        /// </summary>
        public void Sample(InputState state, double realTime, IUiLocator ui) => write(state, frame++);
    }

    const int HeldFrames = 62; // one second
    const int AfterFrames = 20;

    /// <summary>Runs a level with the given input; the force and runner X of every frame.</summary>
    static (List<float> force, List<float> x) Run(Action<InputState, int> write)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var move = game.Player.GetComponent<MoveBehaviour>()!;
        game.Manager.StartGame(false);
        rt.Run(5);
        // Installed after five frames of running, so list index i lines up with input frame i,
        // provided that a step samples once.
        rt.InputSource = new FrameSource(write);
        var force = new List<float>();
        var x = new List<float>();
        for (int i = 0; i <= HeldFrames + AfterFrames; i++)
        {
            rt.Step(Frames.Dt);
            force.Add(move.force);
            x.Add(game.Player.Transform.Position.X);
        }
        return (force, x);
    }

    /// <summary>What a finger would do: press at the centre, slide at the steering speed, lift.</summary>
    static Action<InputState, int> EquivalentDrag(float amount)
    {
        var centre = new Vector2(270, 480);
        // The offset lives in the returned delegate and keeps growing, so build a new drag for
        // each run.
        float offset = 0f;
        return (state, frame) =>
        {
            if (frame == 0)
            {
                state.PointerDown(centre);
                return;
            }
            // Frame 0 just presses, so the finger slides on frames 1 to 61 and lifts on 62 at its
            // last position, which adds no movement of its own.
            if (frame < HeldFrames)
            {
                offset += amount * DragPointer.PixelsPerSecond * Frames.Dt;
                state.PointerMove(centre + new Vector2(offset, 0f));
            }
            else if (frame == HeldFrames)
            {
                state.PointerUp(centre + new Vector2(offset, 0f));
            }
        };
    }

    public static TheoryData<string, float> Steering => new()
    {
        { "Right", 1f },
        { "D", 1f },
        { "Left", -1f },
        { "A", -1f },
        { "stick 1", 1f },
        { "stick -0.6", -0.6f },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void Keys_and_the_stick_give_the_same_force_as_the_equivalent_drag(string control, float amount)
    {
        // The stick is a level and is written on each frame, dropping to 0 at frame 62. A key is
        // an edge, pressed once and released once.
        Action<InputState, int> held = control.StartsWith("stick ", StringComparison.Ordinal)
            ? (state, frame) => state.SetStick(frame < HeldFrames ? amount : 0f)
            : (state, frame) =>
            {
                Assert.True(ScriptedInput.TryParseKey(control, out var key));
                if (frame == 0) state.PressKey(key);
                if (frame == HeldFrames) state.ReleaseKey(key);
            };
        var (keyForce, keyX) = Run(held);
        var (dragForce, dragX) = Run(EquivalentDrag(amount));

        for (int i = 0; i < keyForce.Count; i++)
            Assert.True(MathF.Abs(keyForce[i] - dragForce[i]) < 1e-5f, $"frame {i}: force {keyForce[i]} from {control}, {dragForce[i]} from the drag");
        Assert.Equal(dragX[^1], keyX[^1], 1e-4f);

        // Held for a second the runner is well over to that side; released, the steering is 0.
        Assert.Equal(MathF.Sign(amount), MathF.Sign(keyX[HeldFrames - 1]));
        // The distance scales with the strength: a full key must carry the runner past 2.5, the
        // -0.6 stick past 1.5.
        Assert.True(MathF.Abs(keyX[HeldFrames - 1]) > 2.5f * MathF.Abs(amount), $"runner at x = {keyX[HeldFrames - 1]} after a second of {control}");
        Assert.True(MathF.Abs(keyForce[HeldFrames - 2]) > 0.05f);
        // The release frame itself is included, so the force has to be exactly 0 at once, with no
        // fading out.
        for (int i = HeldFrames; i < keyForce.Count; i++)
            Assert.Equal(0f, keyForce[i]);
    }
}
