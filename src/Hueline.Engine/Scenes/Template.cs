using System;

namespace Hueline.Engine;

/// <summary>
/// An object template: builds a fresh, dormant tree of objects each time it is instantiated,
/// at load or at run time. The runtime wakes the tree once it is in place.
/// </summary>
public abstract class Template
{
    /// <summary>A template known by <paramref name="name"/>.</summary>
    protected Template(string name) => Name = name;

    /// <summary>Name the template is known by in level data and logs.</summary>
    public string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/> (a root when null) without waking it.</summary>
    protected internal abstract SceneObject Build(Runtime runtime, SceneObject? parent);

    /// <summary>The template's name for log lines.</summary>
    public override string ToString() => $"template '{Name}'";
}

/// <summary>A template whose tree is made by code (rigs too tedious for data, tests).</summary>
public sealed class CodeTemplate(string name, Action<SceneObject> fill) : Template(name)
{
    /// <summary>Makes a dormant root named after the template and fills it with the code given.</summary>
    protected internal override SceneObject Build(Runtime runtime, SceneObject? parent)
    {
        var root = runtime.CreateDormant(Name, parent);
        fill(root);
        return root;
    }
}
