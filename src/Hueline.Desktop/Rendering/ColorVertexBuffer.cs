using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Shapes of coloured corners written straight into a mesh's own memory and drawn with one call:
/// shapes made anew every frame (sparks, shadow discs) cost no native call per corner, as
/// raylib's shape batch does. Every shape is a block of the same number of corners joined by the
/// same triangles, given once as indices into its block, so a corner shared by several
/// triangles is written and shaded once (under software GL each corner handed to GL is shaded
/// on the drawing thread). Grows only when a frame needs more than ever before.
/// </summary>
internal sealed unsafe class ColorVertexBuffer : IDisposable
{
    // Indices are 16-bit: one draw reaches this many corners at most.
    const int MaxCorners = 65535;

    readonly ushort[] pattern;
    readonly int blockCorners;
    Mesh mesh;
    Vector3* positions;
    Color* colors;

    /// <param name="pattern">The triangles of one shape, as corner numbers within its block.</param>
    /// <param name="blockCorners">The corners of one shape.</param>
    public ColorVertexBuffer(ReadOnlySpan<ushort> pattern, int blockCorners)
    {
        if (blockCorners <= 0 || blockCorners > MaxCorners || pattern.Length == 0 || pattern.Length % 3 != 0)
            throw new ArgumentException("A shape needs corners and whole triangles.", nameof(pattern));
        foreach (ushort i in pattern)
            if (i >= blockCorners)
                throw new ArgumentException($"Corner {i} is outside a block of {blockCorners}.", nameof(pattern));
        this.pattern = pattern.ToArray();
        this.blockCorners = blockCorners;
    }

    /// <summary>Shapes one draw can hold.</summary>
    public int MaxShapes => MaxCorners / blockCorners;

    public int Capacity { get; private set; }

    /// <summary>Shapes written since the last <see cref="Draw"/>.</summary>
    public int Shapes { get; private set; }

    /// <summary>Whether another shape fits before the buffer must be drawn.</summary>
    public bool Full => Shapes >= Capacity;

    /// <summary>
    /// Room for <paramref name="shapes"/> shapes (at most <see cref="MaxShapes"/>); what was
    /// written is lost if it grows.
    /// </summary>
    public void Reserve(int shapes)
    {
        shapes = Math.Min(shapes, MaxShapes);
        if (shapes <= Capacity)
            return;
        int capacity = Math.Min(MaxShapes, Math.Max(shapes, Math.Max(64, Capacity * 2)));
        Release();
        Capacity = capacity;
        mesh = new Mesh { VertexCount = capacity * blockCorners, TriangleCount = capacity * pattern.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        // The triangles never change; only the corners are sent again each frame.
        var indices = mesh.IndicesAs<ushort>();
        for (int s = 0, k = 0; s < capacity; s++)
            for (int i = 0; i < pattern.Length; i++)
                indices[k++] = (ushort)(s * blockCorners + pattern[i]);
        Raylib.UploadMesh(ref mesh, true);
        positions = (Vector3*)mesh.Vertices;
        colors = (Color*)mesh.Colors;
    }

    /// <summary>Where the next shape's corners go: <paramref name="corner"/> 0 to the block's last.</summary>
    public void Put(int corner, Vector3 position, Color color)
    {
        int at = Shapes * blockCorners + corner;
        positions[at] = position;
        colors[at] = color;
    }

    /// <summary>The shape whose corners were just <see cref="Put"/> is complete.</summary>
    public void Next() => Shapes++;

    /// <summary>Draws the shapes written and starts again.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (Shapes == 0)
            return;
        // Only what was written goes to the GPU and is drawn.
        int corners = Shapes * blockCorners;
        Raylib.UpdateMeshBuffer(mesh, 0, positions, corners * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, colors, corners * sizeof(Color), 0);
        var drawn = mesh;
        drawn.VertexCount = corners;
        drawn.TriangleCount = Shapes * pattern.Length / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        Shapes = 0;
    }

    void Release()
    {
        if (Capacity == 0)
            return;
        Raylib.UnloadMesh(mesh);
        mesh = default;
        Capacity = 0;
        Shapes = 0;
        positions = null;
        colors = null;
    }

    public void Dispose() => Release();
}
