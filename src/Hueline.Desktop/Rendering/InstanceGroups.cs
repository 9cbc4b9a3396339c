using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Sorts a frame's draws into groups that look alike (same mesh, colour and so on), each group
/// in the order of its first member, with the members' matrices side by side so one instanced
/// draw takes them all. Reused every frame; it allocates only while growing.
/// </summary>
internal sealed class InstanceGroups<TKey> where TKey : struct, IEquatable<TKey>
{
    // Sized past the busiest shipped level, so nothing grows while one is drawn.
    readonly Dictionary<TKey, int> index = new(512);
    readonly List<TKey> keys = new(512);
    int[] counts = new int[512];
    int[] starts = new int[512];
    int[] itemGroup = new int[2048];
    Matrix4x4[] itemMatrix = new Matrix4x4[2048];
    Matrix4x4[] grouped = new Matrix4x4[2048];
    int items;

    public int Count => keys.Count;

    public void Clear()
    {
        index.Clear();
        keys.Clear();
        items = 0;
    }

    public void Add(in TKey key, in Matrix4x4 matrix)
    {
        if (!index.TryGetValue(key, out int g))
        {
            g = keys.Count;
            index.Add(key, g);
            keys.Add(key);
            if (g >= counts.Length)
            {
                Array.Resize(ref counts, counts.Length * 2);
                Array.Resize(ref starts, starts.Length * 2);
            }
            counts[g] = 0;
        }
        counts[g]++;
        if (items == itemGroup.Length)
        {
            Array.Resize(ref itemGroup, items * 2);
            Array.Resize(ref itemMatrix, items * 2);
            Array.Resize(ref grouped, items * 2);
        }
        itemGroup[items] = g;
        itemMatrix[items] = matrix;
        items++;
    }

    /// <summary>Lays the matrices out group by group, members in the order they came.</summary>
    public void Build()
    {
        int at = 0;
        for (int g = 0; g < keys.Count; g++)
        {
            starts[g] = at;
            at += counts[g];
            counts[g] = 0;
        }
        for (int i = 0; i < items; i++)
        {
            int g = itemGroup[i];
            grouped[starts[g] + counts[g]++] = itemMatrix[i];
        }
    }

    public TKey Key(int group) => keys[group];

    public ReadOnlySpan<Matrix4x4> Matrices(int group) => grouped.AsSpan(starts[group], counts[group]);
}
