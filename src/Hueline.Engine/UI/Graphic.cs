namespace Hueline.Engine;

/// <summary>A UI element drawn with a colour: images and texts.</summary>
public abstract class Graphic : Behaviour
{
    [LevelData] public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha channel on its own, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
