using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the GPU. Besides positions, normals and colours it carries, in the tangent
/// slot, a normal averaged over every vertex at the same position: the outline hull is pushed
/// out along it, so split-normal shapes such as boxes get a closed outline.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    Mesh mesh;

    public Mesh Mesh => mesh;
    public int VertexCount => mesh.VertexCount;
    public bool Dynamic { get; }

    /// <summary>The engine version this upload was made from.</summary>
    public int SourceVersion { get; set; }

    /// <summary>Frame it was last drawn in, to let unused meshes go.</summary>
    public int LastUsedFrame { get; set; }

    GpuMesh(Mesh mesh, bool dynamic, bool seeThroughCorners)
    {
        this.mesh = mesh;
        Dynamic = dynamic;
        SeeThroughCorners = seeThroughCorners;
    }

    /// <summary>Whether a corner's own colour lets what lies behind it show.</summary>
    public bool SeeThroughCorners { get; }

    public static GpuMesh From(Geometry g) =>
        Upload(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Colors),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Indices),
            dynamic: false);

    /// <summary>
    /// Uploads triangle data. Meshes of more than 65,535 vertices (raylib indexes with 16 bits)
    /// are split into unindexed triangles. Missing normals are computed from the faces.
    /// </summary>
    /// <param name="corners">Reused between uploads, so a mesh arriving mid-level allocates nothing managed; null makes one.</param>
    public static GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Engine.Color> colors,
        ReadOnlySpan<int> indices, bool dynamic, Dictionary<(int, int, int), Vector3>? corners = null)
    {
        int triangles = indices.Length / 3;
        bool indexed = positions.Length <= ushort.MaxValue;
        int vertexCount = indexed ? positions.Length : triangles * 3;
        ReadOnlySpan<Vector3> n = normals.Length == positions.Length ? normals : FaceNormals(positions, indices);
        var smoothBuffer = System.Buffers.ArrayPool<Vector3>.Shared.Rent(positions.Length);
        var keyBuffer = System.Buffers.ArrayPool<(int, int, int)>.Shared.Rent(positions.Length);
        var smooth = smoothBuffer.AsSpan(0, positions.Length);
        SmoothNormals(positions, n, smooth, keyBuffer, corners ?? new Dictionary<(int, int, int), Vector3>(positions.Length));

        var m = new Mesh { VertexCount = vertexCount, TriangleCount = triangles };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTangents();
        if (colors.Length == positions.Length && colors.Length > 0)
            m.AllocColors();
        if (indexed)
            m.AllocIndices();

        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var tan = m.TangentsAs<Vector4>();
        var col = m.Colors != null ? m.ColorsAs<Raylib_cs.Color>() : default;
        bool seeThrough = false;
        for (int v = 0; v < vertexCount; v++)
        {
            int src = indexed ? v : indices[v];
            pos[v] = positions[src];
            nor[v] = n[src];
            tan[v] = new Vector4(smooth[src], 1f);
            if (m.Colors != null)
            {
                col[v] = Convert(colors[src]);
                seeThrough |= col[v].A < 255;
            }
        }
        if (indexed)
        {
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < triangles * 3; i++)
                idx[i] = (ushort)indices[i];
        }
        System.Buffers.ArrayPool<Vector3>.Shared.Return(smoothBuffer);
        System.Buffers.ArrayPool<(int, int, int)>.Shared.Return(keyBuffer);
        Raylib.UploadMesh(ref m, dynamic);
        return new GpuMesh(m, dynamic, seeThrough);
    }

    /// <summary>Replaces positions and normals of a dynamic mesh (same vertex count) on the GPU.</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        int count = Math.Min(pos.Length, positions.Length);
        positions[..count].CopyTo(pos);
        if (normals.Length >= count)
            normals[..count].CopyTo(nor);
        // Buffer slots as raylib lays them out: 0 positions, 2 normals.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * sizeof(Vector3), 0);
    }

    public static Raylib_cs.Color Convert(Engine.Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    static Vector3[] FaceNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Engine winding: Cross(b - a, c - a) points inward.
            var face = Vector3.Cross(positions[c] - positions[a], positions[b] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>Per vertex, the normalised sum of the normals of every vertex sharing its position.</summary>
    public static Vector3[] SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        var result = new Vector3[positions.Length];
        SmoothNormals(positions, normals, result, new (int, int, int)[positions.Length], new Dictionary<(int, int, int), Vector3>(positions.Length));
        return result;
    }

    static void SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Span<Vector3> result, (int, int, int)[] keys,
        Dictionary<(int, int, int), Vector3> sums)
    {
        sums.Clear();
        for (int i = 0; i < positions.Length; i++)
        {
            // Positions within 0.1 mm count as one corner.
            var p = positions[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            keys[i] = key;
            sums.TryGetValue(key, out var sum);
            sums[key] = sum + normals[i];
        }
        for (int i = 0; i < positions.Length; i++)
        {
            var s = sums[keys[i]];
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : normals[i];
        }
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0 || mesh.Vertices != null)
            Raylib.UnloadMesh(mesh);
        mesh = default;
    }
}
