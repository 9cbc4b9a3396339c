/*
 * Pins down the layout arithmetic of UIRect and the mapping between canvas units and viewport
 * pixels. Each test builds a Runtime, hangs rects under a canvas with the Rect helper and compares
 * the results with rectangles worked out by hand. Canvas coordinates start at the bottom left with
 * y up, while pixels start at the top left with y down. A Runtime made without options behaves
 * here as a 540 x 960 viewport, which gives a 1080 x 1920 canvas at scale 0.5.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// One layout case: the five rect inputs, the viewport in pixels and the rectangle expected in
    /// canvas units. ToString returns the name alone, so a failing case is reported by its name and
    /// not by a dump of its vectors.
    /// </summary>
    public record Case(string Name, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, int Width, int Height, CanvasRect Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Must stay above Cases: static fields are initialised in textual order, so below it the cases
    /// would be built with a zero vector in place of (0.5, 0.5).
    /// </summary>
    static readonly Vector2 Mid = new(0.5f);

    /// <summary>
    /// The pivot point is the anchor point plus Position, and the size is the span between the
    /// anchors plus Size. For "pivot off centre" the pivot point is (540, 960 + 100); taking off
    /// 0.25 of the 400 width and all of the 200 height gives (440, 860). For "stretched with
    /// margins" the span 1080 x 1920 less 40 gives 1040 x 1880, and centring leaves 20 on each
    /// side.
    /// </summary>
    public static readonly TheoryData<Case> Cases = new()
    {
        new("centred", Mid, Mid, Mid, Vector2.Zero, new(200, 100), 540, 960, new(440, 910, 200, 100)),
        new("bottom-left pivot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 100), 540, 960, new(10, 20, 100, 100)),
        new("top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(100, 50), 540, 960, new(960, 1840, 100, 50)),
        new("stretched with margins", Vector2.Zero, Vector2.One, Mid, Vector2.Zero, new(-40, -40), 540, 960, new(20, 20, 1040, 1880)),
        new("bottom bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 50), new(0, 120), 540, 960, new(0, 50, 1080, 120)),
        new("pivot off centre", Mid, Mid, new(0.25f, 1f), new(0, 100), new(400, 200), 540, 960, new(440, 860, 400, 200)),
        // 4:3 landscape: the canvas keeps its 1920 height and widens to 2560.
        new("top-right corner 4:3", Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(100, 50), 800, 600, new(2440, 1840, 100, 50)),
        new("right edge 4:3", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(200, 200), 800, 600, new(2360, 860, 200, 200)),
        new("stretched 4:3", Vector2.Zero, Vector2.One, Mid, Vector2.Zero, Vector2.Zero, 800, 600, new(0, 0, 2560, 1920)),
        new("centred 4:3", Mid, Mid, Mid, Vector2.Zero, new(200, 100), 800, 600, new(1180, 910, 200, 100)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rects_lie_where_anchors_pivot_position_and_size_put_them(Case c)
    {
        using var rt = new Runtime(new RuntimeOptions { ViewportSize = new Vector2(c.Width, c.Height) });
        var canvas = rt.Canvas("Canvas");
        var rect = rt.CreateObject(c.Name, canvas).Rect(c.AnchorMin, c.AnchorMax, c.Pivot, c.Position, c.Size);
        AssertRect(c.Expected, rect.CanvasRect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas grows along the
    /// other axis. For 800 x 600 that is min(0.741, 0.3125), so the canvas is 800 / 0.3125 = 2560
    /// wide; for 540 x 1200 it is 0.5, so it is 2400 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(800, 600, 0.3125f, 2560, 1920)]
    [InlineData(540, 1200, 0.5f, 1080, 2400)]
    public void The_canvas_fits_the_viewport_and_stretches_to_its_aspect(int w, int h, float scale, float canvasW, float canvasH)
    {
        using var rt = new Runtime(new RuntimeOptions { ViewportSize = new Vector2(w, h) });
        Assert.Equal(scale, rt.UI.Scale, 5);
        AssertRect(new CanvasRect(0, 0, canvasW, canvasH), rt.UI.CanvasBounds);
        // The canvas corners land on the viewport corners.
        Assert.Equal(new Vector2(0, h), rt.UI.ToPixels(Vector2.Zero));
        // Exact comparison works here because the scales 1, 0.5 and 0.3125 have exact binary
        // forms; a viewport whose scale has none may need a tolerance.
        Assert.Equal(new Vector2(w, 0), rt.UI.ToPixels(new Vector2(canvasW, canvasH)));
        Assert.Equal(new Vector2(123, 456), rt.UI.ToCanvas(rt.UI.ToPixels(new Vector2(123, 456))));
    }

    [Fact]
    public void A_local_position_moves_the_rect_and_its_children_so_position_tweens_show()
    {
        using var rt = new Runtime(new RuntimeOptions { ViewportSize = new Vector2(540, 960) });
        var canvas = rt.Canvas("Canvas");
        var panel = rt.CreateObject("Panel", canvas).Rect(Mid, Mid, Mid, Vector2.Zero, new(200, 100));
        var child = rt.CreateObject("Child", panel.Object).Rect(Mid, Mid, Mid, Vector2.Zero, new(20, 20));
        // The local position is added to the anchored layout: the panel moves from (440, 910) to
        // (470, 870). Its centre becomes (570, 920), which is where the child's pivot must then
        // be, and z has no effect on the rect.
        panel.Transform.LocalPosition = new Vector3(30, -40, 5);
        AssertRect(new(470, 870, 200, 100), panel.CanvasRect);
        AssertRect(new(560, 910, 20, 20), child.CanvasRect);
        Assert.Equal(new Vector2(570, 920), child.CanvasPivot);
    }

    [Fact]
    public void A_right_anchored_widget_sticks_to_the_right_edge_of_a_wide_window()
    {
        using var rt = new Runtime(new RuntimeOptions { ViewportSize = new Vector2(800, 600) });
        var canvas = rt.Canvas("Canvas");
        var gear = rt.CreateObject("Settings", canvas).Rect(Vector2.One, Vector2.One, Vector2.One, new(-40, -40), new(160, 160));
        var (topLeft, size) = rt.UI.PixelRect(gear);
        // The 40 unit margin shrinks with the scale to 12.5 pixels, so the right edge lies at
        // 787.5 and the top at 12.5. The 160 unit square becomes 50 pixels.
        Assert.Equal(800f - 40f * 0.3125f, topLeft.X + size.X, 3);
        Assert.Equal(40f * 0.3125f, topLeft.Y, 3);
        Assert.Equal(new Vector2(50, 50), size);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_a_canvas_ignores_the_rect_above_it()
    {
        using var rt = new Runtime();
        var canvas = rt.Canvas("Canvas");
        var panel = rt.CreateObject("Panel", canvas).Rect(Mid, Mid, Mid, Vector2.Zero, new(600, 400));
        var corner = rt.CreateObject("Corner", panel.Object).Rect(new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50));
        var fill = rt.CreateObject("Fill", panel.Object).Rect(Vector2.Zero, Vector2.One, Mid, Vector2.Zero, new(-20, -20));
        var deep = rt.CreateObject("Deep", corner.Object).Rect(Vector2.One, Vector2.One, Mid, Vector2.Zero, new(10, 10));
        // Grouped must therefore measure from the panel's corner at (240, 760), which with its
        // offset of 5 gives (245, 765).
        var group = rt.CreateObject("Group", panel.Object); // no rect of its own: passed through
        var grouped = rt.CreateObject("Grouped", group).Rect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(50, 50));
        var inner = rt.CreateObject("Overlay", panel.Object);
        // The nested Canvas makes the stretched rect on the same object fill the whole 1080 x 1920
        // and not the 600 x 400 panel above it.
        inner.AddComponent<Canvas>();
        var overlay = inner.Rect(Vector2.Zero, Vector2.One, Mid, Vector2.Zero, Vector2.Zero);

        // The panel spans x 240 to 840 and y 760 to 1160. Corner hangs from its top left, so its
        // top is 1150 and its bottom 1100; Deep is centred on Corner's top right at (350, 1150),
        // which puts its own corner at (345, 1145).
        AssertRect(new(240, 760, 600, 400), panel.CanvasRect);
        AssertRect(new(250, 1100, 100, 50), corner.CanvasRect);
        AssertRect(new(250, 770, 580, 380), fill.CanvasRect);
        AssertRect(new(345, 1145, 10, 10), deep.CanvasRect);
        AssertRect(new(245, 765, 50, 50), grouped.CanvasRect);
        AssertRect(new(0, 0, 1080, 1920), overlay.CanvasRect);
    }

    [Fact]
    public void The_pixel_rect_counts_from_the_top_left()
    {
        using var rt = new Runtime();
        var canvas = rt.Canvas("Canvas");
        var r = rt.CreateObject("r", canvas).Rect(Mid, Mid, Mid, Vector2.Zero, new(200, 100));
        var (topLeft, size) = rt.UI.PixelRect(r);
        // In canvas units the rect is (440, 910, 200, 100). Its top edge is 1920 - 1010 = 910
        // units below the canvas top, and at scale 0.5 that is 455 pixels.
        Assert.Equal(new Vector2(220, 455), topLeft);
        Assert.Equal(new Vector2(100, 50), size);
    }

    // Panel 600 x 400 centred; the child sits in its top-left corner. Scales apply about each pivot.
    [Theory]
    [InlineData(1f, 1f, 250f, 1100f, 100f, 50f)]
    [InlineData(0.5f, 1f, 395f, 1030f, 50f, 25f)]  // panel halved about its centre
    [InlineData(1f, 2f, 250f, 1050f, 200f, 100f)]  // child doubled about its top-left pivot
    [InlineData(0.5f, 2f, 395f, 1005f, 100f, 50f)]
    [InlineData(0f, 1f, 540f, 960f, 0f, 0f)]
    public void The_drawn_rect_applies_the_scales_of_the_object_and_its_parents(float panelScale, float childScale, float x, float y, float w, float h)
    {
        using var rt = new Runtime();
        var canvas = rt.Canvas("Canvas");
        var panel = rt.CreateObject("Panel", canvas).Rect(Mid, Mid, Mid, Vector2.Zero, new(600, 400));
        var child = rt.CreateObject("Corner", panel.Object).Rect(new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50));
        // With the panel at 0.5, the child's top-left pivot (250, 1150) is drawn halfway towards
        // the panel centre (540, 960), at (395, 1055). The child's 50 height becomes 25, so its
        // bottom is 1030; with the child also doubled the height is 50 again and the bottom 1005.
        panel.Transform.LocalScale = new Vector3(panelScale, panelScale, 1f);
        child.Transform.LocalScale = new Vector3(childScale, childScale, 1f);
        AssertRect(new(250, 1100, 100, 50), child.CanvasRect); // layout ignores scale
        AssertRect(new(x, y, w, h), child.DrawnRect);
    }

    /// <summary>
    /// Compares the four numbers separately with a tolerance of 0.01 canvas units, since layout
    /// results are rounded floats. A NaN in either rectangle fails too, because a comparison with
    /// NaN is false.
    /// </summary>
    static void AssertRect(CanvasRect expected, CanvasRect actual)
    {
        const float tolerance = 1e-2f;
        Assert.True(
            System.MathF.Abs(expected.X - actual.X) < tolerance && System.MathF.Abs(expected.Y - actual.Y) < tolerance
            && System.MathF.Abs(expected.Width - actual.Width) < tolerance && System.MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
