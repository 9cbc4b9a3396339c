using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A symbol as a flat solid one unit across: its face towards -Z (where the runner comes from),
/// a back face and side walls.
/// </summary>
public static class SymbolMesh
{
    /// <summary>The symbol's mesh of depth 1, built on the first load that needs it and shared after
    /// (a heart's build allocates about 150 KB): never edit it.</summary>
    public static Mesh Shared(Runtime runtime, FigureSymbol symbol)
        => runtime.Shared.GetOrAdd(symbol, static s => Build(s));

    public static Mesh Build(FigureSymbol symbol, float depth = 1f)
    {
        var (outline, centre) = FigureSymbols.Shape(symbol);
        var outer = CounterClockwise(outline);
        float hole = FigureSymbols.HoleScale(symbol);
        var b = new Builder();
        float front = -depth * 0.5f, back = depth * 0.5f;
        if (hole > 0f)
        {
            // Each hole corner lies on the line from the centre to the outer corner of the same
            // index, so the two loops pair up one to one. With a scale of 0.5 it sits halfway.
            var inner = new Vector2[outer.Length];
            for (int i = 0; i < outer.Length; i++)
                inner[i] = centre + (outer[i] - centre) * hole;
            foreach (var (z, n) in new[] { (front, -Vector3.UnitZ), (back, Vector3.UnitZ) })
                for (int i = 0; i < outer.Length; i++)
                {
                    int j = (i + 1) % outer.Length;
                    b.Quad(At(outer[i], z), At(outer[j], z), At(inner[j], z), At(inner[i], z), n);
                }
            b.Walls(outer, front, back, outward: true);
            b.Walls(inner, front, back, outward: false);
        }
        else
        {
            var triangles = EarClip(outer);
            for (int t = 0; t < triangles.Count; t += 3)
            {
                Vector2 p = outer[triangles[t]], q = outer[triangles[t + 1]], r = outer[triangles[t + 2]];
                b.Triangle(At(p, front), At(q, front), At(r, front), -Vector3.UnitZ);
                b.Triangle(At(p, back), At(q, back), At(r, back), Vector3.UnitZ);
            }
            b.Walls(outer, front, back, outward: true);
        }
        return new Mesh("Symbol" + symbol, b.Positions.ToArray(), b.Normals.ToArray(), b.Indices.ToArray());
    }

    static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    static Vector2[] CounterClockwise(Vector2[] p)
    {
        // Shoelace sum, twice the signed area: (0,0), (1,0), (1,1) gives 1, and the same corners
        // in reverse give -1.
        float area = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var c = p[(i + 1) % p.Length];
            area += a.X * c.Y - c.X * a.Y;
        }
        // Reversed in a copy, so the array handed in keeps its order.
        var copy = (Vector2[])p.Clone();
        if (area < 0f)
            Array.Reverse(copy);
        return copy;
    }

    /// <summary>
    /// Positive when c lies to the left of the line from a to b, zero when the three are in line.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Triangles of a simple counter-clockwise polygon, by cutting off ears.</summary>
    internal static List<int> EarClip(Vector2[] p)
    {
        var left = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++)
            left.Add(i);
        var result = new List<int>((p.Length - 2) * 3);
        // A pass that finds no ear leaves the list unchanged, so without this limit the loop would
        // never end.
        int guard = p.Length * p.Length;
        while (left.Count > 3 && guard-- > 0)
        {
            for (int k = 0; k < left.Count; k++)
            {
                int ia = left[(k + left.Count - 1) % left.Count], ib = left[k], ic = left[(k + 1) % left.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                if (Cross(a, b, c) <= 1e-7f)
                    continue; // reflex or flat: not an ear
                bool empty = true;
                foreach (int other in left)
                {
                    if (other == ia || other == ib || other == ic)
                        continue;
                    var q = p[other];
                    // Points on an edge count as inside, so a corner that only touches the
                    // candidate triangle also blocks the cut.
                    if (Cross(a, b, q) >= 0f && Cross(b, c, q) >= 0f && Cross(c, a, q) >= 0f)
                    {
                        empty = false;
                        break;
                    }
                }
                if (!empty)
                    continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                // The removal shifts the later positions, so the scan restarts from the first
                // corner.
                left.RemoveAt(k);
                break;
            }
        }
        if (left.Count == 3)
        {
            result.Add(left[0]);
            result.Add(left[1]);
            result.Add(left[2]);
        }
        return result;
    }

    sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Indices = new();
        // A corner shared by the faces of one plane is one vertex: every vertex costs the
        // drawing thread under software GL, and a ring of quads shares each edge.
        readonly Dictionary<(Vector3, Vector3), int> corners = new();

        int Add(Vector3 p, Vector3 n)
        {
            // The normal is part of the key, so corners at one position on differently facing
            // planes stay separate vertices and the edge between them is shaded hard.
            if (corners.TryGetValue((p, n), out int at))
                return at;
            Positions.Add(p);
            Normals.Add(n);
            corners[(p, n)] = Positions.Count - 1;
            return Positions.Count - 1;
        }

        // Stored so that Cross(b - a, c - a) points into the surface, the engine's winding.
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            int ia = Add(a, outward), ib = Add(b, outward), ic = Add(c, outward);
            // A counter-clockwise triangle facing -Z gives a negative dot and keeps its order; the
            // same one facing +Z gets b and c swapped.
            bool rightHanded = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f;
            Indices.Add(ia);
            Indices.Add(rightHanded ? ic : ib);
            Indices.Add(rightHanded ? ib : ic);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        // The side walls of a counter-clockwise loop: facing out of it, or into it for a hole.
        public void Walls(Vector2[] loop, float front, float back, bool outward)
        {
            for (int i = 0; i < loop.Length; i++)
            {
                var a = loop[i];
                var c = loop[(i + 1) % loop.Length];
                var edge = c - a;
                // A repeated point gives a zero-length edge, whose normalised normal would be NaN.
                if (edge.LengthSquared() < 1e-12f)
                    continue;
                // The edge turned a quarter clockwise, which points out of a counter-clockwise
                // loop: a bottom edge (1, 0) gives (0, -1).
                var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
                if (!outward)
                    n2 = -n2;
                var n = new Vector3(n2, 0f);
                Quad(At(a, front), At(c, front), At(c, back), At(a, back), n);
            }
        }
    }
}
