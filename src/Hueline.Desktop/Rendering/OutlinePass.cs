using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The dark rims of opaque surfaces: each hull drawn with its front faces culled, so only its far
/// side shows around the object. Hulls alike in mesh, colour and width share one draw.
/// </summary>
internal sealed unsafe class OutlinePass : IWorldPass
{
    readonly record struct Hull(GpuMesh Mesh, Vector4 Color, float Width);

    readonly InstanceGroups<Hull> groups = new();

    void AddHulls(DrawContext context, List<RenderItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.OutlineWidth <= 0f)
                continue;
            var (color, pixels, matrix) = Shape(context, item);
            groups.Add(new Hull(context.Resolve(item.Mesh), color, pixels), matrix);
        }
    }

    public void Draw(DrawContext context, SceneGather scene)
    {
        if (!context.Outline.Valid)
            return;
        groups.Clear();
        AddHulls(context, scene.Opaque);
        AddHulls(context, scene.Revealed);
        if (groups.Count == 0)
            return;
        groups.Build();
        context.SetCullFace(0);
        for (int g = 0; g < groups.Count; g++)
        {
            var hull = groups.Key(g);
            var matrices = groups.Matrices(g);
            if (matrices.Length == 1 || !context.CanInstance)
            {
                context.SetOutline(false, hull.Color, hull.Width);
                for (int k = 0; k < matrices.Length; k++)
                {
                    Raylib.DrawMesh(hull.Mesh.Mesh, context.Outline.Material, matrices[k]);
                    context.CountDraw(hull.Mesh.VertexCount);
                }
                continue;
            }
            context.SetOutline(true, hull.Color, hull.Width);
            fixed (Matrix4x4* m = matrices)
                Raylib.DrawMeshInstanced(hull.Mesh.Mesh, context.OutlineInstanced.Material, m, matrices.Length);
            context.CountDraw((long)hull.Mesh.VertexCount * matrices.Length);
        }
        context.SetCullFace(1);
    }

    /// <summary>
    /// An item's hull: its colour faded with the surface, the width in pixels its shader pushes
    /// out by (none for a box, which is grown through its matrix instead) and the raylib matrix.
    /// </summary>
    public static (Vector4 Color, float Pixels, Matrix4x4 Matrix) Shape(DrawContext context, in RenderItem item)
    {
        var color = item.OutlineColor;
        color.W *= item.Color.W * item.Tint.W;
        float pixels = item.OutlineWidth * 0.6f * context.ScalePixels;
        var matrix = item.Box ? Matrix4x4.Transpose(context.GrownBox(item.World, pixels)) : Matrix4x4.Transpose(item.World);
        return (color, item.Box ? 0f : pixels, matrix);
    }
}
