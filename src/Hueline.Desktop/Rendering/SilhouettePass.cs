using System.Numerics;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The runner never vanishes behind a hedge, a crawl roof or a gate: its figure is painted as a
/// light silhouette over everything, then drawn as itself, depth-tested, so only the hidden
/// parts keep the silhouette. Its parts are drawn here alone (not by the opaque pass), after
/// everything they may hide behind.
/// </summary>
internal sealed class SilhouettePass : IWorldPass
{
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
            DrawShade(context, items[i], Lighten, Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            context.SetSurface(false, DrawContext.ToColor(item.Color), item.Tint, item.Mode == SurfaceMode.Lit, item.Fill);
            Draw(context, item);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The item unlit, in its own colour taken <paramref name="lighten"/> of the way to white, at <paramref name="alpha"/> (the ghost's shade too).</summary>
    internal static void DrawShade(DrawContext context, in RenderItem item, float lighten, float alpha)
    {
        var c = item.Color * item.Tint;
        var shade = new Vector4(PortableMath.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One, lighten), alpha);
        context.SetSurface(false, DrawContext.ToColor(shade), Vector4.One, lit: false);
        Draw(context, item);
    }

    static void Draw(DrawContext context, in RenderItem item)
    {
        var mesh = context.Resolve(item.Mesh);
        Raylib.DrawMesh(mesh.Mesh, context.Lit.Material, Matrix4x4.Transpose(item.World));
        context.CountDraw(mesh.VertexCount);
    }
}
