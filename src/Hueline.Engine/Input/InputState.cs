using System;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// What the input source reported for the current frame: the primary pointer (mouse or first
/// touch) and the keys pressed during the frame. Positions are window pixels from the top left.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] pressedKeys = new bool[KeyCount];
    readonly bool[] heldKeys = new bool[KeyCount];

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public bool KeyPressed(Key key) => pressedKeys[(int)key];
    public bool KeyHeld(Key key) => heldKeys[(int)key];

    /// <summary>A gamepad's left stick across, −1 (left) to 1 (right); it stays until the source sets another.</summary>
    public float StickX { get; private set; }

    /// <summary>Whether the window has the keyboard focus (always, headless).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>The window lost the focus during this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The pointer that steers: the real one, or the keys' and stick's virtual drag.</summary>
    public DragPointer Drag { get; } = new();

    /// <summary>Starts a frame: per-frame edges clear, held state and position carry over.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        FocusLost = false;
        Array.Clear(pressedKeys);
    }

    public void SetStick(float x) => StickX = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);

    public void SetWindowFocused(bool focused)
    {
        if (WindowFocused && !focused)
            FocusLost = true;
        WindowFocused = focused;
    }

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
            PointerPressed = true;
        PointerHeld = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
            PointerReleased = true;
        PointerHeld = false;
    }

    public void PressKey(Key key)
    {
        pressedKeys[(int)key] = true;
        heldKeys[(int)key] = true;
    }

    public void ReleaseKey(Key key) => heldKeys[(int)key] = false;

    /// <summary>True when the pointer went down or up this frame, so a script keeps one edge per frame.</summary>
    internal bool HadPointerEdge => PointerPressed || PointerReleased;
}
