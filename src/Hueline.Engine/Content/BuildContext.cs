using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>What one build of a plan needs: the objects made so far and the shared materials.</summary>
internal sealed class BuildContext(Dictionary<string, Material> sharedMaterials)
{
    public Dictionary<PlanNode, SceneObject> Objects { get; } = new();

    public object? Resolve(PlanNode target, Type wanted)
    {
        // Bound when the content was opened, so the node is always part of this build.
        var o = Objects[target];
        if (wanted == typeof(SceneObject))
            return o;
        if (wanted == typeof(Transform))
            return o.Transform;
        foreach (var c in o.Components)
            if (wanted.IsInstanceOfType(c))
                return c;
        return null;
    }

    public Material SharedMaterial(string name, MaterialDescription description)
    {
        if (!sharedMaterials.TryGetValue(name, out var m) || m.IsDestroyed)
            sharedMaterials[name] = m = description.Create();
        return m;
    }
}
