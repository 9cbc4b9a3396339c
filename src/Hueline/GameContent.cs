using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline;

/// <summary>The shipped level data with the engine's and the game's component catalogue.</summary>
internal static class GameContent
{
    public static ComponentCatalogue Catalogue() => Hueline.Game.GameComponents.Catalogue();

    /// <exception cref="ContentException">Any fault in the level data; the message lists them all.</exception>
    public static ContentSceneSource Open(string contentDirectory) => ContentSceneSource.Open(contentDirectory, Catalogue());

    /// <summary>Every fault of the folder; empty when it is sound.</summary>
    public static IReadOnlyList<string> Validate(string contentDirectory) => ContentValidator.Validate(contentDirectory, Catalogue());
}
