/*
 * Holds fixed text names for app events and their parameters, with no state or behaviour; the
 * class is abstract, so it can't be instantiated. The hub's numbered level events, such as
 * "fb_level_5_start", are put together in AnalyticsManager and don't come from here, so changing a
 * constant leaves them as they are. Being constants, the values are copied into the code that uses
 * them, so other assemblies must be rebuilt after a change.
 */
namespace Hueline.Game.Analytics;

/// <summary>The social library's app-event and parameter names.</summary>
public abstract class FBInAppEvents
{
    public const string ShopButtonClicked = "fb_shop_button_clicked";
    public const string LevelStart = "fb_level_start";
    public const string LevelAchieved = "fb_level_achieved";
    public const string LevelRestart = "fb_level_restart";
    public const string AdCoinsViewed = "fb_ad_coins_viewed";
    public const string AdReviveViewed = "fb_ad_revive_viewed";
    public const string ActivatedApp = "fb_activate_app";
    public const string AddedPaymentInfo = "fb_add_payment_info";
    public const string AddedToCart = "fb_add_to_cart";
    public const string AddedToWishlist = "fb_add_to_wishlist";
    public const string CompletedRegistration = "fb_complete_registration";
    /// <summary>
    /// The text can't be derived from the member's name: here, as in UnlockedAchievement and
    /// ViewedContent, the words differ in form or order.
    /// </summary>
    public const string CompletedTutorial = "fb_tutorial_completion";
    public const string InitiatedCheckout = "fb_initiated_checkout";
    public const string Purchased = "fb_purchase";
    public const string Rated = "fb_rate";
    public const string Searched = "fb_search";
    public const string SpentCredits = "fb_spent_credits";
    public const string UnlockedAchievement = "fb_achievement_unlocked";
    public const string ViewedContent = "fb_content_view";
    public const string ClickedButton = "fb_clicked_button";
    public const string AdType = "fb_ad_type";
    public const string ContentID = "fb_content_id";
    public const string ContentType = "fb_content_type";
    public const string Currency = "fb_currency";
    public const string Description = "fb_description";
    /// <summary>
    /// A complete name in itself, though LevelStart, LevelAchieved and LevelRestart begin with the
    /// same text; match it whole, not as a prefix.
    /// </summary>
    public const string Level = "fb_level";
    public const string MaxRatingValue = "fb_max_rating_value";
    public const string NumItems = "fb_num_items";
    public const string PaymentInfoAvailable = "fb_payment_info_available";
    public const string RegistrationMethod = "fb_registration_method";
    public const string SearchString = "fb_search_string";
    public const string Success = "fb_success";
}
