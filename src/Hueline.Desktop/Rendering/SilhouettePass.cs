using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The runner never vanishes behind a hedge, a crawl roof or a gate: its figure is painted as a
/// light silhouette over everything, then painted again as itself where nothing is in front of
/// it, so only the hidden parts keep the silhouette. The repaint is nudged a little towards the
/// eye, so it wins the depth test against its own earlier draw and loses to anything in front.
/// </summary>
internal sealed class SilhouettePass : IWorldPass
{
    const float Nudge = 0.03f;
    const float Lighten = 0.45f, Alpha = 0.7f;

    public void Draw(DrawContext context, SceneGather scene)
    {
        var items = scene.Revealed;
        if (items.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var c = item.Color * item.Tint;
            var shade = new Vector4(Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One, Lighten), Alpha);
            context.SetSurface(false, DrawContext.ToColor(shade), Vector4.One, lit: false);
            var mesh = context.Resolve(item.Mesh);
            Raylib.DrawMesh(mesh.Mesh, context.Lit.Material, Matrix4x4.Transpose(item.World));
            context.CountDraw(mesh.VertexCount);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var world = item.World;
            var towardEye = context.ViewPosition - world.Translation;
            if (towardEye.LengthSquared() > 1e-6f)
                world *= Matrix4x4.CreateTranslation(Vector3.Normalize(towardEye) * Nudge);
            context.SetSurface(false, DrawContext.ToColor(item.Color), item.Tint, item.Mode == SurfaceMode.Lit, item.Fill);
            var mesh = context.Resolve(item.Mesh);
            Raylib.DrawMesh(mesh.Mesh, context.Lit.Material, Matrix4x4.Transpose(world));
            context.CountDraw(mesh.VertexCount);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
