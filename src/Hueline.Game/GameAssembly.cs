using System.Reflection;

namespace Hueline.Game;

/// <summary>Names the game's assembly for the component catalogue.</summary>
public static class GameAssembly
{
    public static Assembly Value => typeof(GameAssembly).Assembly;
}
