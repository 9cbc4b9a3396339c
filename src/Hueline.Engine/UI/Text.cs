namespace Hueline.Engine;

/// <summary>A UI text label.</summary>
public sealed class Text : Graphic
{
    [LevelData] public string Value { get; set; } = "";
    [LevelData] public float FontSize { get; set; } = 64f;
}
