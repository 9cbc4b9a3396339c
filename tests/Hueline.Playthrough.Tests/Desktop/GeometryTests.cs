/*
 * Checks the renderer's built-in meshes without a window, on their vertex and index lists alone.
 * The tests cover each primitive's bounding box, the winding of its triangles against its normals,
 * and the smoothed normals that GpuMesh derives from the cube.
 */
using System;
using System.Linq;
using System.Numerics;
using Hueline.Desktop.Rendering;

namespace Hueline.Playthrough.Tests.Desktop;

public class GeometryTests
{
    /// <summary>
    /// Maps the names used in the test rows to the meshes; an unknown name throws, so a misspelt
    /// row cannot pass.
    /// </summary>
    static Geometry Build(string shape) => shape switch
    {
        "cube" => Geometry.Cube(),
        "sphere" => Geometry.Sphere(),
        "capsule" => Geometry.Capsule(),
        "cylinder" => Geometry.Cylinder(),
        "plane" => Geometry.Plane(),
        "quad" => Geometry.Quad(),
        "disc" => Geometry.SoftDisc(),
        _ => throw new ArgumentException(shape),
    };

    // Sizes the engine's primitives promise: cube 1, sphere diameter 1, capsule and cylinder 2 tall
    // with radius 0.5, plane 10 x 10 in XZ, quad 1 x 1 in XY.
    [Theory]
    [InlineData("cube", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("sphere", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("cylinder", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("plane", -5f, 0f, -5f, 5f, 0f, 5f)]
    [InlineData("quad", -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f)]
    public void Primitives_have_the_engine_sizes(string shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var g = Build(shape);
        // Takes the smallest X, Y and Z separately, giving a corner of the bounding box that need
        // not be a vertex. Aggregate without a seed throws on an empty mesh.
        var min = g.Positions.Aggregate(Vector3.Min);
        var max = g.Positions.Aggregate(Vector3.Max);
        AssertNear(new Vector3(x0, y0, z0), min);
        AssertNear(new Vector3(x1, y1, z1), max);
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("plane")]
    [InlineData("quad")]
    [InlineData("disc")]
    public void Every_face_is_wound_the_engine_way_so_culling_keeps_the_outside(string shape)
    {
        var g = Build(shape);
        // Three indices make a triangle, so a remainder would mean a cut-off face and the loop
        // would read past the end.
        Assert.True(g.Indices.Count > 0 && g.Indices.Count % 3 == 0);
        int faces = 0;
        for (int i = 0; i < g.Indices.Count; i += 3)
        {
            int a = g.Indices[i], b = g.Indices[i + 1], c = g.Indices[i + 2];
            var cross = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            // Two corners that coincide give a cross product of zero, which has no direction to
            // test. The limit is on the squared length, so it stands for a length of 1e-6.
            if (cross.LengthSquared() < 1e-12f)
                continue; // the poles of a sphere
            // The sum is not normalised, as only the sign of the dot product counts. Swapping two
            // indices of a triangle flips that sign.
            var normal = g.Normals[a] + g.Normals[b] + g.Normals[c];
            // Counter-clockwise seen from outside in a left-handed world: the cross product points in.
            Assert.True(Vector3.Dot(cross, normal) < 0, $"{shape} triangle {i / 3} faces inward");
            faces++;
        }
        // Guards against a mesh whose triangles were all skipped as degenerate. Two is what a quad
        // needs.
        Assert.True(faces >= 2);
    }

    [Fact]
    public void Smoothed_normals_close_the_corners_of_a_box()
    {
        var g = Geometry.Cube();
        var smooth = GpuMesh.SmoothNormals(g.Positions.ToArray(), g.Normals.ToArray());
        for (int i = 0; i < smooth.Length; i++)
        {
            // Every corner pushes out along its diagonal, whichever face the vertex belongs to.
            var diagonal = Vector3.Normalize(new Vector3(MathF.Sign(g.Positions[i].X), MathF.Sign(g.Positions[i].Y), MathF.Sign(g.Positions[i].Z)));
            AssertNear(diagonal, smooth[i]);
        }
    }

    /// <summary>
    /// Compares by distance, since computed sines and roots rarely match a literal exactly.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
