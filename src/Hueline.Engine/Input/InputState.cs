using System;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// What the input source reported for the current frame: the primary pointer (mouse or first
/// touch) and the keys pressed during the frame. Positions are window pixels from the top left;
/// a coordinate that is not a number keeps the last one, and the runtime keeps the pointer inside
/// the window, so no source can hand the game (and its physics) a point it cannot use.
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
        SetPosition(position);
        if (!PointerHeld)
            PointerPressed = true;
        PointerHeld = true;
    }

    public void PointerMove(Vector2 position) => SetPosition(position);

    public void PointerUp(Vector2 position)
    {
        SetPosition(position);
        if (PointerHeld)
            PointerReleased = true;
        PointerHeld = false;
    }

    void SetPosition(Vector2 position)
    {
        var p = PointerPosition;
        PointerPosition = new Vector2(float.IsFinite(position.X) ? position.X : p.X, float.IsFinite(position.Y) ? position.Y : p.Y);
    }

    /// <summary>Keeps the pointer inside a window of <paramref name="size"/> pixels (a drag may leave the window).</summary>
    internal void ClampPointer(Vector2 size)
    {
        var p = PointerPosition;
        PointerPosition = new Vector2(Math.Clamp(p.X, 0f, MathF.Max(size.X, 0f)), Math.Clamp(p.Y, 0f, MathF.Max(size.Y, 0f)));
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
