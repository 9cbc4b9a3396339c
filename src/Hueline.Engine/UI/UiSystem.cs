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
    readonly List<Hit> hits = new();
    int hitsVersion;
    bool hitsKnown;
    Button? pressed;

    /// <summary>A button that can take the pointer while the scene stays as it is, in hit-test order.</summary>
    readonly record struct Hit(Button Button, UIRect? Rect, int Order);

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

    /// <summary>The topmost clickable button under a pixel position, or null.</summary>
    public Button? ButtonAt(Vector2 pixels)
    {
        Vector2 p = ToCanvas(pixels);
        Button? best = null;
        int bestOrder = int.MinValue;
        // Later in depth-first order is drawn on top; a canvas's sort order outranks scene order.
        var list = HitList();
        for (int i = 0; i < list.Count; i++)
        {
            var (button, rect, order) = list[i];
            if (button.Enabled && button.Interactable && order >= bestOrder && rect is not null && rect.DrawnRect.Contains(p))
            {
                best = button;
                bestOrder = order;
            }
        }
        return best;
    }

    // The tree is walked again only when the scene changed; rectangles move without that, so
    // they are tested every time.
    List<Hit> HitList()
    {
        int version = runtime.SceneVersion;
        if (hitsKnown && hitsVersion == version)
            return hits;
        hits.Clear();
        var roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
            Collect(roots[i], int.MinValue);
        hitsVersion = version;
        hitsKnown = true;
        return hits;
    }

    void Collect(SceneObject o, int order)
    {
        if (!o.ActiveInHierarchy)
            return;
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            if (!canvas.Enabled)
                return; // a switched-off canvas hides its whole tree
            order = canvas.SortOrder;
        }
        if (o.GetComponent<Button>() is { } button)
            hits.Add(new Hit(button, o.GetComponent<UIRect>(), order));
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], order);
    }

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
    /// name, in hierarchy order; a world object of the same name does not hide it.</summary>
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
