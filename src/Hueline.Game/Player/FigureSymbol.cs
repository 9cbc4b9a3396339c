namespace Hueline.Game;

/// <summary>The emblem on a figure's chest, so colour types can be told apart without colour vision.</summary>
public enum FigureSymbol
{
    Dot,
    Square,
    Diamond,
    Bar,
    Pillar,
    Cross,
    Disc,
    TwoDots,
    ThreeDots,
}
