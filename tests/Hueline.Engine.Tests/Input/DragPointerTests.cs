/*
 * Checks how DragPointer turns the real pointer, steering keys and stick into one drag with
 * pressed, held and released edges. Each test keeps one InputState and feeds it through Frame(),
 * which runs a whole frame and returns the drag as a short text. State carries over between calls,
 * so the order of the Frame() calls is part of each test, and a call whose result is ignored still
 * moves time on.
 */
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Input;

public class DragPointerTests
{
    static readonly Vector2 Viewport = new(540, 960);
    static readonly Vector2 Centre = new(270, 480);

    /// <summary>One frame as the runtime runs it: edges clear, the source fills in, the drag follows.</summary>
    static string Frame(InputState s, System.Action<InputState> source, float dt = Frames.Dt)
    {
        s.BeginFrame();
        source(s);
        // The update has to follow the source, since it reads the input that the source has just
        // put into the state.
        s.Drag.Update(s, dt, Viewport);
        var d = s.Drag;
        return $"{(d.Pressed ? "P" : "")}{(d.Held ? "H" : "")}{(d.Released ? "R" : "")}{(d.IsVirtual ? "v" : "")}@{d.Position.X:0.##}";
    }

    [Fact]
    public void The_real_pointer_passes_through_edge_for_edge()
    {
        var s = new InputState();
        var seen = new List<string>
        {
            Frame(s, i => i.PointerDown(new Vector2(100, 900))),
            Frame(s, i => i.PointerMove(new Vector2(150, 900))),
            Frame(s, i => i.PointerUp(new Vector2(160, 900))),
            // Hovering is not a drag.
            Frame(s, i => i.PointerMove(new Vector2(300, 900))),
        };
        Assert.Equal(["PH@100", "H@150", "R@160", "@160"], seen);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void A_held_steering_key_drags_from_the_centre_and_lifts_where_it_got_to(Key key, float sign)
    {
        var s = new InputState();
        // The first frame only starts the drag at the centre; movement begins on the next one,
        // which is why x starts at Centre.X.
        Assert.Equal("PHv@270", Frame(s, i => i.PressKey(key)));
        float x = Centre.X;
        for (int frame = 0; frame < 30; frame++)
        {
            // The expected place is summed step by step as the drag moves, so the comparison
            // allows 0.01 pixel for rounding.
            x += sign * DragPointer.PixelsPerSecond * Frames.Dt;
            Frame(s, _ => { });
            Assert.True(s.Drag.Held && !s.Drag.Pressed);
            Assert.Equal(x, s.Drag.Position.X, 0.01f);
            Assert.Equal(Centre.Y, s.Drag.Position.Y);
        }
        // The releasing frame still counts as virtual and adds no movement; the mark is gone one
        // frame later.
        Assert.StartsWith("Rv@", Frame(s, i => i.ReleaseKey(key)));
        Assert.Equal(x, s.Drag.Position.X, 0.01f);
        Assert.StartsWith("@", Frame(s, _ => { }));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.19f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_stick_drags_at_its_deflection_past_a_dead_zone(float stick, float amount)
    {
        var s = new InputState();
        // This frame starts the drag without moving it, so the next frame gives exactly one step.
        // Past the dead zone the speed is the plain deflection, not rescaled: 0.5 moves at half of
        // PixelsPerSecond.
        Frame(s, i => i.SetStick(stick));
        Assert.Equal(amount != 0f, s.Drag.Held);
        Frame(s, _ => { });
        if (amount != 0f)
            Assert.Equal(Centre.X + amount * DragPointer.PixelsPerSecond * Frames.Dt, s.Drag.Position.X, 0.01f);
    }

    [Fact]
    public void Both_arrows_at_once_cancel_and_the_drag_never_leaves_its_range()
    {
        var s = new InputState();
        // No drag has begun in this state, so the position is still 0 and not the centre.
        Assert.Equal("@0", Frame(s, i => { i.PressKey(Key.Left); i.PressKey(Key.Right); }));
        Frame(s, i => i.ReleaseKey(Key.Left));
        for (int frame = 0; frame < 62 * 10; frame++)
            Frame(s, _ => { });
        // The comparison is exact because the drag has run into its limit and rests there.
        Assert.Equal(Centre.X + DragPointer.MaxOffsetPixels, s.Drag.Position.X);
    }

    [Fact]
    public void A_paused_game_holds_the_virtual_drag_still()
    {
        var s = new InputState();
        Frame(s, i => i.PressKey(Key.Right));
        Frame(s, _ => { }, dt: 0f);
        Frame(s, _ => { }, dt: 0f);
        Assert.Equal(Centre.X, s.Drag.Position.X);
        Assert.True(s.Drag.Held);
    }

    [Fact]
    public void A_held_pointer_keeps_the_keys_out_and_a_virtual_drag_ignores_a_pointer_until_it_lifts()
    {
        var s = new InputState();
        Frame(s, i => i.PointerDown(new Vector2(100, 900)));
        Assert.Equal("H@100", Frame(s, i => i.PressKey(Key.Right)));
        Assert.Equal("R@100", Frame(s, i => i.PointerUp(new Vector2(100, 900))));
        // The key still held now starts its own drag.
        Assert.Equal("PHv@270", Frame(s, _ => { }));

        // A press during the virtual drag belongs to the UI only, and stays out after the key lifts.
        Frame(s, i => i.PointerDown(new Vector2(500, 100)));
        // The pointer is at 500, so an X below 300 shows that the drag kept its own place near the
        // centre.
        Assert.True(s.Drag.IsVirtual && s.Drag.Position.X < 300);
        Assert.StartsWith("Rv@", Frame(s, i => i.ReleaseKey(Key.Right)));
        // The pointer is still down here, yet it starts no drag; only a fresh press, as at the
        // end, does that.
        Assert.StartsWith("@", Frame(s, i => i.PointerMove(new Vector2(520, 100))));
        Frame(s, i => i.PointerUp(new Vector2(520, 100)));
        Assert.Equal("PH@40", Frame(s, i => i.PointerDown(new Vector2(40, 900))));
    }
}
