using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Triangles of coloured corners written straight into a mesh's own memory and drawn with one
/// call: shapes made anew every frame (sparks, shadow discs) cost no native call per corner, as
/// raylib's shape batch does. Grows only when a frame needs more than ever before.
/// </summary>
internal sealed unsafe class ColorVertexBuffer : IDisposable
{
    Mesh mesh;
    Vector3* positions;
    Color* colors;

    public int Capacity { get; private set; }

    /// <summary>Corners written this frame; set to 0 to start again.</summary>
    public int Count { get; set; }

    /// <summary>Room for <paramref name="vertices"/> corners; what was written is lost if it grows.</summary>
    public void Reserve(int vertices)
    {
        if (vertices <= Capacity)
            return;
        int capacity = Math.Max(vertices, Math.Max(1024, Capacity * 2));
        Dispose();
        Capacity = capacity;
        mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        mesh.AllocVertices();
        mesh.AllocColors();
        Raylib.UploadMesh(ref mesh, true);
        positions = (Vector3*)mesh.Vertices;
        colors = (Color*)mesh.Colors;
    }

    /// <summary>The next corner; <see cref="Reserve"/> must have made room for it.</summary>
    public void Put(Vector3 position, Color color)
    {
        positions[Count] = position;
        colors[Count] = color;
        Count++;
    }

    public void Draw(Raylib_cs.Material material)
    {
        if (Count == 0)
            return;
        // Only what this frame wrote goes to the GPU and is drawn.
        Raylib.UpdateMeshBuffer(mesh, 0, positions, Count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, colors, Count * sizeof(Color), 0);
        var drawn = mesh;
        drawn.VertexCount = Count;
        drawn.TriangleCount = Count / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (Capacity == 0)
            return;
        Raylib.UnloadMesh(mesh);
        mesh = default;
        Capacity = 0;
        Count = 0;
        positions = null;
        colors = null;
    }
}
