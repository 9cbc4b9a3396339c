namespace Hueline.Engine;

/// <summary>
/// How a tween's progress maps to its value. Tweens start with <see cref="OutQuad"/> unless told
/// otherwise. Names are usable in level data.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Slow start, sine curve.</summary>
    InSine,
    /// <summary>Slow end, sine curve.</summary>
    OutSine,
    /// <summary>Slow start and end, sine curve.</summary>
    InOutSine,
    /// <summary>Slow start, quadratic.</summary>
    InQuad,
    /// <summary>Slow end, quadratic; the default.</summary>
    OutQuad,
    /// <summary>Slow start and end, quadratic.</summary>
    InOutQuad,
    /// <summary>Slow start, cubic.</summary>
    InCubic,
    /// <summary>Slow end, cubic.</summary>
    OutCubic,
    /// <summary>Slow start and end, cubic.</summary>
    InOutCubic,
    /// <summary>Slow start, quartic.</summary>
    InQuart,
    /// <summary>Slow end, quartic.</summary>
    OutQuart,
    /// <summary>Slow start and end, quartic.</summary>
    InOutQuart,
    /// <summary>Pulls back below the start before moving.</summary>
    InBack,
    /// <summary>Overshoots the end and settles back.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Overshoots and rings around the end like a spring.</summary>
    OutElastic,
    /// <summary>Bounces against the end like a dropped ball.</summary>
    OutBounce,
}
