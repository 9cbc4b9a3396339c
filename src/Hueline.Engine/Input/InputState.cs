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

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer is down.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Where the pointer is, in window pixels from the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the key went down this frame.</summary>
    public bool KeyPressed(Key key) => pressedKeys[(int)key];
    /// <summary>Whether the key is down.</summary>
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

    /// <summary>For sources: the stick's position across; NaN reads as centred, the rest is clamped to −1..1.</summary>
    public void SetStick(float x) => StickX = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);

    /// <summary>For sources: whether the window has the focus now; losing it raises <see cref="FocusLost"/> for the frame.</summary>
    public void SetWindowFocused(bool focused)
    {
        if (WindowFocused && !focused)
            FocusLost = true;
        WindowFocused = focused;
    }

    /// <summary>For sources: the pointer goes down at a position; a press only if it was up.</summary>
    public void PointerDown(Vector2 position)
    {
        SetPosition(position);
        if (!PointerHeld)
            PointerPressed = true;
        PointerHeld = true;
    }

    /// <summary>For sources: the pointer moves; a coordinate that is not a finite number is ignored.</summary>
    public void PointerMove(Vector2 position) => SetPosition(position);

    /// <summary>For sources: the pointer goes up at a position; a release only if it was down.</summary>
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

    /// <summary>For sources: the key goes down this frame and is held.</summary>
    public void PressKey(Key key)
    {
        pressedKeys[(int)key] = true;
        heldKeys[(int)key] = true;
    }

    /// <summary>For sources: the key is no longer held.</summary>
    public void ReleaseKey(Key key) => heldKeys[(int)key] = false;

    /// <summary>True when the pointer went down or up this frame, so a script keeps one edge per frame.</summary>
    internal bool HadPointerEdge => PointerPressed || PointerReleased;
}
