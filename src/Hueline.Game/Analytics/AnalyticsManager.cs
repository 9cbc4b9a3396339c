/*
 * Registers one analytics component with the running runtime, prepares its two sibling wrappers,
 * and turns calls from the game into named events. OnBegin does the setup: it finds the wrappers,
 * hands over keys and ids, starts the SDKs, then asks the runtime to keep the object across loads.
 * After that each public method builds its event from current state and passes it to some of the
 * services, not to all of them. AppMetrica events carry a parameter set, while the other services
 * get the level or reward number inside the event name. Because state is read at the call, callers
 * must report before they change the progress, reward or scene being reported.
 */
using System;
using System.Globalization;
using Hueline.Engine;

namespace Hueline.Game.Analytics;

/// <summary>
/// The analytics hub: starts the four services once, survives every later scene load, and turns
/// the run's level milestones into events. It also offers ad, reward, skin, A/B group, mission and
/// skip-level events for features that report them. Every value reported is read at the moment of the
/// event (preference store, active scene, game manager); nothing is cached between events.
/// The attribution key and ids come from the data directory's analytics settings, not from level
/// data, so they never sit in the repository.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    // The registration lives in the running runtime, so parallel tests never share it.
    static AnalyticsManager? _instance
    {
        get => Runtime.Current is { } rt && rt.TryGetRegistered<AnalyticsManager>(out var o) ? o : null;
        // Assigning null, or assigning while no runtime is current, does nothing, so a
        // registration cannot be cleared this way.
        set
        {
            if (Runtime.Current is { } rt && value is not null)
                rt.Register(value);
        }
    }

    // A secret: never a public field, never in the dump.
    [LevelData, Secret] string? AF_devKey;
    public string? AF_IOSAppID;
    public string? AF_AndroidAppID;
    /// <summary>
    /// InitializeManager overwrites both wrapper fields with what it finds on this object. The
    /// event methods use ?. on them, so a missing wrapper drops its own event and the other
    /// services still get theirs.
    /// </summary>
    public AppsFlyerService? appsFlyerService;
    public FacebookService? facebookService;

    /// <summary>The registered hub, or none. It may have been destroyed: callers test it with <c>Exists()</c>.</summary>
    public static AnalyticsManager? Instance => _instance;

    GameServices Services => GameServices.Of(Runtime);

    protected override void OnBegin()
    {
        // Exists() rather than a null test, because the registry can still hand back a destroyed
        // hub, and a new one must be able to take its place.
        if (!_instance.Exists())
            _instance = this;
        else
            Destroy(Object);
        // Returning here skips KeepAcrossLoads, which is why a hub lacking a wrapper goes away
        // with its scene.
        if (!InitializeManager())
            return;
        Runtime.KeepAcrossLoads(Object);
    }

    bool InitializeManager()
    {
        appsFlyerService = Object.GetComponent<AppsFlyerService>();
        facebookService = Object.GetComponent<FacebookService>();
        var keys = Services.Keys;
        // The settings fill in just the values that are null or empty; a key or id already set on
        // the component wins.
        if (string.IsNullOrEmpty(AF_devKey)) AF_devKey = keys.DevKey;
        if (string.IsNullOrEmpty(AF_IOSAppID)) AF_IOSAppID = keys.IOSAppId;
        if (string.IsNullOrEmpty(AF_AndroidAppID)) AF_AndroidAppID = keys.AndroidAppId;
        if (appsFlyerService is null)
            return Missing(nameof(AppsFlyerService));
        // SetConfig must come before InitSdk, which passes on the key and the app id that
        // SetConfig stored.
        appsFlyerService.SetConfig(AF_devKey, AF_IOSAppID, AF_AndroidAppID);
        appsFlyerService.InitSdk();
        if (facebookService is null)
            return Missing(nameof(FacebookService));
        facebookService.InitSdk();
        Services.GameAnalytics.Initialize();
        return true;
    }

    /// <summary>
    /// Returns false every time, so InitializeManager can log and give up in one statement.
    /// </summary>
    bool Missing(string wrapper)
    {
        Runtime.Log.Write($"AnalyticsManager on '{Object.Path}' needs a {wrapper} on the same object; add it there. The analytics services are not started and the hub goes away with this scene.");
        return false;
    }

    /// <summary>
    /// Flushes AppMetrica for events whose own methods do not, such as the video ad and skin
    /// events.
    /// </summary>
    protected override void OnDisable() => Services.AppMetrics.SendEventsBuffer();

    /// <summary>
    /// One-based number of the level being played: with 4 levels complete it gives 5, and with
    /// nothing stored yet it gives 1.
    /// </summary>
    int LevelOrdinalChecked()
    {
        var prefs = Runtime.Prefs;
        return prefs.HasKey(PrefKeys.LevelsComplete) ? prefs.GetInt(PrefKeys.LevelsComplete) + 1 : 1;
    }

    /// <summary>
    /// Has no HasKey test, so before a count is stored the result rests on GetInt's own default.
    /// </summary>
    int LevelOrdinal() => Runtime.Prefs.GetInt(PrefKeys.LevelsComplete) + 1;

    /// <summary>
    /// The invariant culture keeps event names the same whatever the device's language settings.
    /// </summary>
    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// level_number is the active scene's index while level_count follows stored progress, so the
    /// two can differ. level_random turns true once the stored current level exceeds the scene
    /// count: with 10 scenes, 10 gives false and 11 gives true.
    /// </summary>
    EventParameters LevelParameters()
    {
        var scenes = Runtime.Scenes;
        return new EventParameters()
            .Add("level_number", scenes.ActiveIndex)
            .Add("level_name", scenes.ActiveName)
            .Add("level_count", LevelOrdinalChecked())
            .Add("level_diff", "easy")
            .Add("level_random", scenes.Count < Runtime.Prefs.GetInt(PrefKeys.CurrentLevel))
            .Add("level_type", PlayMode.Daily(Runtime) ? "daily" : "normal");
    }

    /// <summary>
    /// Reads the values back out of the parameters, so the log shows what is reported; p must
    /// already hold the level keys.
    /// </summary>
    static string LevelLine(string eventName, EventParameters p)
        => "AppMetrica event: " + eventName + " : levelNumber: " + p["level_number"] + " | levelCount:" + p["level_count"]
           + " | levelDiff: " + p["level_diff"] + " | levelRandom: " + p["level_random"] + " | levelType: " + p["level_type"];

    // The run time in whole seconds, halves to the even neighbour (12.5 → 12, 13.5 → 14).
    static int RoundedTime(GameManager? game) => game is null ? 0 : (int)MathF.Round(game.time, MidpointRounding.ToEven);

    public void SendLevelStart()
    {
        appsFlyerService?.SendEvent("af_level_" + Decimal(LevelOrdinalChecked()) + "_start");
        facebookService?.SendEvent("fb_level_" + Decimal(LevelOrdinalChecked()) + "_start");
        Services.GameAnalytics.NewDesignEvent("level:start:" + Decimal(LevelOrdinalChecked()));
        var p = LevelParameters();
        Runtime.Log.Write(LevelLine("level_start", p));
        var metrics = Services.AppMetrics;
        metrics.ReportEvent("level_start", p);
        metrics.SendEventsBuffer();
    }

    /// <summary>
    /// Call this before the stored count is raised. With 4 complete it reports level 5; if the
    /// count were raised first, it would report 6.
    /// </summary>
    public void SendLevelFinish()
    {
        int n = LevelOrdinalChecked();
        appsFlyerService?.SendEvent("af_level_" + Decimal(n) + "_finish");
        facebookService?.SendEvent("fb_level_" + Decimal(n) + "_finish");
        Services.GameAnalytics.NewDesignEvent("level:complete:" + Decimal(n));
        // Without a game manager in the scene, the time is reported as 0.
        var p = LevelParameters()
            .Add("result", "win")
            .Add("time", RoundedTime(Runtime.FindFirst<GameManager>()))
            .Add("progress", 100);
        Runtime.Log.Write(LevelLine("level_finish", p) + " | result: " + p["result"] + " | progress: " + p["progress"]);
        var metrics = Services.AppMetrics;
        metrics.ReportEvent("level_finish", p);
        metrics.SendEventsBuffer();
    }

    /// <summary>
    /// A loss shares the AppMetrica event name level_finish with a win and is told apart by result.
    /// It carries no time or progress, and the two wrappers are not told.
    /// </summary>
    public void SendOnLevelLose()
    {
        Services.GameAnalytics.NewDesignEvent("level:fail:" + Decimal(LevelOrdinal()));
        var p = LevelParameters().Add("result", "lose");
        var metrics = Services.AppMetrics;
        metrics.ReportEvent("level_finish", p);
        metrics.SendEventsBuffer();
    }

    public void SendLevelRestart()
    {
        int n = LevelOrdinalChecked();
        appsFlyerService?.SendEvent("af_level_" + Decimal(n) + "_restart");
        facebookService?.SendEvent("fb_level_" + Decimal(n) + "_restart");
    }

    public void TimeOnLevel()
    {
        // Without a game manager there is no run to time.
        var game = Singleton<GameManager>.Instance;
        if (game is null)
            return;
        // With 4 levels complete and 12.5 seconds played, this sends levelTime:5:12.
        Services.GameAnalytics.NewDesignEvent("levelTime:" + Decimal(LevelOrdinal()) + ":" + Decimal(RoundedTime(game)));
    }

    int CurrentReward() => Runtime.Prefs.GetInt(PrefKeys.CurrentReward);

    bool Connected() => Services.Network.InternetReachability != NetworkReachability.NotReachable;

    public void SendShopButtonClicked() => appsFlyerService?.SendEvent(AFInAppEvents.SHOP_BUTTON_CLICKED);

    public void OnVideoAdsAvailable(string adType, string placement, string result)
        => SendVideoAd("video_ads_available", adType, placement, result);

    public void OnVideoAdsStarted(string adType, string placement, string result)
        => SendVideoAd("video_ads_started", adType, placement, result);

    public void OnVideoAdsWatch(string adType, string placement, string result)
        => SendVideoAd("video_ads_watch", adType, placement, result, withLevel: true);

    void SendVideoAd(string eventName, string? adType, string? placement, string? result, bool withLevel = false)
    {
        var p = new EventParameters()
            .Add("ad_type", adType)
            .Add("placement", placement)
            .Add("result", result)
            .Add("connection", Connected());
        string head = "AppMetrica event: " + eventName + " : levelNumber:";
        if (withLevel)
        {
            // The level values must be merged in before LevelLine runs, since it looks them up in
            // p.
            foreach (var e in LevelParameters())
                p.Add(e.Key, e.Value);
            head = LevelLine(eventName, p);
        }
        // Null stops the event here, but an empty text passes. The log names the first null in the
        // order ad type, placement, result.
        if (adType is null || placement is null || result is null)
        {
            string missing = adType is null ? nameof(adType) : placement is null ? nameof(placement) : nameof(result);
            Runtime.Log.Write($"AnalyticsManager.{VideoAdOperation(eventName)} on '{Object.Path}' got no {missing}; pass a text (an empty one will do) for the ad type, placement and result. Nothing was sent to AppMetrica.");
            return;
        }
        Runtime.Log.Write(head + " | result: " + result + " | ad_type: " + adType + " | placement: " + placement + " | connection: " + p["connection"]);
        Services.AppMetrics.ReportEvent(eventName, p);
    }

    /// <summary>
    /// Turns the event name back into the public method the caller used, for the log. The default
    /// arm stands for video_ads_watch, so a new ad event needs its own arm.
    /// </summary>
    static string VideoAdOperation(string eventName) => eventName switch
    {
        "video_ads_available" => nameof(OnVideoAdsAvailable),
        "video_ads_started" => nameof(OnVideoAdsStarted),
        _ => nameof(OnVideoAdsWatch),
    };

    public void OnSkinUnlock(string? skinName)
    {
        var p = new EventParameters()
            .Add("skin_type", "slingshot")
            .Add("skin_name", skinName)
            .Add("unlock_type", "specific_ads");
        Services.AppMetrics.ReportEvent("skin_unlock", p);
    }

    /// <summary>
    /// The reward number is read from the preferences for each service, so call this before the
    /// stored reward moves on.
    /// </summary>
    public void OnGetReward()
    {
        appsFlyerService?.SendEvent("af_reward_" + Decimal(CurrentReward()));
        facebookService?.SendEvent("fb_reward_" + Decimal(CurrentReward()));
        var p = new EventParameters().Add("reward", CurrentReward());
        Runtime.Log.Write("get_reward " + Decimal(CurrentReward()));
        var metrics = Services.AppMetrics;
        metrics.ReportEvent("get_reward", p);
        metrics.SendEventsBuffer();
    }

    public void OnABGroup(string? action, string? ab_group_name)
    {
        var p = new EventParameters()
            .Add("action", action)
            .Add("ab_group_name", ab_group_name);
        var metrics = Services.AppMetrics;
        metrics.ReportEvent("ab_group", p);
        metrics.SendEventsBuffer();
    }

    public void OnInterstitialAd() => Services.GameAnalytics.NewDesignEvent("ad:interstitial:" + Decimal(LevelOrdinal()));

    /// <summary>
    /// A null RV joins as nothing, leaving an empty segment: ad:rewarded::5 on level 5.
    /// </summary>
    public void OnRewardAd(string? RV) => Services.GameAnalytics.NewDesignEvent("ad:rewarded:" + RV + ":" + Decimal(LevelOrdinal()));

    public void OnMissionGetReward(int missionID)
    {
        var metrics = Services.AppMetrics;
        metrics.ReportEvent("get_mission_reward", new EventParameters().Add("missionID", missionID));
        metrics.SendEventsBuffer();
    }

    /// <summary>
    /// Reports the active scene's index, not the progress count, so it must run before the next
    /// scene becomes active.
    /// </summary>
    public void OnSkipLevel()
    {
        var metrics = Services.AppMetrics;
        metrics.ReportEvent("skip_level", new EventParameters().Add("level", Runtime.Scenes.ActiveIndex));
        metrics.SendEventsBuffer();
    }
}
