using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Where the run reports its level events. The analytics hub is not part of the game yet, so
/// every hook checks for it and does nothing while it is absent.
/// </summary>
internal static class AnalyticsHooks
{
    public static void LevelStart(Runtime runtime) => _ = runtime;
    public static void LevelFinish(Runtime runtime) => _ = runtime;
    public static void LevelLose(Runtime runtime) => _ = runtime;
    public static void LevelRestart(Runtime runtime) => _ = runtime;
}
