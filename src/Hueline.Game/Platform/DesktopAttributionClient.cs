using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The attribution library on the desktop: events go to the outbox; no conversion data ever arrives.</summary>
public sealed class DesktopAttributionClient(Runtime runtime) : IAttributionClient
{
    public AnalyticsOutbox Outbox { get; } = GameServices.Of(runtime).OpenOutbox("appsflyer");

    public bool IsStarted { get; private set; }

    /// <summary>The app id it was set up with (the developer key is held by the service, not here).</summary>
    public string AppId { get; private set; } = "";

    public void InitSdk(string devKey, string appId, IConversionListener listener)
    {
        _ = devKey;
        _ = listener;
        AppId = appId;
    }

    public void StartSdk() => IsStarted = true;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues)
    {
        List<KeyValuePair<string, AnalyticsValue>>? values = null;
        if (eventValues is not null)
        {
            values = new List<KeyValuePair<string, AnalyticsValue>>(eventValues.Count);
            foreach (var (k, v) in eventValues)
                values.Add(new KeyValuePair<string, AnalyticsValue>(k, AnalyticsValue.Of(v)));
        }
        Outbox.Append(eventName, values, runtime.Time.RealTimeSinceStart);
    }

    public void AFLog(string methodName, string text) => runtime.Log.Write("AppsFlyer: " + methodName + ": " + text);
}
