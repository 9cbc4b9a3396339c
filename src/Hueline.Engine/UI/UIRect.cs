using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// The rectangle of a UI object on the 1080 x 1920 reference canvas, relative to its parent's
/// rectangle: anchors (0..1, from the bottom left), pivot, anchored position and size in canvas units.
/// (Layout filled in by the UI layer.)
/// </summary>
public sealed class UIRect : Component
{
    [LevelData] public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    [LevelData] public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    [LevelData] public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    [LevelData] public Vector2 AnchoredPosition { get; set; }
    [LevelData] public Vector2 Size { get; set; } = new(100f, 100f);
}
