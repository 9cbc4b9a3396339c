using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Triangle geometry on the CPU, wound as the engine winds its meshes: counter-clockwise seen
/// from outside with +X right and +Y up, looking along +Z (a left-handed world), so that
/// <c>Cross(b - a, c - a)</c> points into the surface.
/// </summary>
internal sealed class Geometry
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Engine.Color> Colors = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;

    public int Add(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        return Positions.Count - 1;
    }

    public int Add(Vector3 position, Vector3 normal, Engine.Color color)
    {
        Colors.Add(color);
        return Add(position, normal);
    }

    /// <summary>Adds a triangle given in right-handed order (Cross(b - a, c - a) along the outward
    /// normal) and stores it the engine's way round.</summary>
    public void TriangleOutward(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(c);
        Indices.Add(b);
    }

    /// <summary>A quad a-b-c-d going round the outward normal the right-handed way.</summary>
    public void QuadOutward(int a, int b, int c, int d)
    {
        TriangleOutward(a, b, c);
        TriangleOutward(a, c, d);
    }

    /// <summary>The geometry the renderer draws for a built-in shape.</summary>
    public static Geometry Of(Engine.PrimitiveShape shape) => shape switch
    {
        Engine.PrimitiveShape.Sphere => Sphere(),
        Engine.PrimitiveShape.Capsule => Capsule(),
        Engine.PrimitiveShape.Cylinder => Cylinder(),
        Engine.PrimitiveShape.Plane => Plane(),
        Engine.PrimitiveShape.Quad => Quad(),
        _ => Cube(),
    };

    /// <summary>
    /// Facets round a shape cut so: 20 in full; 12 coarse, whose rim strays from the true circle
    /// by 3.4 % of the radius; 8 tiny, by 7.6 %.
    /// </summary>
    public static int Slices(Facets facets) => facets switch
    {
        Facets.Tiny => 8,
        Facets.Coarse => 12,
        _ => 20,
    };

    /// <summary>Whether the shape is round, and so comes in coarser cuts; the flat ones are the same either way.</summary>
    public static bool IsRound(Engine.PrimitiveShape shape)
        => shape is Engine.PrimitiveShape.Sphere or Engine.PrimitiveShape.Capsule or Engine.PrimitiveShape.Cylinder;

    /// <summary>
    /// A shape cut as finely as <paramref name="facets"/> says, for round shapes small on
    /// screen: under software GL every vertex costs the drawing thread, and coins, clouds,
    /// limbs and heads are most of the vertices of a frame.
    /// </summary>
    public static Geometry Of(Engine.PrimitiveShape shape, Facets facets) => (shape, facets) switch
    {
        (_, Facets.Full) => Of(shape),
        (Engine.PrimitiveShape.Sphere, _) => Sphere(rings: facets == Facets.Tiny ? 5 : 8, slices: Slices(facets)),
        (Engine.PrimitiveShape.Capsule, _) => Capsule(rings: facets == Facets.Tiny ? 2 : 4, slices: Slices(facets)),
        (Engine.PrimitiveShape.Cylinder, _) => Cylinder(slices: Slices(facets)),
        _ => Of(shape),
    };

    public static Geometry Cube()
    {
        var g = new Geometry();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two tangents with u × v = n, so the quad goes round n the right-handed way.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            int a = g.Add(c - u * 0.5f - v * 0.5f, n);
            int b = g.Add(c + u * 0.5f - v * 0.5f, n);
            int d = g.Add(c + u * 0.5f + v * 0.5f, n);
            int e = g.Add(c - u * 0.5f + v * 0.5f, n);
            g.QuadOutward(a, b, d, e);
        }
        return g;
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Geometry Sphere(float radius = 0.5f, int rings = 12, int slices = 20) => Round(new Geometry(), radius, rings, slices, 0, 0f);

    /// <summary>A cylinder along Y from -halfHeight to +halfHeight, with flat caps.</summary>
    public static Geometry Cylinder(float radius = 0.5f, float halfHeight = 1f, int slices = 20)
    {
        var g = new Geometry();
        Side(g, radius, -halfHeight, halfHeight, slices);
        Cap(g, radius, halfHeight, slices, up: true);
        Cap(g, radius, -halfHeight, slices, up: false);
        return g;
    }

    /// <summary>A capsule along Y, <paramref name="height"/> tip to tip.</summary>
    public static Geometry Capsule(float radius = 0.5f, float height = 2f, int rings = 6, int slices = 20)
    {
        var g = new Geometry();
        float half = MathF.Max(0f, height * 0.5f - radius);
        Side(g, radius, -half, half, slices);
        Round(g, radius, rings, slices, +1, half);
        Round(g, radius, rings, slices, -1, -half);
        return g;
    }

    /// <summary>A flat square in XZ facing +Y.</summary>
    public static Geometry Plane(float size = 10f, int cells = 10)
    {
        var g = new Geometry();
        float step = size / cells;
        float start = -size * 0.5f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                g.Add(new Vector3(start + x * step, 0f, start + z * step), Vector3.UnitY);
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * row + x;
                // Going +Z then +X turns round +Y the right-handed way.
                g.QuadOutward(a, a + row, a + row + 1, a + 1);
            }
        return g;
    }

    /// <summary>A 1 x 1 square in XY facing -Z.</summary>
    public static Geometry Quad()
    {
        var g = new Geometry();
        var n = -Vector3.UnitZ;
        int a = g.Add(new Vector3(-0.5f, -0.5f, 0f), n);
        int b = g.Add(new Vector3(-0.5f, 0.5f, 0f), n);
        int c = g.Add(new Vector3(0.5f, 0.5f, 0f), n);
        int d = g.Add(new Vector3(0.5f, -0.5f, 0f), n);
        g.QuadOutward(a, b, c, d);
        return g;
    }

    /// <summary>A flat disc facing +Y whose alpha falls from the centre to the rim: a soft shadow.</summary>
    public static Geometry SoftDisc(int slices = 24)
    {
        var g = new Geometry();
        int centre = g.Add(Vector3.Zero, Vector3.UnitY, new Engine.Color(0, 0, 0, 1f));
        int firstInner = g.VertexCount;
        for (int i = 0; i < slices; i++)
        {
            float a = i * MathF.Tau / slices;
            g.Add(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.55f, Vector3.UnitY, new Engine.Color(0, 0, 0, 0.8f));
        }
        int firstOuter = g.VertexCount;
        for (int i = 0; i < slices; i++)
        {
            float a = i * MathF.Tau / slices;
            g.Add(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), Vector3.UnitY, new Engine.Color(0, 0, 0, 0f));
        }
        for (int i = 0; i < slices; i++)
        {
            int j = (i + 1) % slices;
            // Angle grows from +X toward +Z, which turns round -Y: reverse for an upward face.
            g.TriangleOutward(centre, firstInner + j, firstInner + i);
            g.QuadOutward(firstInner + i, firstInner + j, firstOuter + j, firstOuter + i);
        }
        return g;
    }

    static void Side(Geometry g, float radius, float y0, float y1, int slices)
    {
        int first = g.VertexCount;
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            g.Add(new Vector3(n.X * radius, y0, n.Z * radius), n);
            g.Add(new Vector3(n.X * radius, y1, n.Z * radius), n);
        }
        for (int i = 0; i < slices; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Around the axis from +X toward +Z and up: bottom, top, next top, next bottom.
            g.QuadOutward(b0, t0, t1, b1);
        }
    }

    static void Cap(Geometry g, float radius, float y, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = g.Add(new Vector3(0f, y, 0f), n);
        int first = g.VertexCount;
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            g.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n);
        }
        for (int i = 0; i < slices; i++)
        {
            if (up)
                g.TriangleOutward(centre, first + i + 1, first + i);
            else
                g.TriangleOutward(centre, first + i, first + i + 1);
        }
    }

    /// <summary>A sphere (hemisphere 0), or the upper (+1) or lower (-1) half, centred at y = <paramref name="centreY"/>.</summary>
    static Geometry Round(Geometry g, float radius, int rings, int slices, int hemisphere, float centreY)
    {
        // Latitude from the north pole (0) to the south pole (π); a half covers one side.
        float from = hemisphere < 0 ? MathF.PI / 2 : 0f;
        float to = hemisphere > 0 ? MathF.PI / 2 : MathF.PI;
        int first = g.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float lat = from + (to - from) * r / rings;
            float y = MathF.Cos(lat), ring = MathF.Sin(lat);
            for (int s = 0; s <= slices; s++)
            {
                float lon = s * MathF.Tau / slices;
                var n = new Vector3(MathF.Cos(lon) * ring, y, MathF.Sin(lon) * ring);
                g.Add(n * radius + new Vector3(0f, centreY, 0f), n);
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = first + r * row + s;
                // Down a meridian, then along the latitude toward +Z: round the outward normal.
                g.QuadOutward(a, a + 1, a + row + 1, a + row);
            }
        return g;
    }
}
