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

    GameServices(Runtime runtime) => this.runtime = runtime;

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
