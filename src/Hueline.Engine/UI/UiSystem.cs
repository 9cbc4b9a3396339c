using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// UI layout and pointer handling on the 1080 x 1920 reference canvas. The canvas is scaled to
/// fit the viewport's shorter fit and widened or heightened to fill the rest, so anchored
/// widgets stick to the real screen edges. A press and a release on the same topmost button
/// click it, the same headless and in the window.
/// </summary>
public sealed class UiSystem : IUiLocator
{
    /// <summary>The portrait canvas every UI is laid out on, in canvas units.</summary>
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Hit> hits = new();
    int layersVersion;
    bool layersKnown;
    Button? pressed;

    /// <summary>A button that can take the pointer while the scene stays as it is, in draw order.</summary>
    readonly record struct Hit(Button Button, UIRect? Rect);

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var v = Viewport;
            return MathF.Min(v.X / ReferenceSize.X, v.Y / ReferenceSize.Y);
        }
    }

    /// <summary>The whole canvas in canvas units: the reference size stretched to the viewport's aspect.</summary>
    public CanvasRect CanvasBounds
    {
        get
        {
            var v = Viewport;
            float s = Scale;
            return new CanvasRect(0f, 0f, v.X / s, v.Y / s);
        }
    }

    Vector2 Viewport
    {
        get
        {
            var v = runtime.ViewportSize;
            return v.X > 0 && v.Y > 0 ? v : ReferenceSize;
        }
    }

    /// <summary>The button the pointer is over now, for hover feedback.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button the keyboard or a gamepad would press, as the game's menu navigation keeps it.</summary>
    public Button? Focused { get; set; }

    /// <summary>Whether the focus is drawn: from a navigation key until the pointer is used.</summary>
    public bool FocusVisible { get; set; }

    /// <summary>The button held down since the press, until the release.</summary>
    public Button? Pressed => pressed is not null && pressed.IsLive ? pressed : null;

    /// <summary>Canvas point (from the bottom left) to pixels (from the top left).</summary>
    public Vector2 ToPixels(Vector2 canvas)
    {
        float s = Scale;
        return new Vector2(canvas.X * s, Viewport.Y - canvas.Y * s);
    }

    /// <summary>Pixels (from the top left) to a canvas point (from the bottom left).</summary>
    public Vector2 ToCanvas(Vector2 pixels)
    {
        float s = Scale;
        return new Vector2(pixels.X / s, (Viewport.Y - pixels.Y) / s);
    }

    /// <summary>The rectangle as drawn (scales applied), in pixels: top-left corner and size.</summary>
    public (Vector2 TopLeft, Vector2 Size) PixelRect(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.DrawnRect;
        float s = Scale;
        return (ToPixels(new Vector2(r.X, r.Y + r.Height)), new Vector2(r.Width * s, r.Height * s));
    }

    /// <summary>
    /// The canvases in the order they are drawn and take the pointer, one rule for both: every
    /// enabled canvas on an active object, nested ones included, by ascending
    /// <see cref="Canvas.SortOrder"/>, depth-first scene order breaking ties. A canvas's tree
    /// is drawn up to the canvases nested in it, which come in their own place; a disabled
    /// canvas hides its whole tree, nested canvases too. Walks the scene only when it changed
    /// (a structural change or a UI component coming or going live); otherwise it costs nothing.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            RefreshLayers();
            return canvases;
        }
    }

    /// <summary>The topmost clickable button under a pixel position, or null: the last drawn one
    /// whose drawn rectangle holds the point. Tests each button's rectangle; no allocation.</summary>
    public Button? ButtonAt(Vector2 pixels)
    {
        Vector2 p = ToCanvas(pixels);
        RefreshLayers();
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var (button, rect) = hits[i];
            if (button.Enabled && button.Interactable && rect is not null && rect.DrawnRect.Contains(p))
                return button;
        }
        return null;
    }

    // The tree is walked again only when the scene changed; rectangles move without that, so
    // they are tested every time.
    void RefreshLayers()
    {
        int version = runtime.UiVersion;
        if (layersKnown && layersVersion == version)
            return;
        canvases.Clear();
        // From the canvases ever made, not from a walk of the scene: a course holds thousands of
        // objects and a few canvases, and its structure changes at every gate.
        everyCanvas.RemoveAll(static c => c.IsDestroyed);
        for (int i = 0; i < everyCanvas.Count; i++)
            if (Shown(everyCanvas[i]))
                canvases.Add(everyCanvas[i]);
        // Insertion sort, allocation-free: by sort order, then depth-first scene order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && Before(c, canvases[j]); j--)
                canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        hits.Clear();
        for (int i = 0; i < canvases.Count; i++)
            CollectButtons(canvases[i].Object, canvases[i].Object);
        layersVersion = version;
        layersKnown = true;
    }

    readonly List<Canvas> everyCanvas = new();
    readonly List<SceneObject> chainA = new(), chainB = new();

    internal void NoteCanvas(Canvas c) => everyCanvas.Add(c);

    /// <summary>An enabled canvas, the first of its object, on an active object of a loaded scene, under no disabled canvas: a switched-off canvas hides its whole tree.</summary>
    bool Shown(Canvas c)
    {
        var o = c.Owner;
        if (o is null || !c.Enabled || !o.ActiveInHierarchy || !ReferenceEquals(o.GetComponent<Canvas>(), c))
            return false;
        for (var p = o; ; p = p.Parent!)
        {
            if (p != o && p.GetComponent<Canvas>() is { Enabled: false })
                return false;
            if (p.Parent is null)
                return IsRoot(p);
        }
    }

    bool IsRoot(SceneObject o)
    {
        var roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] == o)
                return true;
        return false;
    }

    /// <summary>Whether <paramref name="a"/> draws before <paramref name="b"/>: lower sort order, or the same and earlier in depth-first scene order.</summary>
    bool Before(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
            return a.SortOrder < b.SortOrder;
        return SceneOrder(a.Object, b.Object) < 0;
    }

    /// <summary>Depth-first order of two objects in the loaded scenes: an ancestor first, else by the order of the siblings where their paths part.</summary>
    int SceneOrder(SceneObject a, SceneObject b)
    {
        Chain(a, chainA);
        Chain(b, chainB);
        int i = 0;
        while (i < chainA.Count && i < chainB.Count && chainA[i] == chainB[i])
            i++;
        if (i == chainA.Count || i == chainB.Count)
            return chainA.Count.CompareTo(chainB.Count);
        var x = chainA[i];
        var y = chainB[i];
        var siblings = i == 0 ? runtime.Scenes.Roots : chainA[i - 1].Children;
        for (int k = 0; k < siblings.Count; k++)
        {
            if (siblings[k] == x)
                return -1;
            if (siblings[k] == y)
                return 1;
        }
        return 0;
    }

    static void Chain(SceneObject o, List<SceneObject> into)
    {
        into.Clear();
        for (SceneObject? p = o; p is not null; p = p.Parent)
            into.Add(p);
        into.Reverse();
    }

    // A canvas's own buttons in depth-first order, which is the order they are drawn in.
    void CollectButtons(SceneObject o, SceneObject canvas)
    {
        if (!o.ActiveInHierarchy || (o != canvas && StartsLayer(o)))
            return;
        if (o.GetComponent<Button>() is { } button)
            hits.Add(new Hit(button, o.GetComponent<UIRect>()));
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            CollectButtons(children[i], canvas);
    }

    /// <summary>Whether an object below a canvas is left out of that canvas's tree because it holds
    /// a canvas of its own (drawn in its own place in <see cref="Canvases"/>, or hidden when disabled).</summary>
    public static bool StartsLayer(SceneObject o) => o.GetComponent<Canvas>() is not null;

    internal void ProcessPointer()
    {
        var input = runtime.Input;
        Hovered = ButtonAt(input.PointerPosition);
        if (input.PointerPressed)
            pressed = Hovered;
        if (input.PointerReleased)
        {
            var target = pressed;
            pressed = null;
            if (target is not null && target.IsLive && ReferenceEquals(ButtonAt(input.PointerPosition), target))
                target.Click();
        }
    }

    /// <summary>Pixel centre of the first active UI object (one with a <see cref="UIRect"/>) of that
    /// name, in hierarchy order; a world object of the same name does not hide it. Walks the scene:
    /// for input scripts and tools, not for every frame.</summary>
    public bool TryGetScreenCenter(string objectName, out Vector2 pixels)
    {
        var roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (FindRect(roots[i], objectName) is { } rect)
            {
                pixels = ToPixels(rect.DrawnRect.Center);
                return true;
            }
        }
        pixels = default;
        return false;
    }

    static UIRect? FindRect(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.Name == name && o.GetComponent<UIRect>() is { } rect)
            return rect;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindRect(children[i], name) is { } found)
                return found;
        }
        return null;
    }
}
