namespace Hueline.Engine;

/// <summary>A UI text label.</summary>
public sealed class Text : Graphic
{
    [LevelData] public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    [LevelData] public float FontSize { get; set; } = 64f;
    [LevelData] public bool Bold { get; set; }
    [LevelData] public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Drawn around the glyphs when its alpha is above 0, for text over the 3D scene.</summary>
    [LevelData] public Color OutlineColor { get; set; } = Color.Clear;
}
