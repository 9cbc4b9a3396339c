namespace Hueline.Desktop.Rendering;

/// <summary>How a surface is shaded and blended, from its material's shader name.</summary>
internal enum SurfaceMode : byte
{
    Lit,
    Unlit,
    Transparent,
    Additive,
}
