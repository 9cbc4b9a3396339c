using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The runner never vanishes behind a hedge, a crawl roof or a gate: its figure is painted as a
/// light silhouette, then drawn as itself, depth-tested, so only the hidden parts keep the
/// silhouette. Its parts are drawn here alone (not by the opaque pass), after everything they may
/// hide behind. Parts next to each other that look alike (the limbs, the eyes) go in one
/// instanced draw, in their order, so the silhouette overlaps exactly as it did part by part.
/// </summary>
internal sealed unsafe class SilhouettePass : IWorldPass
{
    const float Lighten = 0.45f, Alpha = 0.7f;

    // The matrices of one run of alike parts; a figure has a few dozen parts at most.
    Matrix4x4[] run = new Matrix4x4[32];
    readonly DepthTest depth = new();

    /// <summary>
    /// Whether the silhouette is painted only behind what is nearer; off, it is painted over
    /// everything, as it must be when a part is see-through. The pixels are the same either way.
    /// </summary>
    internal bool ShadeBehindOnly { get; set; } = true;

    public void Draw(DrawContext context, SceneGather scene)
    {
        var items = scene.Revealed;
        if (items.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The shade only shows where the runner drawn next loses the depth test: where something
        // (its own rims too, which lighten its inner lines) lies nearer. Drawn with the test turned
        // round, it costs no fragments where the runner covers it anyway; the runs are the
        // runner's own, so both draws give the same depths. A see-through part lets the shade show
        // everywhere, and then it is painted over all.
        bool behindOnly = ShadeBehindOnly && Opaque(context, items) && depth.Greater();
        if (!behindOnly)
            Rlgl.DisableDepthTest();
        DrawRuns(context, items, shade: true);
        Rlgl.DrawRenderBatchActive();
        if (behindOnly)
            depth.LessOrEqual();
        else
            Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        DrawRuns(context, items, shade: false);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whether every part covers what lies behind it.</summary>
    static bool Opaque(DrawContext context, List<RenderItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Color.W * items[i].Tint.W < 1f || context.Resolve(items[i].Mesh).SeeThroughCorners)
                return false;
        return true;
    }

    /// <summary>
    /// The parts in order, each run of alike neighbours in one draw: as their shade, or as
    /// themselves. The runs follow the parts' own looks either way, so the shade and the runner
    /// are the same draws.
    /// </summary>
    void DrawRuns(DrawContext context, List<RenderItem> items, bool shade)
    {
        for (int start = 0; start < items.Count;)
        {
            var first = items[start];
            var mesh = context.Resolve(first.Mesh);
            var own = Look(first, shade: false);
            int end = start + 1;
            if (context.CanInstance)
                while (end < items.Count && Alike(context, items[end], mesh, own.Diffuse, own.Tint, own.Lit, own.Fill))
                    end++;
            int count = end - start;
            var (diffuse, tint, lit, fill) = shade ? Look(first, shade: true) : own;
            context.SetSurface(count > 1, diffuse, tint, lit, fill);
            if (count == 1)
            {
                Raylib.DrawMesh(mesh.Mesh, context.Lit.Material, Matrix4x4.Transpose(first.World));
            }
            else
            {
                if (run.Length < count)
                    Array.Resize(ref run, count * 2);
                for (int k = 0; k < count; k++)
                    run[k] = Matrix4x4.Transpose(items[start + k].World);
                fixed (Matrix4x4* m = run)
                    Raylib.DrawMeshInstanced(mesh.Mesh, context.LitInstanced.Material, m, count);
            }
            context.CountDraw((long)mesh.VertexCount * count);
            start = end;
        }
    }

    static bool Alike(DrawContext context, in RenderItem item, GpuMesh mesh, Color diffuse, Vector4 tint, bool lit, float fill)
    {
        if (!ReferenceEquals(context.Resolve(item.Mesh), mesh))
            return false;
        var (d, t, l, f) = Look(item, shade: false);
        return d.R == diffuse.R && d.G == diffuse.G && d.B == diffuse.B && d.A == diffuse.A && t == tint && l == lit && f == fill;
    }

    /// <summary>What a part is drawn with: its own colour and light, or its shade, unlit.</summary>
    static (Color Diffuse, Vector4 Tint, bool Lit, float Fill) Look(in RenderItem item, bool shade)
        => shade
            ? (DrawContext.ToColor(ShadeOf(item, Lighten, Alpha)), Vector4.One, false, 0f)
            : (DrawContext.ToColor(item.Color), item.Tint, item.Mode == SurfaceMode.Lit, item.Fill);

    /// <summary>The item's own colour taken <paramref name="lighten"/> of the way to white, at <paramref name="alpha"/>.</summary>
    static Vector4 ShadeOf(in RenderItem item, float lighten, float alpha)
    {
        var c = item.Color * item.Tint;
        return new Vector4(PortableMath.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One, lighten), alpha);
    }

    /// <summary>The item unlit, in its own colour taken <paramref name="lighten"/> of the way to white, at <paramref name="alpha"/> (the ghost's shade).</summary>
    internal static void DrawShade(DrawContext context, in RenderItem item, float lighten, float alpha)
    {
        context.SetSurface(false, DrawContext.ToColor(ShadeOf(item, lighten, alpha)), Vector4.One, lit: false);
        var mesh = context.Resolve(item.Mesh);
        Raylib.DrawMesh(mesh.Mesh, context.Lit.Material, Matrix4x4.Transpose(item.World));
        context.CountDraw(mesh.VertexCount);
    }
}
