namespace Hueline.Game;

/// <summary>A saw blade across the course; its spin and travel are level data.</summary>
public sealed class PurpleSaw : PurpleSideSweep
{
}
