/*
 * Supplies the mesh-space sphere that view culling tests once the caller has moved it by the world
 * matrix. Built-in shapes are measured once, in the constructor; a generated mesh is measured on
 * first request and again when its version differs from the cached one. After Forget, a later
 * request simply measures the mesh anew.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Desktop.Rendering;

/// <summary>Bounding spheres in mesh space: the built-in shapes once, generated meshes per version.</summary>
internal sealed class MeshBounds
{
    readonly (Vector3 Centre, float Radius)[] primitives;
    readonly Dictionary<Engine.Mesh, (int Version, Vector3 Centre, float Radius)> generated = new(256, ReferenceEqualityComparer.Instance);

    public MeshBounds()
    {
        // Indexed by the enum's numeric value, so the shapes must number from 0 without gaps.
        primitives = new (Vector3, float)[Enum.GetValues<PrimitiveShape>().Length];
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            primitives[(int)shape] = Sphere(Geometry.Of(shape).Positions.ToArray());
    }

    public (Vector3 Centre, float Radius) Of(in MeshRef mesh)
    {
        if (mesh.Custom is not { } custom)
            return primitives[(int)mesh.Shape];
        if (generated.TryGetValue(custom, out var known) && known.Version == custom.Version)
            return (known.Centre, known.Radius);
        var s = Sphere(custom.Vertices);
        generated[custom] = (custom.Version, s.Centre, s.Radius);
        return s;
    }

    /// <summary>Forgets a generated mesh the renderer has let go, so dropped meshes do not pile up.</summary>
    public void Forget(Engine.Mesh mesh) => generated.Remove(mesh);

    /// <summary>
    /// Centres on the bounding box, then takes the distance to the farthest point: (0,0,0), (2,0,0)
    /// and (0,2,0) give centre (1,1,0) and radius √2. Not necessarily the smallest enclosing
    /// sphere.
    /// </summary>
    static (Vector3 Centre, float Radius) Sphere(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
            return (Vector3.Zero, 0f);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var p in points)
            r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
        return (centre, MathF.Sqrt(r2));
    }
}
