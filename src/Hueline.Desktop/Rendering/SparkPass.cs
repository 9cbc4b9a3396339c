using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Sparks and their streaks go through raylib's shape batch, flat-coloured: a burst is one draw
/// per blend mode instead of one per particle. A spark is a six-sided band capped by two pyramids
/// and a streak an open four-sided prism: they read as round at the size they are drawn, and the
/// hundreds a flame keeps alive cost well under half the vertices raylib's sphere and capped
/// cylinder would.
/// </summary>
internal sealed class SparkPass : IWorldPass
{
    const int Sides = 6, StreakSides = 4;
    // Per spark: a fan to each tip and the band between the two rings.
    const int SparkVertices = Sides * 4 * 3, StreakVertices = StreakSides * 6;
    const float RingHeight = 0.5f, RingRadius = 0.866f;
    static readonly Vector2[] Ring = MakeRing(Sides), StreakRing = MakeRing(StreakSides);

    public void Draw(DrawContext context, SceneGather scene)
    {
        var sparks = scene.Sparks;
        if (sparks.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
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
                    Streak(s.TrailEnd, s.Position, s.Radius * 0.15f, s.Radius * 0.5f, DrawContext.ToColor(s.TrailColor));
                if (sparkHere)
                    Spark(s.Position, s.Radius, DrawContext.ToColor(s.Color));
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
    }

    static Vector2[] MakeRing(int sides)
    {
        var ring = new Vector2[sides];
        for (int i = 0; i < sides; i++)
            ring[i] = new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides));
        return ring;
    }

    static void Spark(Vector3 at, float radius, Color color)
    {
        Rlgl.CheckRenderBatchLimit(SparkVertices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var top = at + new Vector3(0f, radius, 0f);
        var bottom = at - new Vector3(0f, radius, 0f);
        float h = radius * RingHeight, r = radius * RingRadius;
        for (int i = 0; i < Sides; i++)
        {
            var a = Ring[i] * r;
            var b = Ring[(i + 1) % Sides] * r;
            Vector3 ua = at + new Vector3(a.X, h, a.Y), ub = at + new Vector3(b.X, h, b.Y);
            Vector3 la = at + new Vector3(a.X, -h, a.Y), lb = at + new Vector3(b.X, -h, b.Y);
            Vertex(top);
            Vertex(ub);
            Vertex(ua);
            Vertex(ua);
            Vertex(ub);
            Vertex(lb);
            Vertex(ua);
            Vertex(lb);
            Vertex(la);
            Vertex(bottom);
            Vertex(la);
            Vertex(lb);
        }
        Rlgl.End();
    }

    /// <summary>A prism from <paramref name="from"/> (radius <paramref name="fromRadius"/>) to <paramref name="to"/>, its ends left open.</summary>
    static void Streak(Vector3 from, Vector3 to, float fromRadius, float toRadius, Color color)
    {
        var axis = to - from;
        if (axis.LengthSquared() < 1e-12f)
            return;
        axis = Vector3.Normalize(axis);
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, axis);
        Rlgl.CheckRenderBatchLimit(StreakVertices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < StreakSides; i++)
        {
            var a = StreakRing[i];
            var b = StreakRing[(i + 1) % StreakSides];
            var da = side * a.X + up * a.Y;
            var db = side * b.X + up * b.Y;
            Vector3 a0 = from + da * fromRadius, b0 = from + db * fromRadius, a1 = to + da * toRadius, b1 = to + db * toRadius;
            Vertex(a0);
            Vertex(b0);
            Vertex(b1);
            Vertex(a0);
            Vertex(b1);
            Vertex(a1);
        }
        Rlgl.End();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    static SurfaceMode Group(SurfaceMode m) => m == SurfaceMode.Unlit ? SurfaceMode.Lit : m;
}
