namespace Hueline.Engine;

/// <summary>A UI image: a rounded rectangle, a circle or an icon, filled from the left by <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The outline the image fills.</summary>
    [LevelData] public ImageShape Shape { get; set; } = ImageShape.RoundedRect;

    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    [LevelData] public float CornerRadius { get; set; } = 24f;

    /// <summary>Name of the icon the desktop draws for <see cref="ImageShape.Icon"/>: "coin", "pause", "gear", "play", "retry", "heart", "star".</summary>
    [LevelData] public string Icon { get; set; } = "";

    /// <summary>0 to 1; values outside are clamped.</summary>
    [LevelData]
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }
}
