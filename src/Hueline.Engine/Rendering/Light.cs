namespace Hueline.Engine;

/// <summary>The scene's directional light, shining along its object's forward, with the ambient term.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Colour of the direct light.</summary>
    [LevelData] public Color Color { get; set; } = Color.White;
    /// <summary>Multiplier of the direct light.</summary>
    [LevelData] public float Intensity { get; set; } = 1f;
    /// <summary>Light every surface gets whatever its facing.</summary>
    [LevelData] public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.55f, 1f);
}
