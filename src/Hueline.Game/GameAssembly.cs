using System.Reflection;

namespace Hueline.Game;

/// <summary>Names the game's assembly, so a test can hold <see cref="GameComponents"/> to its component classes.</summary>
public static class GameAssembly
{
    public static Assembly Value => typeof(GameAssembly).Assembly;
}
