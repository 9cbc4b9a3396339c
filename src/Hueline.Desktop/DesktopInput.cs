using System.Collections.Generic;
using System.Numerics;
using Hueline.Desktop.Platform;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop;

/// <summary>
/// The window's devices as the engine's input: the left mouse button or the first touch is the
/// primary pointer, in window pixels from the top left; keys map to <see cref="Key"/>, the first
/// gamepad's buttons to the keys they stand for and its left stick to the stick; and whether the
/// window has the focus.
/// A press and release that both fall inside one frame still reach the game, one frame apart.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    readonly List<Key> releaseNextFrame = new(8);
    bool releasePointerNextFrame;

    public void Sample(InputState state, double realTime, IUiLocator ui)
    {
        SamplePointer(state);
        SampleKeys(state);
        state.SetWindowFocused(Raylib.IsWindowFocused());
    }

    void SamplePointer(InputState state)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);

        if (releasePointerNextFrame)
        {
            releasePointerNextFrame = false;
            if (!down)
            {
                state.PointerUp(position);
                return;
            }
        }
        if (down)
        {
            if (state.PointerHeld)
                state.PointerMove(position);
            else
                state.PointerDown(position);
        }
        else if (state.PointerHeld)
        {
            state.PointerUp(position);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // Pressed and released between two polls: give the press now, the release next frame.
            state.PointerDown(position);
            releasePointerNextFrame = true;
        }
        else
        {
            // Hovering: buttons show it.
            state.PointerMove(position);
        }
    }

    void SampleKeys(InputState state)
    {
        foreach (var key in releaseNextFrame)
            state.ReleaseKey(key);
        releaseNextFrame.Clear();

        bool pad = PadMap.Available;
        state.SetStick(pad ? PadMap.StickX : 0f);
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            // The keypad's Enter is Enter too.
            bool keypad = key == Key.Enter;
            if (Raylib.IsKeyPressed(raylib) || (keypad && Raylib.IsKeyPressed(KeyboardKey.KpEnter)) || (pad && PadMap.Pressed(key)))
                state.PressKey(key);
            else if (state.KeyHeld(key) && !Raylib.IsKeyDown(raylib) && !(keypad && Raylib.IsKeyDown(KeyboardKey.KpEnter)) && !(pad && PadMap.Down(key)))
                state.ReleaseKey(key);
        }
        // Taps shorter than a frame only show in the queue.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(code);
            if (key == Key.None || state.KeyPressed(key))
                continue;
            state.PressKey(key);
            if (!Raylib.IsKeyDown(KeyMap.ToRaylib(key)))
                releaseNextFrame.Add(key);
        }
    }
}
