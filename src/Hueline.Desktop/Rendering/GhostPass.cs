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
            SilhouettePass.DrawShade(context, items[i], Lighten, Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
