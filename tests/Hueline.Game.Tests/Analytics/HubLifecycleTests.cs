/*
 * Follows the analytics hub from creation to removal and checks which service calls that causes,
 * and in what order. RecordingAnalytics.Install pairs a game with a recorder,
 * RecordingAnalytics.Hub then creates a hub in that game, and the tests compare the recorder's
 * Sent list with the expected calls. Sent keeps growing, so a test clears it before the action it
 * wants to look at alone.
 */
using System;
using Hueline.Engine;
using Hueline.Game.Analytics;

namespace Hueline.Game.Tests.Analytics;

public class HubLifecycleTests
{
    [Fact]
    public void The_hub_starts_the_services_in_order_and_survives_scene_loads()
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        using var _g = game;
        var rt = game.Runtime;
        var hub = RecordingAnalytics.Hub(rt);
        Assert.Equal(["af init", "af start", "fb init", "fb activate", "ga init"], sent.Sent);
        Assert.Equal("android-id", hub.appsFlyerService!.AppID);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("dev-key", StringComparison.Ordinal));

        rt.Scenes.Load(2);
        rt.Step(Frames.Dt);
        // The hub must still exist after the load and a frame, and remain the shared instance,
        // because the level start below reports through it.
        Assert.True(hub.Exists());
        Assert.Same(hub, AnalyticsManager.Instance);
        sent.Clear();
        game.Manager.StartGame(false);
        Assert.Contains("af af_level_1_start", sent.Sent);
    }

    [Fact]
    public void A_second_hub_starts_the_services_again_then_removes_its_own_object()
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        using var _g = game;
        var rt = game.Runtime;
        var first = RecordingAnalytics.Hub(rt, "First");
        sent.Clear();
        var second = RecordingAnalytics.Hub(rt, "Second");
        Assert.False(second.Exists());
        Assert.Same(first, AnalyticsManager.Instance);
        // The social library is up already: only another activation.
        Assert.Equal(["af init", "af start", "fb activate", "ga init", "am flush"], sent.Sent);
        sent.Clear();
        game.Manager.StartGame(false);
        // One start event shows that the removed hub no longer reports; two live hubs would send
        // it twice.
        Assert.Single(sent.Sent, s => s == "af af_level_1_start");
    }

    [Theory]
    [InlineData(false, true, "AppsFlyerService", "")]
    [InlineData(true, false, "FacebookService", "af init|af start")]
    public void A_missing_wrapper_is_reported_and_the_hub_stays_with_its_scene(bool withAppsFlyer, bool withFacebook, string missing, string started)
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        using var _g = game;
        var rt = game.Runtime;
        var hub = RecordingAnalytics.Hub(rt, withAppsFlyer: withAppsFlyer, withFacebook: withFacebook);
        // The services start in order, so without the Facebook wrapper the two AppsFlyer calls
        // have already gone out, while without the AppsFlyer wrapper nothing has.
        Assert.Equal(started, string.Join("|", sent.Sent));
        Assert.Contains(rt.Log.Lines, l => l.Contains("needs a " + missing, StringComparison.Ordinal));
        // Reporting through the half-made hub must not stop the run.
        game.Manager.StartGame(false);
        Assert.True(game.Manager.isGameStarted);
        rt.Scenes.Load(2);
        rt.Step(Frames.Dt);
        Assert.False(hub.Exists());
    }

    [Fact]
    public void Disabling_the_hub_flushes_the_app_metrics()
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        using var _g = game;
        var hub = RecordingAnalytics.Hub(game.Runtime);
        sent.Clear();
        hub.Enabled = false;
        Assert.Equal(["am flush"], sent.Sent);
    }
}
