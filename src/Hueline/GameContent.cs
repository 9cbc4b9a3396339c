using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline;

/// <summary>The shipped level data with the engine's and the game's component catalogue.</summary>
internal static class GameContent
{
    public static ISceneSource Open(string contentDirectory) => throw new System.IO.InvalidDataException($"Content loading is not wired yet ('{contentDirectory}').");

    public static IReadOnlyList<string> Validate(string contentDirectory) => [$"Content validation is not wired yet ('{contentDirectory}')."];
}
