using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// The rectangle of a UI object, relative to its parent's rectangle (or the whole canvas when
/// the parent has none): anchors (0..1, from the bottom left), pivot, anchored position and
/// size in canvas units. With anchors apart, <see cref="Size"/> is added to the anchored span,
/// so a stretched rectangle with size 0 fills exactly what its anchors span.
/// </summary>
public sealed class UIRect : Component
{
    [LevelData] public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    [LevelData] public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    [LevelData] public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    [LevelData] public Vector2 AnchoredPosition { get; set; }
    [LevelData] public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Anchors both corners at one point.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Where the rectangle lies on the canvas now (walks up the parents; no allocation).</summary>
    public CanvasRect CanvasRect
    {
        get
        {
            CanvasRect parent = Object.Parent?.GetComponent<UIRect>() is { } p && Object.GetComponent<Canvas>() is null
                ? p.CanvasRect
                : Runtime.UI.CanvasBounds;
            Vector2 span = new(parent.Width, parent.Height);
            Vector2 size = (AnchorMax - AnchorMin) * span + Size;
            Vector2 anchor = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * span + AnchoredPosition;
            Vector2 min = anchor - Pivot * size;
            return new CanvasRect(min.X, min.Y, size.X, size.Y);
        }
    }
}
