namespace Hueline.Engine;

/// <summary>Audio state the game sets and the desktop host plays.</summary>
public sealed class AudioSettings
{
    float masterVolume = 1f;

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }
}
