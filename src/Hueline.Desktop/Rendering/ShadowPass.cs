using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Soft round shadows of the casters in view, all in one draw: depth read but not written, both
/// windings kept. The discs are written straight into a vertex buffer; fed corner by corner
/// through raylib's shape batch they cost two native calls a corner on the drawing thread.
/// </summary>
internal sealed class ShadowPass : IWorldPass, IDisposable
{
    const int Slices = 20;
    // Per slice: the centre to the inner ring, then the inner ring to the clear rim.
    const int DiscVertices = Slices * 9;
    static readonly Vector2[] Ring = MakeRing();

    readonly ShaderProgram program = new(ShaderSources.ColorVertex, ShaderSources.ColorFragment);
    readonly ColorVertexBuffer buffer = new();

    public void Draw(DrawContext context, SceneGather scene)
    {
        var shadows = scene.Shadows;
        if (shadows.Count == 0 || !program.Valid)
            return;
        buffer.Reserve(shadows.Count * DiscVertices);
        buffer.Count = 0;
        for (int i = 0; i < shadows.Count; i++)
            SoftDisc(buffer, shadows[i].Centre, shadows[i].Radius, shadows[i].Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        buffer.Draw(program.Material);
        context.CountDraw();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // The rim's corners, the last the first again, as each slice's two angles were worked out.
    static Vector2[] MakeRing()
    {
        var ring = new Vector2[Slices + 1];
        for (int i = 0; i <= Slices; i++)
        {
            float a = i * MathF.Tau / Slices;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    static void SoftDisc(ColorVertexBuffer to, Vector3 centre, float radius, byte alpha)
    {
        var full = new Color((byte)0, (byte)0, (byte)0, alpha);
        var mid = new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 0.8f));
        var clear = new Color((byte)0, (byte)0, (byte)0, (byte)0);
        for (int i = 0; i < Slices; i++)
        {
            float c0 = Ring[i].X, s0 = Ring[i].Y, c1 = Ring[i + 1].X, s1 = Ring[i + 1].Y;
            var inner0 = new Vector3(centre.X + c0 * radius * 0.55f, centre.Y, centre.Z + s0 * radius * 0.55f);
            var inner1 = new Vector3(centre.X + c1 * radius * 0.55f, centre.Y, centre.Z + s1 * radius * 0.55f);
            var rim0 = new Vector3(centre.X + c0 * radius, centre.Y, centre.Z + s0 * radius);
            var rim1 = new Vector3(centre.X + c1 * radius, centre.Y, centre.Z + s1 * radius);
            to.Put(centre, full);
            to.Put(inner0, mid);
            to.Put(inner1, mid);

            to.Put(inner0, mid);
            to.Put(rim0, clear);
            to.Put(rim1, clear);

            to.Put(inner0, mid);
            to.Put(rim1, clear);
            to.Put(inner1, mid);
        }
    }

    public void Dispose()
    {
        buffer.Dispose();
        program.Dispose();
    }
}
