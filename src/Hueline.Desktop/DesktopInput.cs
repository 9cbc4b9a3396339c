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
/// Presses and releases arrive as events, in order, in the frame they came in, so a click or a key
/// tap whose press and release fall inside one frame is still a press and a release (and, lasting
/// no time, steers nothing).
/// </summary>
public sealed class DesktopInput : IInputSource
{
    readonly KeyQueue keys;
    readonly RawButtonEvents? buttons;
    readonly List<bool> edges = new(32);
    bool releasePointerNextFrame;

    internal DesktopInput(KeyQueue keys, RawButtonEvents? buttons)
    {
        this.keys = keys;
        this.buttons = buttons;
    }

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
        if (buttons is null || touching)
        {
            SampleButtonState(state, position, touching);
            return;
        }
        buttons.Drain(edges);
        if (!ApplyEdges(state, position))
            state.PointerMove(position);
    }

    /// <summary>
    /// Gives the frame the button's edges in order: a press and a release may share a frame, a
    /// press after a release waits for the next. A press lands only with the pointer over the
    /// window (raw events come from anywhere on the screen), at the place the X server has for
    /// it, which the window may not have heard of yet. Returns whether any edge landed.
    /// </summary>
    bool ApplyEdges(InputState state, Vector2 position)
    {
        if (edges.Count == 0)
            return false;
        bool over;
        if (buttons!.TryLocatePointer(out over, out float x, out float y, out float w, out float h))
        {
            if (over && w > 0 && h > 0)
                position = new Vector2(x * Raylib.GetScreenWidth() / w, y * Raylib.GetScreenHeight() / h);
        }
        else
        {
            over = Raylib.IsCursorOnScreen();
        }
        bool pressed = false, released = false;
        int used = 0;
        for (; used < edges.Count; used++)
        {
            if (edges[used])
            {
                if (state.PointerHeld || !over)
                    continue;
                if (pressed || released)
                    break;
                state.PointerDown(position);
                pressed = true;
            }
            else if (state.PointerHeld)
            {
                state.PointerUp(position);
                released = true;
            }
        }
        edges.RemoveRange(0, used);
        return pressed || released;
    }

    /// <summary>Without button events (not X11, or a touch): the button's state, polled.</summary>
    void SampleButtonState(InputState state, Vector2 position, bool touching)
    {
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
        bool pad = PadMap.Available;
        state.SetStick(pad ? PadMap.StickX : 0f);
        // Every press in the queue, even one already released: that key is let go below, in the same frame.
        for (int i = 0; i < keys.Count; i++)
        {
            int code = keys[i];
            var key = code == (int)KeyboardKey.KpEnter ? Key.Enter : KeyMap.FromRaylib(code);
            if (key != Key.None)
                state.PressKey(key);
        }
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            // The keypad's Enter is Enter too.
            bool keypad = key == Key.Enter;
            if (!state.KeyPressed(key) && (Raylib.IsKeyPressed(raylib) || (keypad && Raylib.IsKeyPressed(KeyboardKey.KpEnter)) || (pad && PadMap.Pressed(key))))
                state.PressKey(key);
            if (state.KeyHeld(key) && !Raylib.IsKeyDown(raylib) && !(keypad && Raylib.IsKeyDown(KeyboardKey.KpEnter)) && !(pad && PadMap.Down(key)))
                state.ReleaseKey(key);
        }
    }
}
