using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Sparks and their streaks, flat-coloured, written straight into a vertex buffer and drawn with
/// one call per blend mode: a flame keeps hundreds of sparks alive, and feeding them vertex by
/// vertex through raylib's shape batch cost a native call per corner on the drawing thread.
/// Flat colour shows only an outline, so a spark is a hexagon and a streak a tapered band, both
/// turned to face the eye: round and solid from every side. A hexagon's six corners are shared
/// by its four triangles (under software GL each corner handed to GL is shaded on the drawing
/// thread).
/// </summary>
internal sealed unsafe class SparkPass : IWorldPass, IDisposable
{
    const int Sides = 6;
    static readonly Vector2[] Ring = MakeRing(Sides);

    // Every shape is six corners as a fan from the first: a spark's hexagon, or a streak's band
    // (its four corners, the last twice over, so the fan's last two triangles have no area).
    static readonly ushort[] Fan = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5];

    readonly ShaderProgram program = new(ShaderSources.ColorVertex, ShaderSources.ColorFragment);
    readonly ColorVertexBuffer buffer = new(Fan, Sides);

    public void Draw(DrawContext context, SceneGather scene)
    {
        var sparks = scene.Sparks;
        if (sparks.Count == 0 || !program.Valid)
            return;
        Rlgl.DrawRenderBatchActive();
        // Faces turned to the eye are seen from the front whatever their winding.
        Rlgl.DisableBackfaceCulling();
        // Each group's shapes, counted in one pass over the sparks.
        Span<int> shapes = stackalloc int[3];
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            shapes[Group(s.Mode)]++;
            if (s.HasTrail)
                shapes[Group(s.TrailMode)]++;
        }
        // Opaque, see-through and additive, in that order, each in as few draws as the buffer allows.
        for (int group = 0; group < 3; group++)
        {
            if (shapes[group] == 0)
                continue;
            buffer.Reserve(shapes[group]);
            if (group > 0)
                Rlgl.DisableDepthMask();
            if (group == 2)
                Raylib.BeginBlendMode(BlendMode.Additive);
            Fill(context, sparks, group);
            if (group == 2)
                Raylib.EndBlendMode();
            if (group > 0)
                Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
    }

    void Fill(DrawContext context, List<SceneGather.Spark> sparks, int group)
    {
        var eye = context.ViewPosition;
        var right = context.ViewRight;
        var up = context.ViewUp;
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            // The streak first, so its spark lies over it.
            if (s.HasTrail && Group(s.TrailMode) == group)
            {
                if (buffer.Full)
                    Flush(context);
                Streak(buffer, s.TrailEnd, s.Position, s.Radius * 0.15f, s.Radius * 0.5f, eye, DrawContext.ToColor(s.TrailColor));
            }
            if (Group(s.Mode) == group)
            {
                if (buffer.Full)
                    Flush(context);
                Spark(buffer, s.Position, s.Radius, right, up, DrawContext.ToColor(s.Color));
            }
        }
        Flush(context);
    }

    void Flush(DrawContext context)
    {
        if (buffer.Shapes == 0)
            return;
        buffer.Draw(program.Material);
        context.CountDraw();
    }

    static Vector2[] MakeRing(int sides)
    {
        var ring = new Vector2[sides];
        for (int i = 0; i < sides; i++)
            ring[i] = new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides));
        return ring;
    }

    /// <summary>A hexagon of <paramref name="radius"/> in the view's plane.</summary>
    static void Spark(ColorVertexBuffer to, Vector3 at, float radius, Vector3 right, Vector3 up, Color color)
    {
        for (int i = 0; i < Sides; i++)
            to.Put(i, at + (right * Ring[i].X + up * Ring[i].Y) * radius, color);
        to.Next();
    }

    /// <summary>A band <paramref name="fromRadius"/> either side of its line at <paramref name="from"/>, <paramref name="toRadius"/> at <paramref name="to"/>, broadside to the eye.</summary>
    static void Streak(ColorVertexBuffer to, Vector3 from, Vector3 end, float fromRadius, float toRadius, Vector3 eye, Color color)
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
        to.Put(0, a0, color);
        to.Put(1, b0, color);
        to.Put(2, b1, color);
        to.Put(3, a1, color);
        to.Put(4, a1, color);
        to.Put(5, a1, color);
        to.Next();
    }

    static int Group(SurfaceMode m) => m switch
    {
        SurfaceMode.Transparent => 1,
        SurfaceMode.Additive => 2,
        _ => 0,
    };

    public void Dispose()
    {
        buffer.Dispose();
        program.Dispose();
    }
}
