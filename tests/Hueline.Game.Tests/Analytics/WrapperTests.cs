/*
 * Checks that the analytics wrappers on a hub object pass the right calls on to the libraries
 * beneath them. Setup installs a recorder for the libraries, then builds the hub and steps one
 * frame, so the wrappers have already started when a test body begins. Tests of a later send
 * therefore clear the recorder first, while tests of the start read what it kept from that frame.
 * The last two tests need no game: they use reflection to hold the event name constants to their
 * names, order, count and values.
 */
using System;
using System.Linq;
using System.Collections.Generic;
using System.Reflection;
using Hueline.Engine;
using Hueline.Game.Analytics;

namespace Hueline.Game.Tests.Analytics;

public class WrapperTests
{
    static (TestGame game, RecordingAnalytics sent, AnalyticsManager hub) Setup(BuildPlatform platform = BuildPlatform.Android, bool initSucceeds = true)
    {
        var (game, sent) = RecordingAnalytics.Install(new TestGame());
        // Platform and InitSucceeds have to be set before the hub is made, since making it steps
        // the frame that starts the libraries; set later, the app id and the social start would
        // already be decided.
        GameServices.Of(game.Runtime).Platform = platform;
        sent.InitSucceeds = initSucceeds;
        return (game, sent, RecordingAnalytics.Hub(game.Runtime));
    }

    [Theory]
    [InlineData("appsflyer", "af x_event")]
    [InlineData("facebook", "fb x_event sum 0")]
    public void A_send_logs_the_event_name_before_it_reaches_the_library(string wrapper, string reached)
    {
        var (game, sent, hub) = Setup();
        using var _g = game;
        sent.Clear();
        if (wrapper == "appsflyer") hub.appsFlyerService!.SendEvent("x_event");
        else hub.facebookService!.SendEvent("x_event");
        // The recorder adds " sum " only when a value is passed, so "fb x_event sum 0" also shows
        // that the social wrapper sends 0 rather than null.
        Assert.Equal([reached], sent.Sent);
        // This is the newest log line at the moment of the send; had the wrapper logged
        // afterwards, an older line would be here.
        Assert.Equal(["Event name: x_event"], sent.LogBeforeSend);
    }

    [Theory]
    [InlineData(BuildPlatform.Android, "android-id")]
    [InlineData(BuildPlatform.Desktop, "android-id")]
    [InlineData(BuildPlatform.IOS, "ios-id")]
    public void The_attribution_library_starts_with_the_app_id_of_the_platform(BuildPlatform platform, string id)
    {
        var (game, sent, _) = Setup(platform);
        using var _g = game;
        Assert.Equal(id, sent.InitAppId);
        Assert.Equal("dev-key", sent.InitDevKey);
        Assert.Equal(1, game.Runtime.Log.Count("AF_AppID: " + id));
    }

