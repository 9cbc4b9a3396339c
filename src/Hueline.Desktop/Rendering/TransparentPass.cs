using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// See-through and additive surfaces, far to near with depth writes off, each with its rim
/// straight after it: their order matters, so nothing here is grouped.
/// </summary>
internal sealed class TransparentPass : IWorldPass
{
    // A delegate made once: sorting through an IComparer wraps it in a new delegate every call.
    static readonly Comparison<RenderItem> FarToNear = (a, b) => b.Depth.CompareTo(a.Depth);

    public void Draw(DrawContext context, SceneGather scene)
    {
        var items = scene.Transparent;
        if (items.Count == 0)
            return;
        if (items.Count > 1)
            items.Sort(FarToNear);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool additive = item.Mode == SurfaceMode.Additive;
            if (additive)
                Raylib.BeginBlendMode(BlendMode.Additive);
            var mesh = context.Resolve(item.Mesh);
            context.SetSurface(false, DrawContext.ToColor(item.Color), item.Tint, lit: false);
            Raylib.DrawMesh(mesh.Mesh, context.Lit.Material, Matrix4x4.Transpose(item.World));
            context.CountDraw(mesh.VertexCount);
            if (item.OutlineWidth > 0f && context.Outline.Valid)
            {
                var (color, pixels, matrix) = OutlinePass.Shape(context, item);
                context.SetOutline(false, color, pixels);
                context.SetCullFace(0);
                Raylib.DrawMesh(mesh.Mesh, context.Outline.Material, matrix);
                context.SetCullFace(1);
                context.CountDraw(mesh.VertexCount);
            }
            if (additive)
                Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }
}
