/*
 * Draws the gathered opaque items in two steps: each is filed under its look, then each group is
 * drawn with its surface settings applied once. Groups come out in order of first appearance, so a
 * later item can be drawn ahead of earlier ones. The grouping buffers are kept between calls and
 * refilled.
 */
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Opaque and unlit surfaces. Copies of one mesh in one colour and tint (ground pieces, stripes,
/// clouds, coins, gate pieces) go to the GPU as one instanced draw; a mesh seen once is drawn
/// on its own.
/// </summary>
internal sealed unsafe class OpaquePass : IWorldPass
{
    readonly record struct Look(GpuMesh Mesh, uint Diffuse, Vector4 Tint, bool Lit, float Fill);

    readonly InstanceGroups<Look> groups = new();

    public void Draw(DrawContext context, SceneGather scene)
    {
        var items = scene.Opaque;
        if (items.Count == 0)
            return;
        groups.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var diffuse = DrawContext.ToColor(item.Color);
            // Transposed because System.Numerics keeps translation in the fourth row, raylib in
            // the fourth column.
            groups.Add(new Look(context.Resolve(item.Mesh), Pack(diffuse), item.Tint, item.Mode == SurfaceMode.Lit, item.Fill), Matrix4x4.Transpose(item.World));
        }
        groups.Build();
        for (int g = 0; g < groups.Count; g++)
        {
            var look = groups.Key(g);
            var matrices = groups.Matrices(g);
            var diffuse = Unpack(look.Diffuse);
            // Without instancing a larger group also lands here, at one draw per matrix but still
            // one surface change.
            if (matrices.Length == 1 || !context.CanInstance)
            {
                context.SetSurface(false, diffuse, look.Tint, look.Lit, look.Fill);
                for (int k = 0; k < matrices.Length; k++)
                {
                    Raylib.DrawMesh(look.Mesh.Mesh, context.Lit.Material, matrices[k]);
                    context.CountDraw(look.Mesh.VertexCount);
                }
                continue;
            }
            context.SetSurface(true, diffuse, look.Tint, look.Lit, look.Fill);
            fixed (Matrix4x4* m = matrices)
                Raylib.DrawMeshInstanced(look.Mesh.Mesh, context.LitInstanced.Material, m, matrices.Length);
            // Widened before multiplying, so a large group cannot overflow int.
            context.CountDraw((long)look.Mesh.VertexCount * matrices.Length);
        }
    }

    /// <summary>
    /// Red takes the lowest byte: R 1, G 2, B 3, A 255 gives 0xFF030201, which Unpack reverses.
    /// </summary>
    public static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    public static Color Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
}
