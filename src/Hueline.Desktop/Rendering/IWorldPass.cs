namespace Hueline.Desktop.Rendering;

/// <summary>
/// One step of drawing the world, run in the order of <see cref="WorldRenderer.Passes"/> inside
/// the mirrored 3D view, after the scene has been gathered and culled.
/// </summary>
internal interface IWorldPass
{
    void Draw(DrawContext context, SceneGather scene);
}
