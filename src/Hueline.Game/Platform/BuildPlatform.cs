namespace Hueline.Game;

/// <summary>The platform the game is built for, where a service picks per-platform settings.</summary>
public enum BuildPlatform
{
    Desktop,
    Android,
    IOS,
}
