using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Hueline.Engine;

/// <summary>
/// The scenes of a content folder: <c>build.json</c> lists them in build order, each read from
/// <c>scenes/NAME.json</c>. Everything (scenes, templates, materials) is read and checked when the
/// source is opened; a load only builds objects from what was read. Thread-safe to share.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    readonly ContentLibrary library;

    ContentSceneSource(ContentLibrary library) => this.library = library;

    /// <summary>Reads and checks the whole folder.</summary>
    /// <exception cref="ContentException">Any fault in any file; the message lists them all.</exception>
    public static ContentSceneSource Open(string contentDirectory, ComponentCatalogue catalogue)
    {
        var library = ContentLoader.Load(contentDirectory, catalogue, out var faults);
        if (faults.Count > 0)
            throw new ContentException(faults);
        return new ContentSceneSource(library);
    }

    /// <summary>What loads of this content build once and share (see <see cref="SharedCache"/>); a
    /// content folder opened again (a reload in developer mode) starts with an empty one.</summary>
    public SharedCache Shared { get; } = new();

    /// <summary>Full path of the content folder.</summary>
    public string ContentDirectory => library.Directory;

    /// <summary>Number of scenes in build.json.</summary>
    public int Count => library.BuildOrder.Count;

    /// <summary>Name of the scene at a build index, as build.json lists it.</summary>
    public string NameOf(int buildIndex) => library.BuildOrder[buildIndex];

    /// <summary>Build index of a scene, or -1 when the build does not list it.</summary>
    public int IndexOf(string sceneName) => library.BuildOrder.IndexOf(sceneName);

    /// <summary>
    /// How many objects the scene builds, templates expanded: what its load and each of its frames
    /// cost grows with, known before it is built.
    /// </summary>
    public int ObjectCount(int buildIndex)
    {
        int count = 0;
        var pending = new Stack<PlanNode>(library.Scenes[library.BuildOrder[buildIndex]]);
        while (pending.TryPop(out var node))
        {
            count++;
            foreach (var child in node.Children)
                pending.Push(child);
        }
        return count;
    }

    /// <summary>Names of every template of the folder, in no particular order.</summary>
    public IEnumerable<string> TemplateNames => library.Templates.Keys;

    /// <summary>The template of that name (its file name without .json); a dictionary look-up.</summary>
    public bool TryGetTemplate(string name, [NotNullWhen(true)] out DataTemplate? template)
        => library.Templates.TryGetValue(name, out template);

    /// <summary>The template of that name; throws <see cref="System.Collections.Generic.KeyNotFoundException"/> naming it when there is none.</summary>
    public DataTemplate GetTemplate(string name)
        => TryGetTemplate(name, out var t) ? t : throw new KeyNotFoundException($"No template '{name}' in '{library.Directory}'.");

    /// <summary>
    /// Builds the scene's root objects, dormant, with fresh shared materials. A value refused by
    /// a component removes everything built and throws a <see cref="ContentException"/> listing every refusal.
    /// </summary>
    public void Build(int buildIndex, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var roots = library.Scenes[library.BuildOrder[buildIndex]];
        var previous = library.MaterialsOf(runtime);
        try
        {
            PlanBuilder.Build(roots, runtime, null, library.StartMaterials(runtime), library.Contexts);
        }
        catch
        {
            // The scene still loaded keeps its own shared materials for what it instantiates later.
            library.RestoreMaterials(runtime, previous);
            throw;
        }
    }
}
