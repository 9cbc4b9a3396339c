using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// How the level being played counts: in the rotation (as always), played again from the level
/// map, or the day's level from outside the build; the last two pay their coins but leave the
/// rotation where it is. Kept in the runtime, so it lasts through the level's own reloads
/// (TRY AGAIN, a revive) and ends with NEXT.
/// </summary>
public sealed class PlayMode
{
    /// <summary>The build index played again from the map; -1 while playing the rotation.</summary>
    public int ReplayScene { get; private set; } = -1;

    /// <summary>The runtime's play mode (made on first use).</summary>
    public static PlayMode Of(Runtime runtime)
    {
        if (!runtime.TryGetRegistered<PlayMode>(out var mode))
            runtime.Register(mode = new PlayMode());
        return mode;
    }

    /// <summary>Whether a win of the level loaded now moves the rotation on.</summary>
    public static bool MovesRotation(Runtime runtime)
        => !runtime.Scenes.ExtraActive && (!runtime.TryGetRegistered<PlayMode>(out var mode) || mode.ReplayScene != runtime.Scenes.ActiveIndex);

    /// <summary>The day's level is being played (it stands outside the build).</summary>
    public static bool Daily(Runtime runtime) => runtime.Scenes.ExtraActive;

    public void Replay(int sceneIndex) => ReplayScene = sceneIndex;

    public void Rotation() => ReplayScene = -1;
}
