namespace Hueline.Engine;

/// <summary>
/// How a tween's progress maps to its value. Tweens start with <see cref="OutQuad"/> unless told
/// otherwise. Names are usable in level data.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
}
