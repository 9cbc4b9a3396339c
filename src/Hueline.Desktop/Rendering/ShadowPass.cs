/*
 * Paints each gathered shadow as a flat, horizontal black disc that fades to clear at its rim.
 * SoftDisc only queues triangles, so the depth and culling state that Draw sets must hold until
 * the batch is flushed. Draw then turns both back on.
 */
using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>Soft round shadows of the casters in view, all in one batched draw: depth read but not written, both windings kept.</summary>
internal sealed class ShadowPass : IWorldPass
{
    public void Draw(DrawContext context, SceneGather scene)
    {
        var shadows = scene.Shadows;
        if (shadows.Count == 0)
            return;
        // Flushes geometry queued earlier, which would otherwise be drawn with the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < shadows.Count; i++)
            SoftDisc(shadows[i].Centre, shadows[i].Radius, shadows[i].Alpha);
        // The discs must be flushed before culling and depth writes return.
        Rlgl.DrawRenderBatchActive();
        context.CountDraw();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void SoftDisc(Vector3 centre, float radius, byte alpha)
    {
        const int Slices = 20;
        // The fraction is dropped: alpha 100 gives 80 at the inner ring, 55% of the way out.
        byte mid = (byte)(alpha * 0.8f);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Slices; i++)
        {
            float a0 = i * MathF.Tau / Slices, a1 = (i + 1) * MathF.Tau / Slices;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            // Centre to inner ring, then inner to the fully clear rim.
            Rlgl.Color4ub(0, 0, 0, alpha); Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            // A colour holds until the next Color4ub, so the two vertices after this one are also
            // mid.
            Rlgl.Color4ub(0, 0, 0, mid); Rlgl.Vertex3f(centre.X + c0 * radius * 0.55f, centre.Y, centre.Z + s0 * radius * 0.55f);
            Rlgl.Vertex3f(centre.X + c1 * radius * 0.55f, centre.Y, centre.Z + s1 * radius * 0.55f);

            // Two triangles fill each slice's outer band, making 9 vertices a slice and 180 a
            // disc.
            Rlgl.Vertex3f(centre.X + c0 * radius * 0.55f, centre.Y, centre.Z + s0 * radius * 0.55f);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(centre.X + c0 * radius, centre.Y, centre.Z + s0 * radius);
            Rlgl.Vertex3f(centre.X + c1 * radius, centre.Y, centre.Z + s1 * radius);

            Rlgl.Color4ub(0, 0, 0, mid); Rlgl.Vertex3f(centre.X + c0 * radius * 0.55f, centre.Y, centre.Z + s0 * radius * 0.55f);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(centre.X + c1 * radius, centre.Y, centre.Z + s1 * radius);
            Rlgl.Color4ub(0, 0, 0, mid); Rlgl.Vertex3f(centre.X + c1 * radius * 0.55f, centre.Y, centre.Z + s1 * radius * 0.55f);
        }
        Rlgl.End();
    }
}
