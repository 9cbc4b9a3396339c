using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The platform services of one running game (haptics, the four analytics clients, the
/// attribution keys, the network status and the build platform), kept in the runtime so every test and process
/// chooses its own. Unset services are made with desktop defaults on first use.
/// </summary>
public sealed class GameServices
{
    readonly Runtime runtime;
    IAttributionClient? attribution;
    ISocialClient? social;
    IGameAnalyticsClient? gameAnalytics;
    IAppMetricsClient? appMetrics;
    INetworkStatus? network;
    AnalyticsKeys? keys;
    AnalyticsIdentity? identity;
    readonly List<AnalyticsOutbox> outboxes = new();

    GameServices(Runtime runtime)
    {
        this.runtime = runtime;
        // Quitting does not disable the hub, so the outboxes are flushed here.
        runtime.OnExit(FlushOutboxes);
    }

    public IHaptics Haptics { get; set; } = new DesktopHaptics();

    /// <summary>The desktop stands in for the Android build where a service asks.</summary>
    public BuildPlatform Platform { get; set; } = BuildPlatform.Desktop;

    public IAttributionClient Attribution
    {
        get => attribution ??= new DesktopAttributionClient(runtime);
        set => attribution = value;
    }

    public ISocialClient Social
    {
        get => social ??= new DesktopSocialClient(runtime);
        set => social = value;
    }

    public IGameAnalyticsClient GameAnalytics
    {
        get => gameAnalytics ??= new DesktopGameAnalyticsClient(runtime);
        set => gameAnalytics = value;
    }

    public IAppMetricsClient AppMetrics
    {
        get => appMetrics ??= new DesktopAppMetricsClient(runtime);
        set => appMetrics = value;
    }

    /// <summary>The device's internet reachability, which some analytics events carry.</summary>
    public INetworkStatus Network
    {
        get => network ??= new DesktopNetworkStatus();
        set => network = value;
    }

    /// <summary>Read from analytics.json in the data directory and the environment on first use.</summary>
    public AnalyticsKeys Keys
    {
        get => keys ??= AnalyticsKeys.Load(runtime.Options.DataDirectory, runtime.Log);
        set => keys = value;
    }

    /// <summary>Session, install id and wall clock of the outbox lines; made on first use.</summary>
    public AnalyticsIdentity Identity
    {
        get => identity ??= AnalyticsIdentity.Open(runtime);
        set => identity = value;
    }

    /// <summary>A service's outbox in the data directory (one per service), flushed when the runtime ends.</summary>
    public AnalyticsOutbox OpenOutbox(string service)
    {
        foreach (var open in outboxes)
            if (open.Service == service)
                return open;
        var outbox = new AnalyticsOutbox(runtime.Options.DataDirectory, service, runtime.Log, files: runtime.Options.FileSystem, identity: Identity);
        outboxes.Add(outbox);
        return outbox;
    }

    /// <summary>Writes and syncs every outbox's lines.</summary>
    public void FlushOutboxes()
    {
        foreach (var outbox in outboxes)
            outbox.Flush();
    }

    /// <summary>The services of a runtime, made on first use.</summary>
    public static GameServices Of(Runtime runtime)
    {
        if (runtime.TryGetRegistered<GameServices>(out var s))
            return s;
        var made = new GameServices(runtime);
        runtime.Register(made);
        return made;
    }
}
