namespace Hueline.Game;

/// <summary>An axe swinging across the course; its swing is level data.</summary>
public sealed class PurpleAxe : PurpleSideSweep
{
}
