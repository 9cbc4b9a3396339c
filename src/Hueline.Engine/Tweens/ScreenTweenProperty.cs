namespace Hueline.Engine;

/// <summary>What a <see cref="ScreenTween"/> animates on its object.</summary>
public enum ScreenTweenProperty
{
    /// <summary>The anchored position of the object's <see cref="UIRect"/>.</summary>
    AnchoredPosition,

    /// <summary>The object's local scale.</summary>
    Scale,

    /// <summary>The alpha of the object's <see cref="Graphic"/>.</summary>
    Alpha,
}
