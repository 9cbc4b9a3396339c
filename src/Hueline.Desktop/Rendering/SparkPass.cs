using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Sparks and their streaks go through raylib's shape batch, flat-coloured: a burst is one draw
/// per blend mode instead of one per particle.
/// </summary>
internal sealed class SparkPass : IWorldPass
{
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
                    Raylib.DrawCylinderEx(s.TrailEnd, s.Position, s.Radius * 0.15f, s.Radius * 0.5f, 4, DrawContext.ToColor(s.TrailColor));
                if (sparkHere)
                    Raylib.DrawSphereEx(s.Position, s.Radius, 3, 6, DrawContext.ToColor(s.Color));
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

    static SurfaceMode Group(SurfaceMode m) => m == SurfaceMode.Unlit ? SurfaceMode.Lit : m;
}
