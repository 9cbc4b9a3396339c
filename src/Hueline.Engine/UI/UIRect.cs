using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// The rectangle of a UI object, relative to the nearest ancestor's rectangle below its canvas
/// (or the whole canvas when there is none): anchors (0..1, from the bottom left), pivot,
/// anchored position and size in canvas units. With anchors apart, <see cref="Size"/> is added
/// to the anchored span, so a stretched rectangle with size 0 fills exactly what its anchors span.
/// Objects without a rectangle in between are passed through. The object's local position
/// moves it by that many canvas units on top of the layout, so position tweens work on UI
/// objects; its local scale is left out of the layout and applied, about the pivot, by
/// <see cref="DrawnRect"/>.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Bottom-left anchor, 0..1 of the parent rectangle from its bottom left.</summary>
    [LevelData] public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Top-right anchor, 0..1 of the parent rectangle from its bottom left.</summary>
    [LevelData] public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle (0..1 from its bottom left) placed at the anchor and scaled about.</summary>
    [LevelData] public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    [LevelData] public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size in canvas units, added to the span between the anchors.</summary>
    [LevelData] public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Anchors both corners at one point.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Where the laid-out rectangle lies on the canvas, scales left out (walks up the parents; no allocation).</summary>
    public CanvasRect CanvasRect
    {
        get
        {
            var parentRect = ParentRect();
            return Layout(parentRect is null ? Runtime.UI.CanvasBounds : parentRect.CanvasRect);
        }
    }

    /// <summary>The pivot's point on the canvas, in canvas units from the bottom left.</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            var r = CanvasRect;
            return r.Min + Pivot * new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>
    /// The rectangle as drawn and hit: <see cref="CanvasRect"/> with the local scales of this
    /// object and of every object above it up to the canvas applied about their pivots. A
    /// popup scaling in from 0 cannot be clicked until it has grown. No allocation.
    /// </summary>
    public CanvasRect DrawnRect
    {
        get
        {
            var r = CanvasRect;
            Vector2 min = r.Min, max = r.Max;
            for (var o = Object; o is not null; o = o.Parent)
            {
                var s = o.Transform.LocalScale;
                if (o.GetComponent<UIRect>() is { } rect && (s.X != 1f || s.Y != 1f))
                {
                    var own = ReferenceEquals(rect, this) ? r : rect.CanvasRect;
                    Vector2 pivot = own.Min + rect.Pivot * new Vector2(own.Width, own.Height);
                    Vector2 scale = new(s.X, s.Y);
                    min = pivot + (min - pivot) * scale;
                    max = pivot + (max - pivot) * scale;
                }
                if (o.GetComponent<Canvas>() is not null)
                    break;
            }
            Vector2 lo = Vector2.Min(min, max), hi = Vector2.Max(min, max);
            return new CanvasRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    // The nearest rectangle above, not looking past this object's own canvas.
    UIRect? ParentRect()
    {
        if (Object.GetComponent<Canvas>() is not null)
            return null;
        for (var o = Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UIRect>() is { } rect)
                return rect;
            if (o.GetComponent<Canvas>() is not null)
                return null;
        }
        return null;
    }

    CanvasRect Layout(CanvasRect parent)
    {
        Vector2 span = new(parent.Width, parent.Height);
        Vector2 size = (AnchorMax - AnchorMin) * span + Size;
        Vector3 offset = Transform.LocalPosition;
        Vector2 anchor = parent.Min + PortableMath.Lerp(AnchorMin, AnchorMax, Pivot) * span + AnchoredPosition + new Vector2(offset.X, offset.Y);
        Vector2 min = anchor - Pivot * size;
        return new CanvasRect(min.X, min.Y, size.X, size.Y);
    }
}
