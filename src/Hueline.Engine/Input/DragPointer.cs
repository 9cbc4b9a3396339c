using System;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// The pointer that steers. While the real pointer is in use it is that pointer, edge for edge.
/// Otherwise the steering keys (Left/Right, A/D) and the stick drive a virtual drag: it presses
/// at the viewport centre, moves sideways by <see cref="PixelsPerSecond"/> × the steering amount
/// per second of game time while the amount is not 0, and releases where it is when the amount
/// returns to 0. Whatever reads a drag therefore sees the same pointer either way, and releasing
/// a key is lifting a finger.
/// </summary>
public sealed class DragPointer
{
    /// <summary>Sideways speed of the virtual drag at full steering. At 540 x 960 with the shipped
    /// camera a held key moves the runner most of the way to the course edge in a second.</summary>
    public const float PixelsPerSecond = 180f;

    /// <summary>Stick deflections smaller than this count as centred (pads rarely rest at 0).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The virtual drag stops this far from where it pressed; far past any course edge.</summary>
    public const float MaxOffsetPixels = 1000f;

    enum Mode
    {
        Idle,
        Real,
        Virtual,
        // The virtual drag ended while the real pointer was down: ignore that pointer until it lifts,
        // or its drag would start from the virtual drag's anchor.
        WaitForRealRelease,
    }

    Mode mode;
    Vector2 anchor;
    float offset;

    /// <summary>The steering pointer went down this frame.</summary>
    public bool Pressed { get; private set; }
    /// <summary>The steering pointer is down.</summary>
    public bool Held { get; private set; }
    /// <summary>The steering pointer went up this frame.</summary>
    public bool Released { get; private set; }
    /// <summary>Where the steering pointer is, in window pixels from the top left.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while the keys or the stick drive the drag (and on the frame it releases).</summary>
    public bool IsVirtual { get; private set; }

    /// <summary>−1 (full left) to 1 (full right) from the held steering keys and the stick.</summary>
    public static float SteeringAmount(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        float amount = 0f;
        if (state.KeyHeld(Key.Right) || state.KeyHeld(Key.D))
            amount += 1f;
        if (state.KeyHeld(Key.Left) || state.KeyHeld(Key.A))
            amount -= 1f;
        float stick = state.StickX;
        if (MathF.Abs(stick) >= StickDeadZone)
            amount += stick;
        return Math.Clamp(amount, -1f, 1f);
    }

    /// <summary>Works out this frame's drag after the input source has sampled. <paramref name="dt"/>
    /// is the scaled frame time, so the virtual drag stands still while the game is paused.</summary>
    internal void Update(InputState state, float dt, Vector2 viewport)
    {
        Pressed = false;
        Released = false;
        bool realInUse = state.PointerPressed || state.PointerHeld || state.PointerReleased;
        switch (mode)
        {
            case Mode.Virtual:
                float amount = SteeringAmount(state);
                if (amount == 0f)
                {
                    Held = false;
                    Released = true;
                    mode = state.PointerHeld ? Mode.WaitForRealRelease : Mode.Idle;
                    return;
                }
                offset = Math.Clamp(offset + amount * PixelsPerSecond * dt, -MaxOffsetPixels, MaxOffsetPixels);
                Position = anchor + new Vector2(offset, 0f);
                return;

            case Mode.WaitForRealRelease:
                IsVirtual = false;
                if (!state.PointerHeld)
                    mode = Mode.Idle;
                return;

            default:
                IsVirtual = false;
                if (realInUse)
                {
                    Pressed = state.PointerPressed;
                    Held = state.PointerHeld;
                    Released = state.PointerReleased;
                    Position = state.PointerPosition;
                    mode = Held ? Mode.Real : Mode.Idle;
                    return;
                }
                Held = false;
                mode = Mode.Idle;
                if (SteeringAmount(state) != 0f)
                {
                    anchor = viewport * 0.5f;
                    offset = 0f;
                    Position = anchor;
                    Pressed = true;
                    Held = true;
                    IsVirtual = true;
                    mode = Mode.Virtual;
                }
                return;
        }
    }
}
