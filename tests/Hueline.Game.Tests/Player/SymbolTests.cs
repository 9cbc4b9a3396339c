/*
 * Checks that the symbols worn by the colours can be told apart, that their meshes are sound and
 * that the shipped gates show the right one. Render rasterises the front of a SymbolMesh into a
 * grid of booleans, using Edge for the point-in-triangle test, and the comparison test counts
 * overlapping pixels between those grids. The mesh tests look at vertices, normals and areas
 * directly, and the gate test needs a running TestGame.
 */
using System;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Player;

public class SymbolTests
{
    /// <summary>
    /// Drives both the shape comparison and the gate test, where each name plus "Gate" has to be a
    /// shipped template.
    /// </summary>
    static readonly CharType[] GateColours = [CharType.Red, CharType.Pink, CharType.Orange, CharType.Purple, CharType.Green, CharType.Yellow, CharType.Blue, CharType.Cyan];

    /// <summary>
    /// Pixels per side of the drawn square. The area limit scales with it, so changing it alters
    /// only the precision and the running time.
    /// </summary>
    const int Size = 120;

    /// <summary>The symbol's face as the runner sees it, drawn into a square of pixels.</summary>
    internal static bool[] Render(FigureSymbol symbol)
    {
        // The mesh is projected straight along Z, so the depth has no effect on the picture.
        var mesh = SymbolMesh.Build(symbol, depth: 0.1f);
        var pixels = new bool[Size * Size];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            if (mesh.Normals[t[i]].Z > -0.99f)
                continue; // only the face towards -Z
            Vector2 a = new(v[t[i]].X, v[t[i]].Y), b = new(v[t[i + 1]].X, v[t[i + 1]].Y), c = new(v[t[i + 2]].X, v[t[i + 2]].Y);
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Takes the pixel's centre in a unit square around the origin: column 0 is at
                    // 0.5 / 120 - 0.5 = -0.4958. Parts of a mesh beyond 0.5 either way would not
                    // be drawn.
                    var p = new Vector2((x + 0.5f) / Size - 0.5f, (y + 0.5f) / Size - 0.5f);
                    float d1 = Edge(a, b, p), d2 = Edge(b, c, p), d3 = Edge(c, a, p);
                    // Equal signs on all three edges mean the point is inside, whichever way the
                    // triangle is wound. Zero counts as inside, so seams between triangles leave
                    // no gaps.
                    if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
                        pixels[y * Size + x] = true;
                }
        }
        return pixels;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive with p to the left of the line from
    /// a to b, zero on it. For a = (0,0), b = (1,0), p = (0,1) it is 1.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    [Fact]
    public void The_eight_gate_colours_wear_eight_shapes_no_two_sharing_more_than_half_their_pixels()
    {
        var symbols = GateColours.Select(FigureSymbols.For).ToArray();
        Assert.Equal(symbols.Length, symbols.Distinct().Count());
        var drawn = symbols.Select(Render).ToArray();
        var report = new System.Text.StringBuilder();
        double worst = 0;
        for (int i = 0; i < drawn.Length; i++)
        {
            int area = drawn[i].Count(p => p);
            // At least an eighth of the square, 1,800 of 14,400 pixels, must be exceeded. This
            // also keeps the divisor below from being zero.
            Assert.True(area > Size * Size / 8, $"{symbols[i]} covers only {area} pixels: too small to read");
            for (int j = i + 1; j < drawn.Length; j++)
            {
                int both = 0, either = 0;
                for (int k = 0; k < drawn[i].Length; k++)
                {
                    if (drawn[i][k] && drawn[j][k]) both++;
                    if (drawn[i][k] || drawn[j][k]) either++;
                }
                // Shared pixels over the union of both shapes: 3,000 in common out of 6,000
                // covered gives 0.5, which still passes.
                double shared = (double)both / either;
                worst = Math.Max(worst, shared);
                report.Append($"{symbols[i]}/{symbols[j]} {shared:0.00}  ");
            }
        }
        // Asserted after all pairs are measured, so a failure reports every pair and not just the
        // first bad one.
        Assert.True(worst <= 0.5, $"two symbols share {worst:P0} of their pixels: {report}");
    }

    // Each corner of a face is one vertex, shared by the triangles that meet there: a heart of
    // 48 steps drawn as loose triangles took 1,152 vertices, most of the runner's.
    [Theory]
    [InlineData(FigureSymbol.Heart, 48 * 12)]  // frame: front and back rings of 2 per step, walls of 4 per step outside and in
    [InlineData(FigureSymbol.Circle, 40 * 12)]
    [InlineData(FigureSymbol.Star, 10 * 6)]    // filled: front and back of 1 per corner, walls of 4 per side
    public void A_symbol_shares_the_corners_of_its_faces(FigureSymbol symbol, int vertices)
        => Assert.Equal(vertices, SymbolMesh.Build(symbol).Vertices.Length);

    [Fact]
    public void A_symbol_mesh_is_closed_and_wound_outward()
    {
        foreach (var symbol in Enum.GetValues<FigureSymbol>())
        {
            var mesh = SymbolMesh.Build(symbol);
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The engine's winding: Cross(b - a, c - a) points into the surface.
                var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(Vector3.Dot(n, mesh.Normals[t[i]]) < 0f, $"{symbol}: triangle {i / 3} is wound the wrong way");
            }
            // Face area matches the outline's area: no triangle missing or doubled.
            var (outline, _) = FigureSymbols.Shape(symbol);
            float area = 0;
            // The shoelace sum; the modulo joins the last corner back to the first. Its sign
            // depends on the direction of the outline, hence the absolute value.
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Length];
                area += a.X * b.Y - b.X * a.Y;
            }
            area = MathF.Abs(area) * 0.5f;
            float hole = FigureSymbols.HoleScale(symbol);
            // The hole is the outline scaled down, so its area shrinks with the square: a scale of
            // 0.6 would leave 1 - 0.36 = 0.64 of the face. A scale of 0 means a filled symbol.
            float expected = area * (1f - hole * hole);
            // Only triangles facing -Z are added, since the back face would double the sum and the
            // walls don't belong to it.
            float face = 0;
            for (int i = 0; i < t.Length; i += 3)
                if (mesh.Normals[t[i]].Z < -0.99f)
                    face += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() * 0.5f;
            Assert.Equal(expected, face, 3);
        }
    }

    [Fact]
    public void Every_shipped_gate_shows_the_symbol_its_runner_will_wear()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        foreach (var type in GateColours)
        {
            var gate = rt.Instantiate(ShippedPieces.Template(type + "Gate"), new System.Numerics.Vector3(0, 0, 40), Quaternion.Identity);
            // The gate needs a frame to start before its active sprite and symbol can be read.
            rt.Step(Frames.Dt);
            var field = gate.GetComponentInChildren<ColorField>()!;
            var mark = field.ActiveSprite!.GetComponentInChildren<SymbolMark>();
            Assert.NotNull(mark);
            Assert.Equal(type, mark.Type);
            Assert.NotNull(mark.Object.GetComponent<MeshRenderer>()!.Mesh);
            // Removed, with a frame to settle, before the next gate is placed at the same spot.
            rt.Destroy(gate);
            rt.Step(Frames.Dt);
        }
    }
}
