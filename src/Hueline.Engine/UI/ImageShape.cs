namespace Hueline.Engine;

/// <summary>How an <see cref="Image"/> is drawn.</summary>
public enum ImageShape
{
    RoundedRect,
    Circle,
    Icon,
}
