using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// What one build of a plan needs: the objects made so far, the components waiting for their
/// fields, and the shared materials. Kept between builds by <see cref="BuildContextPool"/> and
/// cleared after each, so it holds nothing of a scene once built.
/// </summary>
internal sealed class BuildContext
{
    Dictionary<string, Material>? sharedMaterials;

    public Dictionary<PlanNode, SceneObject> Objects { get; } = new();

    /// <summary>Every component made, with its plan and node, in the order made.</summary>
    public List<(Component Component, PlanComponent Plan, PlanNode Node)> Made { get; } = new();

    /// <summary>Ready for a build of <paramref name="objects"/> objects holding <paramref name="components"/> components.</summary>
    public void Begin(Dictionary<string, Material> materials, int objects, int components)
    {
        sharedMaterials = materials;
        Objects.EnsureCapacity(objects);
        Made.EnsureCapacity(components);
    }

    /// <summary>Lets go of everything the build made; the room stays for the next.</summary>
    public void End()
    {
        Objects.Clear();
        Made.Clear();
        sharedMaterials = null;
    }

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
        var sharedMaterials = this.sharedMaterials ?? throw new InvalidOperationException("A shared material was asked for outside a build.");
        if (!sharedMaterials.TryGetValue(name, out var m) || m.IsDestroyed)
            sharedMaterials[name] = m = description.Create();
        return m;
    }
}
