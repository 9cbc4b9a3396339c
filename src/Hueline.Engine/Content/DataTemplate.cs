using System;

namespace Hueline.Engine;

/// <summary>
/// A template read from <c>content/templates/NAME.json</c>. Level data names it in fields of type
/// <see cref="Template"/>; at run time <see cref="Runtime.Instantiate"/> builds a fresh copy of its tree.
/// Named materials it uses are the ones of the scene loaded at the time.
/// </summary>
public sealed class DataTemplate : Template
{
    readonly ContentLibrary library;

    internal DataTemplate(string name, ContentLibrary library) : base(name) => this.library = library;

    /// <summary>The expanded tree; null only while the content is being read or when the file is broken.</summary>
    internal PlanNode? Root { get; set; }

    /// <summary>Builds the template's checked plan into a dormant tree; no file is read.</summary>
    protected internal override SceneObject Build(Runtime runtime, SceneObject? parent)
    {
        var root = Root ?? throw new InvalidOperationException($"Template '{Name}' could not be read from the level data.");
        return PlanBuilder.Build([root], runtime, parent, library.MaterialsOf(runtime), library.Contexts)[0];
    }
}
