using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Sparks and their streaks go through raylib's shape batch, flat-coloured: a burst is one draw
/// per blend mode instead of one per particle. Flat colour shows only an outline, so a spark is a
/// hexagon and a streak a tapered band, both turned to face the eye: round and solid from every
/// side, for a sixth of the vertices a solid spark took (under software GL each vertex is
/// shaded on the drawing thread, and a flame keeps hundreds of sparks alive).
/// </summary>
internal sealed class SparkPass : IWorldPass
{
    const int Sides = 6;
    // Per spark: a fan over the hexagon's rim. Per streak: one quad.
    const int SparkVertices = (Sides - 2) * 3, StreakVertices = 6;
    static readonly Vector2[] Ring = MakeRing(Sides);

    public void Draw(DrawContext context, SceneGather scene)
    {
        var sparks = scene.Sparks;
        if (sparks.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        // Faces turned to the eye are seen from the front whatever their winding.
        Rlgl.DisableBackfaceCulling();
        var eye = context.ViewPosition;
        var right = context.ViewRight;
        var up = context.ViewUp;
        for (int pass = 0; pass < 3; pass++)
        {
            SurfaceMode wanted = pass switch { 0 => SurfaceMode.Lit, 1 => SurfaceMode.Transparent, _ => SurfaceMode.Additive };
            bool any = false;
            for (int i = 0; i < sparks.Count; i++)
            {
                var s = sparks[i];
                bool sparkHere = Group(s.Mode) == wanted, trailHere = s.HasTrail && Group(s.TrailMode) == wanted;
                if (!sparkHere && !trailHere)
                    continue;
                if (!any)
                {
                    any = true;
                    if (wanted != SurfaceMode.Lit)
                        Rlgl.DisableDepthMask();
                    if (wanted == SurfaceMode.Additive)
                        Raylib.BeginBlendMode(BlendMode.Additive);
                }
                if (trailHere)
                    Streak(s.TrailEnd, s.Position, s.Radius * 0.15f, s.Radius * 0.5f, eye, DrawContext.ToColor(s.TrailColor));
                if (sparkHere)
                    Spark(s.Position, s.Radius, right, up, DrawContext.ToColor(s.Color));
            }
            if (!any)
                continue;
            Rlgl.DrawRenderBatchActive();
            context.CountDraw();
            if (wanted == SurfaceMode.Additive)
                Raylib.EndBlendMode();
            if (wanted != SurfaceMode.Lit)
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
    static void Spark(Vector3 at, float radius, Vector3 right, Vector3 up, Color color)
    {
        Rlgl.CheckRenderBatchLimit(SparkVertices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var first = at + (right * Ring[0].X + up * Ring[0].Y) * radius;
        var previous = at + (right * Ring[1].X + up * Ring[1].Y) * radius;
        for (int i = 2; i < Sides; i++)
        {
            var next = at + (right * Ring[i].X + up * Ring[i].Y) * radius;
            Vertex(first);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
    }

    /// <summary>A band <paramref name="fromRadius"/> either side of its line at <paramref name="from"/>, <paramref name="toRadius"/> at <paramref name="to"/>, broadside to the eye.</summary>
    static void Streak(Vector3 from, Vector3 to, float fromRadius, float toRadius, Vector3 eye, Color color)
    {
        var axis = to - from;
        if (axis.LengthSquared() < 1e-12f)
            return;
        var side = Vector3.Cross(axis, eye - to);
        if (side.LengthSquared() < 1e-12f)
            return; // seen end on: the spark at its head covers it
        side = Vector3.Normalize(side);
        Vector3 a0 = from - side * fromRadius, b0 = from + side * fromRadius;
        Vector3 a1 = to - side * toRadius, b1 = to + side * toRadius;
        Rlgl.CheckRenderBatchLimit(StreakVertices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a0);
        Vertex(b0);
        Vertex(b1);
        Vertex(a0);
        Vertex(b1);
        Vertex(a1);
        Rlgl.End();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    static SurfaceMode Group(SurfaceMode m) => m == SurfaceMode.Unlit ? SurfaceMode.Lit : m;
}
