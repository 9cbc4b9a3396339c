using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Sparks and their streaks, flat-coloured, written straight into one vertex buffer per blend
/// mode and drawn with one call each: a flame keeps hundreds of sparks alive, and feeding them
/// vertex by vertex through raylib's shape batch cost a native call per corner on the drawing
/// thread. Flat colour shows only an outline, so a spark is a hexagon and a streak a tapered
/// band, both turned to face the eye: round and solid from every side, for a sixth of the
/// vertices a solid spark took (under software GL each vertex is shaded on the drawing thread).
/// </summary>
internal sealed unsafe class SparkPass : IWorldPass, IDisposable
{
    const int Sides = 6;
    // Per spark: a fan over the hexagon's rim. Per streak: one quad.
    const int SparkVertices = (Sides - 2) * 3, StreakVertices = 6;
    static readonly Vector2[] Ring = MakeRing(Sides);

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    readonly ShaderProgram program = new(Vertex, Fragment);
    // Opaque, see-through and additive: each its own buffer, drawn in that order.
    readonly Buffer[] buffers = [new(), new(), new()];

    sealed class Buffer : IDisposable
    {
        Mesh mesh;
        public int Capacity;
        public int Count;
        public Vector3* Positions;
        public Color* Colors;

        /// <summary>Room for <paramref name="vertices"/>; a bigger buffer is made only when a frame needs more than ever before.</summary>
        public void Reserve(int vertices)
        {
            if (vertices <= Capacity)
                return;
            Dispose();
            Capacity = Math.Max(vertices, Math.Max(1024, Capacity * 2));
            mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
            mesh.AllocVertices();
            mesh.AllocColors();
            Raylib.UploadMesh(ref mesh, true);
            Positions = (Vector3*)mesh.Vertices;
            Colors = (Color*)mesh.Colors;
        }

        public void Draw(Raylib_cs.Material material)
        {
            // Only what this frame wrote goes to the GPU and is drawn.
            Raylib.UpdateMeshBuffer(mesh, 0, Positions, Count * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, Colors, Count * sizeof(Color), 0);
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
            Positions = null;
            Colors = null;
        }
    }

    public void Draw(DrawContext context, SceneGather scene)
    {
        var sparks = scene.Sparks;
        if (sparks.Count == 0 || !program.Valid)
            return;
        for (int b = 0; b < buffers.Length; b++)
            buffers[b].Count = 0;
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            buffers[Group(s.Mode)].Count += SparkVertices;
            if (s.HasTrail)
                buffers[Group(s.TrailMode)].Count += StreakVertices;
        }
        for (int b = 0; b < buffers.Length; b++)
        {
            buffers[b].Reserve(buffers[b].Count);
            buffers[b].Count = 0;
        }
        var eye = context.ViewPosition;
        var right = context.ViewRight;
        var up = context.ViewUp;
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            // The streak first, so its spark lies over it as before.
            if (s.HasTrail)
                Streak(buffers[Group(s.TrailMode)], s.TrailEnd, s.Position, s.Radius * 0.15f, s.Radius * 0.5f, eye, DrawContext.ToColor(s.TrailColor));
            Spark(buffers[Group(s.Mode)], s.Position, s.Radius, right, up, DrawContext.ToColor(s.Color));
        }

        Rlgl.DrawRenderBatchActive();
        // Faces turned to the eye are seen from the front whatever their winding.
        Rlgl.DisableBackfaceCulling();
        for (int b = 0; b < buffers.Length; b++)
        {
            var buffer = buffers[b];
            if (buffer.Count == 0)
                continue;
            if (b > 0)
                Rlgl.DisableDepthMask();
            if (b == 2)
                Raylib.BeginBlendMode(BlendMode.Additive);
            buffer.Draw(program.Material);
            context.CountDraw();
            if (b == 2)
                Raylib.EndBlendMode();
            if (b > 0)
                Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
    }

    static Vector2[] MakeRing(int sides)
    {
        var ring = new Vector2[sides];
        for (int i = 0; i < sides; i++)
            ring[i] = new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides));
        return ring;
    }

    /// <summary>A hexagon of <paramref name="radius"/> in the view's plane.</summary>
    static void Spark(Buffer to, Vector3 at, float radius, Vector3 right, Vector3 up, Color color)
    {
        var first = at + (right * Ring[0].X + up * Ring[0].Y) * radius;
        var previous = at + (right * Ring[1].X + up * Ring[1].Y) * radius;
        for (int i = 2; i < Sides; i++)
        {
            var next = at + (right * Ring[i].X + up * Ring[i].Y) * radius;
            Put(to, first, color);
            Put(to, previous, color);
            Put(to, next, color);
            previous = next;
        }
    }

    /// <summary>A band <paramref name="fromRadius"/> either side of its line at <paramref name="from"/>, <paramref name="toRadius"/> at <paramref name="to"/>, broadside to the eye.</summary>
    static void Streak(Buffer to, Vector3 from, Vector3 end, float fromRadius, float toRadius, Vector3 eye, Color color)
    {
        var axis = end - from;
        if (axis.LengthSquared() < 1e-12f)
            return;
        var side = Vector3.Cross(axis, eye - end);
        if (side.LengthSquared() < 1e-12f)
            return; // seen end on: the spark at its head covers it
        side = Vector3.Normalize(side);
        Vector3 a0 = from - side * fromRadius, b0 = from + side * fromRadius;
        Vector3 a1 = end - side * toRadius, b1 = end + side * toRadius;
        Put(to, a0, color);
        Put(to, b0, color);
        Put(to, b1, color);
        Put(to, a0, color);
        Put(to, b1, color);
        Put(to, a1, color);
    }

    static void Put(Buffer to, Vector3 position, Color color)
    {
        to.Positions[to.Count] = position;
        to.Colors[to.Count] = color;
        to.Count++;
    }

    static int Group(SurfaceMode m) => m switch
    {
        SurfaceMode.Transparent => 1,
        SurfaceMode.Additive => 2,
        _ => 0,
    };

    public void Dispose()
    {
        foreach (var buffer in buffers)
            buffer.Dispose();
        program.Dispose();
    }
}
