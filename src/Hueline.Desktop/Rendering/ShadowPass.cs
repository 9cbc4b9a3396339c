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
    // A disc's corners: the centre, the inner ring and the clear rim, each ring closed by a
    // corner of its own at the last angle, as each slice's two angles were worked out.
    const int Inner = 1, Rim = Inner + Slices + 1, DiscCorners = Rim + Slices + 1;
    static readonly Vector2[] Ring = MakeRing();
    // Per slice: the centre to the inner ring, then the inner ring to the clear rim.
    static readonly ushort[] Disc = MakeDisc();

    readonly ShaderProgram program = new(ShaderSources.ColorVertex, ShaderSources.ColorFragment);
    readonly ColorVertexBuffer buffer = new(Disc, DiscCorners);

    public void Draw(DrawContext context, SceneGather scene)
    {
        var shadows = scene.Shadows;
        if (shadows.Count == 0 || !program.Valid)
            return;
        buffer.Reserve(shadows.Count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < shadows.Count; i++)
        {
            if (buffer.Full)
                Flush(context);
            SoftDisc(buffer, shadows[i].Centre, shadows[i].Radius, shadows[i].Alpha);
        }
        Flush(context);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void Flush(DrawContext context)
    {
        if (buffer.Shapes == 0)
            return;
        buffer.Draw(program.Material);
        context.CountDraw();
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

    static ushort[] MakeDisc()
    {
        var disc = new ushort[Slices * 9];
        for (int i = 0, k = 0; i < Slices; i++)
        {
            ushort inner0 = (ushort)(Inner + i), inner1 = (ushort)(Inner + i + 1), rim0 = (ushort)(Rim + i), rim1 = (ushort)(Rim + i + 1);
            ReadOnlySpan<ushort> slice = [0, inner0, inner1, inner0, rim0, rim1, inner0, rim1, inner1];
            slice.CopyTo(disc.AsSpan(k));
            k += slice.Length;
        }
        return disc;
    }

    static void SoftDisc(ColorVertexBuffer to, Vector3 centre, float radius, byte alpha)
    {
        var full = new Color((byte)0, (byte)0, (byte)0, alpha);
        var mid = new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 0.8f));
        var clear = new Color((byte)0, (byte)0, (byte)0, (byte)0);
        to.Put(0, centre, full);
        for (int i = 0; i <= Slices; i++)
        {
            float c = Ring[i].X, s = Ring[i].Y;
            to.Put(Inner + i, new Vector3(centre.X + c * radius * 0.55f, centre.Y, centre.Z + s * radius * 0.55f), mid);
            to.Put(Rim + i, new Vector3(centre.X + c * radius, centre.Y, centre.Z + s * radius), clear);
        }
        to.Next();
    }

    public void Dispose()
    {
        buffer.Dispose();
        program.Dispose();
    }
}
