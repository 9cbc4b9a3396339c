using System.Numerics;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The best run's ghost: its figure in its own colours, light and see-through, hidden by what
/// stands in front of it but writing no depth, so the player's runner always shows through it.
/// </summary>
internal sealed class GhostPass : IWorldPass
{
    const float Lighten = 0.35f, Alpha = 0.42f;

    public void Draw(DrawContext context, SceneGather scene)
    {
        var items = scene.Ghost;
        if (items.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var c = item.Color * item.Tint;
            var shade = new Vector4(PortableMath.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One, Lighten), Alpha);
            context.SetSurface(false, DrawContext.ToColor(shade), Vector4.One, lit: false);
            var mesh = context.Resolve(item.Mesh);
            Raylib.DrawMesh(mesh.Mesh, context.Lit.Material, Matrix4x4.Transpose(item.World));
            context.CountDraw(mesh.VertexCount);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
