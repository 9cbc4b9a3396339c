namespace Hueline.Engine;

/// <summary>What a tween writes; one switch in <see cref="Tween"/> applies each kind.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    LocalAxis,
    LocalScale,
    LookAt,
    GraphicColor,
    GraphicAlpha,
    MaterialColor,
    Float,
    Fill,
    AnchoredPosition,
    Jump,
    ShakeLocalScale,
}
