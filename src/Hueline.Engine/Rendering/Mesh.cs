using System;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// A generated triangle mesh (course pieces, props). The renderer uploads it once and again
/// only when <see cref="Version"/> changes, so edit the arrays and call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>A mesh over the given arrays, kept (not copied). Throws when the counts disagree or an index is out of range.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices; give one normal per vertex.", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices; give one colour per vertex or none.", nameof(colors));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {triangles.Length} triangle indices is not a multiple of 3.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside its {vertices.Length} vertices.", nameof(triangles));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        Colors = colors;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }
    /// <summary>Vertex positions in the object's space.</summary>
    public Vector3[] Vertices { get; }
    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    public int[] Triangles { get; }

    /// <summary>Per-vertex colours multiplied with the material colour, or null for plain white.</summary>
    public Color[]? Colors { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays so the renderer uploads them again.</summary>
    public void MarkChanged() => Version++;
}
