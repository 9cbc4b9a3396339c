namespace Hueline.Engine;

/// <summary>Which of the renderer's shaders draws a material. Level data names them in lower case ("lit", "unlit", ...).</summary>
public enum MaterialShader
{
    /// <summary>Lit by the scene's light and ambient, with shadows and the outline.</summary>
    Lit,

    /// <summary>Flat colour, no lighting.</summary>
    Unlit,

    /// <summary>Blended over what is behind it by the colour's alpha, drawn after the opaque pass.</summary>
    Transparent,

    /// <summary>Added onto what is behind it (glows, sparks), drawn after the opaque pass.</summary>
    Additive,
}
