using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// A figure drawn as parts that follow bones (the humanoid colour models, the boxing glove),
/// with blend-shape weights 0 to 100. One material covers every part, so blinking or
/// outlining the renderer acts on the whole figure.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    readonly List<SkinnedPart> parts = new();
    float[] weights = [];

    /// <summary>The parts in the order they were added, which is the order they draw in.</summary>
    public IReadOnlyList<SkinnedPart> Parts => parts;

    /// <summary>Adds a part and returns it; done while building the figure, not per frame.</summary>
    public SkinnedPart AddPart(SkinnedPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        parts.Add(part);
        return part;
    }

    /// <summary>Takes a part off again (a hat changed in the menu); false when it was not on this figure.</summary>
    public bool RemovePart(SkinnedPart part) => parts.Remove(part);

    /// <summary>How many blend shapes the figure has; level data or the rig sets it.</summary>
    [LevelData]
    public int BlendShapeCount
    {
        get => weights.Length;
        set => Array.Resize(ref weights, Math.Max(0, value));
    }

    /// <summary>The weights, one per blend shape, for the renderer to read.</summary>
    public float[] BlendShapeWeights => weights;

    /// <summary>A blend-shape weight, or 0 for an index outside the shape count.</summary>
    public float GetBlendShapeWeight(int index)
        => (uint)index < (uint)weights.Length ? weights[index] : 0f;

    /// <summary>Sets a weight; an index past the shape count grows the count so data and code stay lenient.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Blend shape index must be 0 or more on '{Object.Path}'.");
        if (index >= weights.Length)
            Array.Resize(ref weights, index + 1);
        weights[index] = float.IsFinite(weight) ? weight : 0f;
    }
}
