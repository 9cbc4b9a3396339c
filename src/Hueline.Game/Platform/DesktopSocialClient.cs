/*
 * Turns social app events into outbox lines, converting loosely typed parameters to tagged values
 * and stamping each event with the runtime's real time.
 */
using System;
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The social library on the desktop: initialises at once, has no screens of its own, writes app events to the outbox.</summary>
public sealed class DesktopSocialClient(Runtime runtime) : ISocialClient
{
    /// <summary>
    /// OpenOutbox returns the already open outbox for the same service name, so a second client on
    /// this runtime appends to the same one.
    /// </summary>
    public AnalyticsOutbox Outbox { get; } = GameServices.Of(runtime).OpenOutbox("facebook");

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        _ = onHideGame;
        // Set before the callback, which runs inside this call and may already check the flag.
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Outbox.Append("fb_mobile_activate_app", null, runtime.Time.RealTimeSinceStart);

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        // Stays null when no parameters were given, so Append can tell that from an empty map.
        List<KeyValuePair<string, AnalyticsValue>>? values = null;
        if (parameters is not null)
        {
            values = new List<KeyValuePair<string, AnalyticsValue>>(parameters.Count);
            foreach (var (k, v) in parameters)
                values.Add(new KeyValuePair<string, AnalyticsValue>(k, AnalyticsValue.FromObject(v)));
        }
        Outbox.Append(eventName, values, runtime.Time.RealTimeSinceStart, valueToSum);
    }
}
