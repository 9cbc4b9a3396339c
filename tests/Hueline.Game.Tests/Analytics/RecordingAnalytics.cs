using System;
using System.Collections.Generic;
using Hueline.Engine;
using Hueline.Game.Analytics;

namespace Hueline.Game.Tests.Analytics;

/// <summary>
/// All four analytics clients in one, keeping what each was asked in one ordered list:
/// "af name", "fb name", "ga id", "am name", "am flush", plus the set-up calls. Each send also
/// notes the last log line at that moment, so tests can see a wrapper logged before it sent.
/// </summary>
internal sealed class RecordingAnalytics(Runtime runtime) : IAttributionClient, ISocialClient, IGameAnalyticsClient, IAppMetricsClient
{
    public List<string> Sent { get; } = new();
    public List<string> LogBeforeSend { get; } = new();
    public Dictionary<string, EventParameters?> Maps { get; } = new();
    public bool InitSucceeds { get; set; } = true;
    public Action<bool>? HideGame { get; private set; }
    public string? InitAppId { get; private set; }
    public string? InitDevKey { get; private set; }
    /// <summary>Every send throws, as a library that has lost its connection might.</summary>
    public bool Throws { get; set; }

    public static (TestGame game, RecordingAnalytics sent) Install(TestGame game)
    {
        var recorder = new RecordingAnalytics(game.Runtime);
        var services = GameServices.Of(game.Runtime);
        services.Attribution = recorder;
        services.Social = recorder;
        services.GameAnalytics = recorder;
        services.AppMetrics = recorder;
        services.Keys = new AnalyticsKeys("dev-key", "ios-id", "android-id");
        return (game, recorder);
    }

    /// <summary>A hub object with both wrappers, started by one frame.</summary>
    public static AnalyticsManager Hub(Runtime rt, string name = "Analytics", bool withAppsFlyer = true, bool withFacebook = true)
    {
        var o = rt.CreateObject(name);
        if (withAppsFlyer) o.AddComponent<AppsFlyerService>();
        if (withFacebook) o.AddComponent<FacebookService>();
        var hub = o.AddComponent<AnalyticsManager>();
        rt.Step(Frames.Dt);
        return hub;
    }

    void Note(string what)
    {
        if (Throws)
            throw new InvalidOperationException("the library is offline");
        var lines = runtime.Log.Lines;
        LogBeforeSend.Add(lines.Count > 0 ? lines[^1] : "");
        Sent.Add(what);
    }

    public void Clear()
    {
        Sent.Clear();
        LogBeforeSend.Clear();
        Maps.Clear();
    }

    void IAttributionClient.InitSdk(string devKey, string appId, IConversionListener listener) { InitAppId = appId; InitDevKey = devKey; Note("af init"); }
    void IAttributionClient.StartSdk() => Note("af start");
    void IAttributionClient.SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues) => Note("af " + eventName);
    void IAttributionClient.AFLog(string methodName, string text) => Note("af log " + methodName + " " + text);

    public bool IsInitialized { get; private set; }

    void ISocialClient.Init(Action onInitComplete, Action<bool> onHideGame)
    {
        Note("fb init");
        HideGame = onHideGame;
        IsInitialized = InitSucceeds;
        onInitComplete();
    }

    void ISocialClient.ActivateApp() => Note("fb activate");
    void ISocialClient.LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
        => Note("fb " + eventName + (valueToSum is float v ? " sum " + v.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));

    void IGameAnalyticsClient.Initialize() => Note("ga init");
    void IGameAnalyticsClient.NewDesignEvent(string eventId) => Note("ga " + eventId);

    void IAppMetricsClient.ReportEvent(string eventName, EventParameters? parameters)
    {
        Note("am " + eventName);
        Maps[eventName] = parameters;
    }

    void IAppMetricsClient.SendEventsBuffer() => Note("am flush");
}
