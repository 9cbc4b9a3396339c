/*
 * Checks which button the pointer finds and which presses become clicks. Some tests ask
 * UI.ButtonAt directly, while others queue input in a PointerScript or ScriptedInput, run frames
 * and read the list that the listeners fill. Pointer positions are viewport pixels counted from
 * the top left, and button sizes and offsets are canvas units, two to a pixel in the default
 * viewport. Its centre is therefore (270, 480), the point most of the tests probe.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.UI;

public class PointerTests
{
    [Theory]
    [InlineData("", "Top")]
    [InlineData("inactive", "Bottom")]
    [InlineData("disabled", "Bottom")]
    [InlineData("not interactable", "Bottom")]
    [InlineData("parent inactive", "Bottom")]
    [InlineData("scaled to nothing", "Bottom")]
    public void The_topmost_clickable_button_under_the_pointer_wins(string topState, string expected)
    {
        using var rt = new Runtime();
        var canvas = rt.Canvas("Canvas");
        // In pixels Bottom covers x 170 to 370, and Top, shifted by 50 units, covers 195 to 395.
        // So x = 270 lies in both and x = 180 in Bottom alone.
        var bottom = rt.Button(canvas, "Bottom", Vector2.Zero, new(400, 400));
        var holder = rt.CreateObject("Holder", canvas);
        var top = rt.Button(holder, "Top", new(50, 0), new(400, 400));
        // The empty state matches no case and leaves Top in place, which proves that it wins
        // before anything is switched off.
        switch (topState)
        {
            case "inactive": top.Object.SetActive(false); break;
            case "disabled": top.Enabled = false; break;
            case "not interactable": top.Interactable = false; break;
            case "parent inactive": holder.SetActive(false); break;
            // A zero scale leaves the button active and interactable but with no drawn area for
            // the pointer to hit.
            case "scaled to nothing": top.Transform.LocalScale = Vector3.Zero; break;
        }
        Assert.Equal(expected, rt.UI.ButtonAt(new Vector2(270, 480))?.Object.Name);
        Assert.Equal("Bottom", rt.UI.ButtonAt(new Vector2(180, 480))?.Object.Name); // only the bottom one reaches there
        Assert.Null(rt.UI.ButtonAt(new Vector2(10, 10)));
    }

    /// <summary>The buttons are gathered once and kept while the scene stays the same; each change
    /// made after a first look must still be seen, rectangles that move on their own included.</summary>
    [Theory]
    [InlineData("", "Top")]
    [InlineData("inactive", "Bottom")]
    [InlineData("disabled", "Bottom")]
    [InlineData("not interactable", "Bottom")]
    [InlineData("parent inactive", "Bottom")]
    [InlineData("destroyed", "Bottom")]
    [InlineData("moved away", "Bottom")]
    [InlineData("canvas below", "Above")]
    [InlineData("canvas off", "Above")]
    [InlineData("new button on top", "Newest")]
    public void The_pointer_sees_changes_made_after_an_earlier_look(string change, string expected)
    {
        using var rt = new Runtime();
        var canvas = rt.Canvas("Canvas", sortOrder: 1);
        rt.Button(canvas, "Bottom", Vector2.Zero, new(400, 400));
        var holder = rt.CreateObject("Holder", canvas);
        var top = rt.Button(holder, "Top", Vector2.Zero, new(400, 400));
        // This canvas has the lower sort order, so its button named "Above" is found only once the
        // first canvas drops below it or is switched off.
        var other = rt.Canvas("Other", sortOrder: 0);
        rt.Button(other, "Above", Vector2.Zero, new(400, 400));
        var at = new Vector2(270, 480);
        // This first look has to come before the change: it makes the UI gather its buttons, so
        // the second look shows whether the kept list is brought up to date.
        Assert.Equal("Top", rt.UI.ButtonAt(at)?.Object.Name);
        switch (change)
        {
            case "inactive": top.Object.SetActive(false); break;
            case "disabled": top.Enabled = false; break;
            case "not interactable": top.Interactable = false; break;
            case "parent inactive": holder.SetActive(false); break;
            // The destroyed case runs one frame before the second look; the other changes must
            // show with no frame in between.
            case "destroyed": rt.Destroy(top.Object); rt.Step(Frames.Dt); break;
            // 2000 canvas units are 1000 pixels, which carries the button past the right edge of
            // the 540 pixel viewport. Only its rect changes here, while its active state and its
            // place in the tree stay the same.
            case "moved away": top.Object.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(2000, 0); break;
            case "canvas below": canvas.GetComponent<Canvas>()!.SortOrder = -1; break;
            case "canvas off": canvas.GetComponent<Canvas>()!.Enabled = false; break;
            // The new button is only 50 pixels wide but covers the centre, and as a later sibling
            // in the same holder it lies over Top.
            case "new button on top": rt.Button(holder, "Newest", Vector2.Zero, new(100, 100)); break;
        }
        Assert.Equal(expected, rt.UI.ButtonAt(at)?.Object.Name);
    }

    /// <summary>
    /// Rows with three values leave earlyEnabled at its default of true.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Late")]   // same order: the later canvas in the scene draws on top
    [InlineData(5, 0, "Early")]  // a higher sort order outranks scene order
    [InlineData(-1, 3, "Late")]
    [InlineData(5, -5, "Late", false)] // a switched-off canvas takes no pointer
    public void A_canvas_with_a_higher_sort_order_gets_the_pointer(int earlyOrder, int lateOrder, string expected, bool earlyEnabled = true)
    {
        using var rt = new Runtime();
        var early = rt.Canvas("EarlyCanvas", earlyOrder);
        early.GetComponent<Canvas>()!.Enabled = earlyEnabled;
        rt.Button(early, "Early", Vector2.Zero, new(300, 300));
        rt.Button(rt.Canvas("LateCanvas", lateOrder), "Late", Vector2.Zero, new(300, 300));
        Assert.Equal(expected, rt.UI.ButtonAt(new Vector2(270, 480))?.Object.Name);
    }

    [Fact]
    public void A_child_button_draws_over_its_parent_button_and_gets_the_pointer()
    {
        using var rt = new Runtime();
        var canvas = rt.Canvas("Canvas", sortOrder: 2);
        var parent = rt.Button(canvas, "Parent", Vector2.Zero, new(600, 600));
        rt.Button(parent.Object, "Child", Vector2.Zero, new(100, 100));
        rt.Button(rt.Canvas("Below", sortOrder: 1), "Other", Vector2.Zero, new(600, 600));
        Assert.Equal("Child", rt.UI.ButtonAt(new Vector2(270, 480))?.Object.Name);
        // At x = 370 the pointer is outside the child, which covers 245 to 295, but still inside
        // the parent, which covers 120 to 420. Other covers that same span from a lower canvas, so
        // the parent's canvas order decides.
        Assert.Equal("Parent", rt.UI.ButtonAt(new Vector2(270 + 100, 480))?.Object.Name);
    }

    // Buttons A (left) and B (right); "outside" is empty canvas.
    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("A", "outside", "")]
    [InlineData("outside", "A", "")]
    [InlineData("tap A", null, "A")]
    public void Press_and_release_on_the_same_button_click_it_once(string press, string? release, string expected)
    {
        using var rt = new Runtime();
        var clicks = new List<string>();
        var canvas = rt.Canvas("Canvas");
        var a = rt.Button(canvas, "A", new(-300, 0), new(200, 200), clicks);
        var b = rt.Button(canvas, "B", new(300, 0), new(200, 200), clicks);
        // Turns a label from the test data into pixels. A is centred on x = 120 and B on x = 420,
        // each 100 pixels wide, so (270, 100) touches neither.
        Vector2 At(string where) => where switch
        {
            "A" => rt.Centre(a.Object),
            "B" => rt.Centre(b.Object),
            _ => new Vector2(270, 100),
        };
        var script = new PointerScript();
        // A tap puts press and release into one frame's state, whereas Down and Up take two
        // frames. Only the tap row has a null release, so the other branch can rely on a value.
        if (press == "tap A")
            script.Tap(At("A"));
        else
            script.Down(At(press)).Up(At(release!));
        rt.InputSource = script;
        rt.Run(4);
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_button_deactivated_while_held_is_not_clicked_on_release()
    {
        using var rt = new Runtime();
        var clicks = new List<string>();
        var a = rt.Button(rt.Canvas("Canvas"), "A", Vector2.Zero, new(200, 200), clicks);
        // The position is taken while the button is still active, so that the release lands where
        // the button was.
        var at = rt.Centre(a.Object);
        rt.InputSource = new PointerScript().Down(at).Up(at);
        // One frame consumes only the queued Down. Asserting Pressed proves that the button really
        // was held, without which the empty click list at the end would show nothing.
        rt.Step(Frames.Dt);
        Assert.Same(a, rt.UI.Pressed);
        a.Object.SetActive(false);
        rt.Run(2);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void A_scripted_click_by_name_clicks_the_button_through_whole_frames(int w, int h)
    {
        using var rt = new Runtime(new RuntimeOptions { ViewportSize = new Vector2(w, h) });
        var clicks = new List<string>();
        var canvas = rt.Canvas("Canvas");
        var corner = rt.CreateObject("PauseButton", canvas);
        // Built by hand because the Button helper anchors to the parent's centre. A widget in the
        // top-right corner moves with the aspect ratio, so the two viewports need different pixels
        // for the same name.
        corner.Rect(Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(120, 120));
        corner.AddComponent<Button>().AddListener(() => clicks.Add("pause"));
        rt.Button(canvas, "StartButton", Vector2.Zero, new(300, 120), clicks);
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(
            ["""{"t": 0.0, "click": "StartButton"}""", """{"t": 0.1, "click": "PauseButton"}"""], "clicks.jsonl"));
        // The run has to be long enough to pass the second entry's time of 0.1 as well as its
        // press and release.
        rt.Run(20);
        Assert.Equal(["StartButton", "pause"], clicks);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_one_that_throws_is_logged_and_the_rest_run()
    {
        using var rt = new Runtime();
        var order = new List<int>();
        var button = rt.Button(rt.Canvas("Menu"), "Retry", Vector2.Zero, new(200, 200));
        button.AddListener(() => order.Add(1));
        // Sits between working listeners, so the expected 1, 3, 4 shows both that the order holds
        // and that the exception stops only its own listener. The log line must name the button by
        // its path from the canvas.
        button.AddListener(() => throw new InvalidOperationException("no level"));
        button.AddListener(() => order.Add(3));
        button.AddListener(() => order.Add(4));
        var at = rt.Centre(button.Object);
        rt.InputSource = new PointerScript().Down(at).Up(at);
        rt.Run(3);
        Assert.Equal([1, 3, 4], order);
        Assert.Contains(rt.Log.Lines, l => l.Contains("'Menu/Retry'") && l.Contains("InvalidOperationException: no level"));
    }

    [Fact]
    public void A_listener_added_during_a_click_runs_from_the_next_click()
    {
        using var rt = new Runtime();
        var calls = new List<string>();
        var button = rt.Button(rt.Canvas("Menu"), "Next", Vector2.Zero, new(200, 200));
        // Each run of the first listener adds one more. The second click therefore calls "first"
        // and the one added by click one, while the one it adds itself waits for a third click.
        button.AddListener(() => { calls.Add("first"); button.AddListener(() => calls.Add("added")); });
        button.Click();
        Assert.Equal(["first"], calls);
        button.Click();
        Assert.Equal(["first", "first", "added"], calls);
    }

    [Fact]
    public void A_popping_button_is_hit_where_it_is_drawn()
    {
        using var rt = new Runtime();
        var clicks = new List<string>();
        var b = rt.Button(rt.Canvas("Canvas"), "Play", Vector2.Zero, new(200, 200), clicks);
        b.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var edge = new Vector2(270 + 70, 480); // beyond the laid-out 50 px half width, inside the drawn 75
        rt.InputSource = new PointerScript().Down(edge).Up(edge);
        rt.Run(3);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void Scripted_clicks_find_only_active_objects()
    {
        using var rt = new Runtime();
        rt.CreateObject("Hidden"); // a world object of the same name does not hide the widget
        var canvas = rt.Canvas("Canvas");
        var hidden = rt.Button(canvas, "Hidden", Vector2.Zero, new(100, 100));
        Assert.True(rt.UI.TryGetScreenCenter("Hidden", out var centre));
        Assert.Equal(new Vector2(270, 480), centre);
        // The world object named "Hidden" is still active at this point, but it has no rect, so
        // the lookup must fail and not fall back to it.
        hidden.Object.SetActive(false);
        Assert.False(rt.UI.TryGetScreenCenter("Hidden", out _));
        Assert.False(rt.UI.TryGetScreenCenter("Nowhere", out _));
    }
}
