using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Hueline.Engine;

/// <summary>The parsed content of a folder: build order, scene plans, templates. Read-only once loaded.</summary>
internal sealed class ContentLibrary(string directory)
{
    // Shared materials live per runtime (tests run several at once) and are renewed at each scene load.
    readonly ConditionalWeakTable<Runtime, Dictionary<string, Material>> materials = new();

    public string Directory { get; } = directory;
    /// <summary>What builds of this content reuse from one load to the next.</summary>
    public BuildContextPool Contexts { get; } = new();
    public List<string> BuildOrder { get; } = new();
    public Dictionary<string, PlanNode[]> Scenes { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, DataTemplate> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>A fresh set of shared materials for a scene load of <paramref name="runtime"/>.</summary>
    public Dictionary<string, Material> StartMaterials(Runtime runtime)
    {
        var fresh = new Dictionary<string, Material>(StringComparer.Ordinal);
        materials.AddOrUpdate(runtime, fresh);
        return fresh;
    }

    /// <summary>Puts back the materials of the scene still loaded after a load that failed.</summary>
    public void RestoreMaterials(Runtime runtime, Dictionary<string, Material> previous) => materials.AddOrUpdate(runtime, previous);

    /// <summary>The shared materials of the scene now loaded in <paramref name="runtime"/>.</summary>
    public Dictionary<string, Material> MaterialsOf(Runtime runtime)
        => materials.GetValue(runtime, _ => new Dictionary<string, Material>(StringComparer.Ordinal));
}
