namespace Hueline.Engine;

/// <summary>How an <see cref="Image"/> is drawn.</summary>
public enum ImageShape
{
    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRect,
    /// <summary>A circle or ellipse filling the rectangle.</summary>
    Circle,
    /// <summary>The icon named by <see cref="Image.Icon"/>.</summary>
    Icon,
}
