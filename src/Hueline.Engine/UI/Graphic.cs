namespace Hueline.Engine;

/// <summary>A UI element drawn with a colour: images and texts.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour multiplied into what is drawn; its alpha fades it.</summary>
    [LevelData] public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha channel on its own, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
