/*
 * Gives tests the course pieces of the real content folder by name. The folder is located and
 * opened at the first request, and the one source is then shared by later calls.
 */
using System;
using System.IO;
using Hueline.Engine;

namespace Hueline.Game.Tests;

/// <summary>The shipped content folder, found by walking up from the test binaries to the repository.</summary>
internal static class ShippedPieces
{
    static readonly Lazy<ContentSceneSource> Source = new(() =>
        ContentSceneSource.Open(Find(), GameComponents.Catalogue()));

    public static Template Template(string name) => Source.Value.GetTemplate(name);

    static string Find()
    {
        // Parent is null above the root, which ends the climb; the nearest folder whose content
        // holds build.json wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "build.json")))
                return content;
        }
        throw new DirectoryNotFoundException($"No content/build.json above {AppContext.BaseDirectory}; run the tests from inside the repository.");
    }
}
