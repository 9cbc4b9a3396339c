using System;
using Hueline.Engine;
using Hueline.Game.Analytics;

namespace Hueline.Game;

/// <summary>
/// Where the run reports its level events: to the analytics hub when a live one is registered,
/// else nowhere. A fault in reporting is logged and never stops the run it reports on.
/// </summary>
internal static class AnalyticsHooks
{
    public static void LevelStart(Runtime runtime) => Report(runtime, static hub => hub.SendLevelStart(), nameof(AnalyticsManager.SendLevelStart));
    public static void LevelFinish(Runtime runtime) => Report(runtime, static hub => hub.SendLevelFinish(), nameof(AnalyticsManager.SendLevelFinish));
    public static void LevelLose(Runtime runtime) => Report(runtime, static hub => hub.SendOnLevelLose(), nameof(AnalyticsManager.SendOnLevelLose));
    public static void LevelRestart(Runtime runtime) => Report(runtime, static hub => hub.SendLevelRestart(), nameof(AnalyticsManager.SendLevelRestart));

    static void Report(Runtime runtime, Action<AnalyticsManager> send, string operation)
    {
        var hub = AnalyticsManager.Instance;
        if (!hub.Exists())
            return;
        try
        {
            send(hub);
        }
        catch (Exception e)
        {
            runtime.LogException(e, hub, operation);
        }
    }
}
