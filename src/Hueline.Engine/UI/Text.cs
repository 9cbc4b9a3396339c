namespace Hueline.Engine;

/// <summary>A UI text label.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    [LevelData] public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    [LevelData] public float FontSize { get; set; } = 64f;
    /// <summary>Draws with the bold face.</summary>
    [LevelData] public bool Bold { get; set; }
    /// <summary>Horizontal alignment within the rectangle.</summary>
    [LevelData] public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Drawn around the glyphs when its alpha is above 0, for text over the 3D scene.</summary>
    [LevelData] public Color OutlineColor { get; set; } = Color.Clear;
}
