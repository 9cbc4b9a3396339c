/*
 * Checks what AnalyticsManager sends and logs for its shop, advert, reward and skip operations.
 * Setup builds a TestGame with recording services, a settable network and stored progress, and
 * Call turns an operation name from the test data into a method call. The recorder keeps the sends
 * as text in order, the parameter map of each event and the log line that stood last before each
 * send. Tests compare these with literal strings, so a changed key, order or value kind shows up
 * as a failure.
 */
using System.Linq;
using Hueline.Engine;
using Hueline.Game.Analytics;

namespace Hueline.Game.Tests.Analytics;

public class AdEventTests
{
    /// <summary>
    /// Not disposable itself: the test that receives it has to dispose Game, which is why the tests
    /// bind f.Game to a using variable.
    /// </summary>
    sealed record Fixture(TestGame Game, RecordingAnalytics Sent, AnalyticsManager Hub, FixedNetwork Network);

    static Fixture Setup(int levelsComplete = 2, int? reward = null, int level = 2)
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame(level: level));
        var network = new FixedNetwork();
        GameServices.Of(game.Runtime).Network = network;
        game.Runtime.Prefs.SetInt(PrefKeys.LevelsComplete, levelsComplete);
        // A null reward leaves the preference unset, and the reward events must then report 0.
        if (reward is int r)
            game.Runtime.Prefs.SetInt(PrefKeys.CurrentReward, r);
        var hub = RecordingAnalytics.Hub(game.Runtime);
        // Clears whatever was recorded while the game and hub were being set up, so that each test
        // sees only the sends of its own call.
        sent.Clear();
        return new Fixture(game, sent, hub, network);
    }

    /// <summary>
    /// Maps the operation names of the test data to hub calls. The video operations get the fixed
    /// texts A, B and C as ad type, placement and result. An unknown name throws, so a misspelt row
    /// cannot pass as an operation that sends nothing.
    /// </summary>
    static void Call(AnalyticsManager hub, string op, string? arg = null)
    {
        switch (op)
        {
            case "shop": hub.SendShopButtonClicked(); break;
            case "available": hub.OnVideoAdsAvailable("A", "B", "C"); break;
            case "started": hub.OnVideoAdsStarted("A", "B", "C"); break;
            case "watch": hub.OnVideoAdsWatch("A", "B", "C"); break;
            case "skin": hub.OnSkinUnlock(arg); break;
            case "reward": hub.OnGetReward(); break;
            case "ab": hub.OnABGroup(arg, "groupB"); break;
            case "interstitial": hub.OnInterstitialAd(); break;
            case "rewarded": hub.OnRewardAd(arg); break;
            // Parsed with the invariant culture so that "-4" reads the same on every machine.
            case "mission": hub.OnMissionGetReward(int.Parse(arg!, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "skip": hub.OnSkipLevel(); break;
            default: throw new System.ArgumentException("unknown operation " + op);
        }
    }

    // Each operation's sends across the four services in order, and every log line it causes (one per \n).
    [Theory]
    [InlineData("shop", null, null, "af af_shop_button_clicked", "Event name: af_shop_button_clicked")]
    [InlineData("available", null, null, "am video_ads_available",
        "AppMetrica event: video_ads_available : levelNumber: | result: C | ad_type: A | placement: B | connection: True")]
    [InlineData("started", null, null, "am video_ads_started",
        "AppMetrica event: video_ads_started : levelNumber: | result: C | ad_type: A | placement: B | connection: True")]
    [InlineData("watch", null, null, "am video_ads_watch",
        "AppMetrica event: video_ads_watch : levelNumber: 2 | levelCount:3 | levelDiff: easy | levelRandom: False | levelType: normal | result: C | ad_type: A | placement: B | connection: True")]
    [InlineData("skin", "red", null, "am skin_unlock", "")]
    [InlineData("reward", null, null, "af af_reward_0|fb fb_reward_0 sum 0|am get_reward|am flush",
        "Event name: af_reward_0\nEvent name: fb_reward_0\nget_reward 0")]
    [InlineData("reward", null, 25, "af af_reward_25|fb fb_reward_25 sum 0|am get_reward|am flush",
        "Event name: af_reward_25\nEvent name: fb_reward_25\nget_reward 25")]
    [InlineData("ab", "join", null, "am ab_group|am flush", "")]
    [InlineData("interstitial", null, null, "ga ad:interstitial:3", "")]
    [InlineData("rewarded", "revive", null, "ga ad:rewarded:revive:3", "")]
    [InlineData("rewarded", "", null, "ga ad:rewarded::3", "")]
    [InlineData("rewarded", null, null, "ga ad:rewarded::3", "")]
    [InlineData("mission", "7", null, "am get_mission_reward|am flush", "")]
    [InlineData("skip", null, null, "am skip_level|am flush", "")]
    public void Each_operation_reaches_its_services_in_order_and_logs_its_line(string op, string? arg, int? reward, string expected, string log)
    {
        var f = Setup(reward: reward);
        using var _g = f.Game;
        // Setup may already have logged, so only the lines after this count belong to the
        // operation.
        int before = f.Game.Runtime.Log.Lines.Count;
        Call(f.Hub, op, arg);
        Assert.Equal(expected, string.Join("|", f.Sent.Sent));
        Assert.Equal(log, string.Join("\n", f.Game.Runtime.Log.Lines.Skip(before)));
        // The hub's own line, where there is one, is written before the metrics event goes out.
        int am = f.Sent.Sent.FindIndex(s => s.StartsWith("am ", System.StringComparison.Ordinal) && s != "am flush");
        // Sent and LogBeforeSend share their indexes. For "reward" the metrics event is entry 2,
        // after the af and fb sends, and the line before it must be the last of the three logged,
        // "get_reward 0". Operations without such an event, or with no log line, skip this check.
        if (am >= 0 && log.Length > 0)
            Assert.Equal(log.Split('\n')[^1], f.Sent.LogBeforeSend[am]);
    }

    /// <summary>
    /// Writes a map as key=value:Kind in its own enumeration order, so the comparison also covers
    /// key order. A null text is shown as &lt;absent&gt;, which keeps it apart from an empty one.
    /// </summary>
    static string Describe(EventParameters p)
        => string.Join(", ", p.Select(e => e.Key + "=" + (e.Value.Kind == AnalyticsValueKind.Text && e.Value.Text is null ? "<absent>" : e.Value.ToString()) + ":" + e.Value.Kind));

    // The maps: keys in order, values and their kinds; "connection" follows the device's reachability.
    [Theory]
    [InlineData("available", null, NetworkReachability.ReachableViaLocalAreaNetwork, "video_ads_available",
        "ad_type=A:Text, placement=B:Text, result=C:Text, connection=True:Bool")]
    [InlineData("started", null, NetworkReachability.ReachableViaCarrierDataNetwork, "video_ads_started",
        "ad_type=A:Text, placement=B:Text, result=C:Text, connection=True:Bool")]
    [InlineData("available", null, NetworkReachability.NotReachable, "video_ads_available",
        "ad_type=A:Text, placement=B:Text, result=C:Text, connection=False:Bool")]
    [InlineData("watch", null, NetworkReachability.NotReachable, "video_ads_watch",
        "ad_type=A:Text, placement=B:Text, result=C:Text, connection=False:Bool, level_number=2:Int, level_name=Level2:Text, level_count=3:Int, level_diff=easy:Text, level_random=False:Bool, level_type=normal:Text")]
    [InlineData("skin", "gold", NetworkReachability.NotReachable, "skin_unlock",
        "skin_type=slingshot:Text, skin_name=gold:Text, unlock_type=specific_ads:Text")]
    [InlineData("skin", null, NetworkReachability.NotReachable, "skin_unlock",
        "skin_type=slingshot:Text, skin_name=<absent>:Text, unlock_type=specific_ads:Text")]
    [InlineData("reward", null, NetworkReachability.NotReachable, "get_reward", "reward=0:Int")]
    [InlineData("ab", "join", NetworkReachability.NotReachable, "ab_group", "action=join:Text, ab_group_name=groupB:Text")]
    [InlineData("ab", null, NetworkReachability.NotReachable, "ab_group", "action=<absent>:Text, ab_group_name=groupB:Text")]
    [InlineData("mission", "-4", NetworkReachability.NotReachable, "get_mission_reward", "missionID=-4:Int")]
    [InlineData("skip", null, NetworkReachability.NotReachable, "skip_level", "level=2:Int")]
    public void Each_metrics_event_carries_its_keys_values_and_kinds(string op, string? arg, NetworkReachability reach, string eventName, string expected)
    {
        var f = Setup();
        using var _g = f.Game;
        // Set after the hub exists, so the event must read the network at the time of the call.
        // Both reachable kinds give True and only NotReachable gives False.
        f.Network.InternetReachability = reach;
        Call(f.Hub, op, arg);
        // In the "watch" row level_number is the current level 2, while level_count is the stored
        // LevelsComplete of 2 plus one.
        Assert.Equal(expected, Describe(f.Sent.Maps[eventName]!));
    }

    [Fact]
    public void The_offline_log_line_says_False()
    {
        var f = Setup();
        using var _g = f.Game;
        f.Network.InternetReachability = NetworkReachability.NotReachable;
        // The arguments are ad type, placement and result, but the log line prints the result
        // first; three different texts reveal a mix-up.
        f.Hub.OnVideoAdsStarted("rewarded", "revive", "ok");
        Assert.Equal("AppMetrica event: video_ads_started : levelNumber: | result: ok | ad_type: rewarded | placement: revive | connection: False",
            f.Game.Runtime.Log.Lines[^1]);
    }

    // A video-ad event without one of its three texts is refused with a line naming what is missing.
    [Theory]
    [InlineData("available", null, "B", "C", "OnVideoAdsAvailable", "adType")]
    [InlineData("started", "A", null, "C", "OnVideoAdsStarted", "placement")]
    [InlineData("watch", "A", "B", null, "OnVideoAdsWatch", "result")]
    public void A_video_ad_event_with_an_absent_text_logs_an_error_and_sends_nothing(string op, string? adType, string? placement, string? result, string operation, string missing)
    {
        var f = Setup();
        using var _g = f.Game;
        int before = f.Game.Runtime.Log.Lines.Count;
        // Calls the hub directly because Call passes fixed texts. The null-forgiving marks only
        // quiet the compiler, and the null still reaches the method.
        switch (op)
        {
            case "available": f.Hub.OnVideoAdsAvailable(adType!, placement!, result!); break;
            case "started": f.Hub.OnVideoAdsStarted(adType!, placement!, result!); break;
            default: f.Hub.OnVideoAdsWatch(adType!, placement!, result!); break;
        }
        Assert.Empty(f.Sent.Sent);
        var lines = f.Game.Runtime.Log.Lines.Skip(before).ToList();
        // Exactly one line: the refusal replaces the usual event line and does not add to it.
        var line = Assert.Single(lines);
        Assert.Contains("AnalyticsManager." + operation, line, System.StringComparison.Ordinal);
        Assert.Contains("got no " + missing, line, System.StringComparison.Ordinal);
    }

    [Fact]
    public void Ad_events_follow_the_stored_progress_at_each_call()
    {
        // Starts from no completed levels, so the first advert event ends in 1. Storing 1 makes
        // the next end in 2, through the same hub, which shows that it reads the preferences on
        // each call and keeps no copy from its creation.
        var f = Setup(levelsComplete: 0);
        using var _g = f.Game;
        var prefs = f.Game.Runtime.Prefs;
        f.Hub.OnInterstitialAd();
        prefs.SetInt(PrefKeys.LevelsComplete, 1);
        prefs.SetInt(PrefKeys.CurrentReward, 40);
        f.Hub.OnInterstitialAd();
        f.Hub.OnGetReward();
        // The stored reward of 40 appears in the af and fb event names, while the fb sum stays 0.
        Assert.Equal(["ga ad:interstitial:1", "ga ad:interstitial:2", "af af_reward_40", "fb fb_reward_40 sum 0", "am get_reward", "am flush"], f.Sent.Sent);
    }
}