    [Fact]
    public void Showing_the_game_again_resumes_it_even_from_a_pause()
    {
        var (game, sent, _) = Setup();
        using var _g = game;
        game.Manager.StartGame(false);
        game.Manager.Pause();
        sent.HideGame!(false);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // The flag says whether the game is shown. Nothing has undone Pause, so the scale of 1 can
        // only come from this call.
        sent.HideGame!(true);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_failed_social_start_is_logged_once_and_later_events_still_go_to_the_library()
    {
        var (game, sent, hub) = Setup(initSucceeds: false);
        using var _g = game;
        Assert.Equal(1, game.Runtime.Log.Count("Failed to Initialize the Facebook SDK"));
        // The recorder calls the completion callback even when the start fails, so the wrapper has
        // to look at IsInitialized before it activates the app.
        Assert.DoesNotContain("fb activate", sent.Sent);
        sent.Clear();
        hub.facebookService!.SendEvent("later");
        Assert.Equal(["fb later sum 0"], sent.Sent);
    }

    [Theory]
    [InlineData("onConversionDataSuccess")]
    [InlineData("onConversionDataFail")]
    [InlineData("onAppOpenAttribution")]
    [InlineData("onAppOpenAttributionFailure")]
    public void Conversion_callbacks_go_to_the_library_log_under_their_own_names(string callback)
    {
        var (game, sent, hub) = Setup();
        using var _g = game;
        sent.Clear();
        // GetMethod finds only public methods here, by exact spelling, so a renamed or hidden
        // callback ends the test in an exception. For onConversionDataFail the recorder notes "af
        // log onConversionDataFail data".
        typeof(AppsFlyerService).GetMethod(callback)!.Invoke(hub.appsFlyerService, ["data"]);
        Assert.Equal(["af log " + callback + " data"], sent.Sent);
    }

    // The constants are names other code is built against: each row, spelled as the services spell it, in order.
    [Theory]
    [InlineData(typeof(AFInAppEvents), "SHOP_BUTTON_CLICKED LEVEL_START LEVEL_ACHIEVED LEVEL_RESTART AD_COINS_VIEWED AD_REVIVE_VIEWED ADD_PAYMENT_INFO ADD_TO_CART ADD_TO_WISH_LIST COMPLETE_REGISTRATION TUTORIAL_COMPLETION INITIATED_CHECKOUT PURCHASE RATE SEARCH SPENT_CREDIT ACHIEVEMENT_UNLOCKED CONTENT_VIEW TRAVEL_BOOKING SHARE INVITE LOGIN RE_ENGAGE UPDATE OPENED_FROM_PUSH_NOTIFICATION LOCATION_CHANGED LOCATION_COORDINATES ORDER_ID CLICKED_BUTTON AD_TYPE LEVEL SCORE SUCCESS PRICE CONTENT_TYPE CONTENT_ID CONTENT_LIST CURRENCY QUANTITY REGSITRATION_METHOD PAYMENT_INFO_AVAILIBLE MAX_RATING_VALUE RATING_VALUE SEARCH_STRING DATE_A DATE_B DESTINATION_A DESTINATION_B DESCRIPTION CLASS EVENT_START EVENT_END LATITUDE LONGTITUDE CUSTOMER_USER_ID VALIDATED REVENUE RECEIPT_ID PARAM_1 PARAM_2 PARAM_3 PARAM_4 PARAM_5 PARAM_6 PARAM_7 PARAM_8 PARAM_9 PARAM_10")]
    [InlineData(typeof(FBInAppEvents), "ShopButtonClicked LevelStart LevelAchieved LevelRestart AdCoinsViewed AdReviveViewed ActivatedApp AddedPaymentInfo AddedToCart AddedToWishlist CompletedRegistration CompletedTutorial InitiatedCheckout Purchased Rated Searched SpentCredits UnlockedAchievement ViewedContent ClickedButton AdType ContentID ContentType Currency Description Level MaxRatingValue NumItems PaymentInfoAvailable RegistrationMethod SearchString Success")]
    public void Event_name_tables_hold_their_rows_by_name_in_order(Type table, string names)
    {
        // IsLiteral keeps the constants and drops static readonly fields. GetFields promises no
        // order, so the rows are sorted by metadata token to follow their declaration.
        var constants = table.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).OrderBy(f => f.MetadataToken);
        Assert.Equal(names.Split(' '), constants.Select(f => f.Name));
    }

    // Every value follows the naming rule except the rows the services spell their own way.
    [Theory]
    [InlineData(typeof(AFInAppEvents), 68, "ADD_TO_WISH_LIST=af_add_to_wishlist SPENT_CREDIT=af_spent_credits REGSITRATION_METHOD=af_registration_method PAYMENT_INFO_AVAILIBLE=af_payment_info_available LATITUDE=af_lat LONGTITUDE=af_long")]
    [InlineData(typeof(FBInAppEvents), 32, "ActivatedApp=fb_activate_app AddedPaymentInfo=fb_add_payment_info AddedToCart=fb_add_to_cart AddedToWishlist=fb_add_to_wishlist CompletedRegistration=fb_complete_registration CompletedTutorial=fb_tutorial_completion Purchased=fb_purchase Rated=fb_rate Searched=fb_search UnlockedAchievement=fb_achievement_unlocked ViewedContent=fb_content_view ContentID=fb_content_id")]
    public void Event_name_tables_follow_their_rule_but_for_the_listed_rows(Type table, int rows, string exceptions)
    {
        // Turns "LATITUDE=af_lat" into the key LATITUDE with the value af_lat; a name listed twice
        // makes ToDictionary throw.
        var odd = exceptions.Split(' ').Select(e => e.Split('=')).ToDictionary(e => e[0], e => e[1]);
        var constants = table.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToArray();
        Assert.Equal(rows, constants.Length);
        foreach (var f in constants)
        {
            // ADD_TO_CART gives af_add_to_cart, and ShopButtonClicked splits at its capitals into
            // fb_shop_button_clicked. Two capitals in a row split apart, so ContentID would give
            // fb_content_i_d and needs its row among the exceptions.
            string rule = table == typeof(AFInAppEvents)
                ? "af_" + f.Name.ToLowerInvariant()
                : "fb_" + string.Join("_", System.Text.RegularExpressions.Regex.Matches(f.Name, "[A-Z][a-z]*").Select(m => m.Value.ToLowerInvariant()));
            Assert.Equal(odd.GetValueOrDefault(f.Name, rule), (string)f.GetRawConstantValue()!);
        }
        // A static class is abstract in its metadata, so this fails if a table becomes a class
        // that can be created.
        Assert.True(table.IsAbstract);
    }
}
