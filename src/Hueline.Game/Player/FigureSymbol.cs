namespace Hueline.Game;

/// <summary>
/// The emblem of a colour type, on its gates, on the figure's back and on what wants that colour,
/// so the colours can be told apart without colour vision. The eight gate colours' shapes differ
/// in outline, not just in size: the first four are drawn as bold frames, the rest filled.
/// </summary>
public enum FigureSymbol
{
    Circle,
    Triangle,
    Square,
    Diamond,
    Star,
    Cross,
    Heart,
    Bolt,
    Dot,
}
