using System.Numerics;

namespace Hueline.Desktop.Rendering;

/// <summary>One mesh to draw this frame, with everything its material says about it.</summary>
internal struct RenderItem
{
    public MeshRef Mesh;
    public Matrix4x4 World;
    public Vector4 Color;
    public Vector4 Tint;
    public Vector4 OutlineColor;
    public float OutlineWidth;
    public SurfaceMode Mode;
    /// <summary>Squared distance from the eye, for sorting see-through surfaces.</summary>
    public float Depth;
    /// <summary>A built-in cube: its outline is a grown copy, not a pushed-out hull.</summary>
    public bool Box;
    /// <summary>Share of the sun added from the eye's side onto what faces the camera (the figures).</summary>
    public float Fill;
}
