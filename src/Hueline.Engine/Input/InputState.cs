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

    /// <summary>Starts a frame: per-frame edges clear, held state and position carry over.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(pressedKeys);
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
