using System.Collections.Generic;
using System.Globalization;
using Hueline.Engine;
using Hueline.Game.Analytics;

namespace Hueline.Game;

/// <summary>
/// The shop, opened from the main menu: hats bought with coins. Pressing an item not owned buys
/// it when the balance covers its price (saved at once, and reported as a skin unlocked) and
/// puts it on; pressing one owned puts it on or takes it off. The runner wears it in play and
/// on the win screen. Lives on the level's canvas; the items are the tiles under
/// <see cref="items"/>, each with a <see cref="ShopItem"/>.
/// </summary>
public sealed class Shop : MenuPanel
{
    [LevelData] public SceneObject? items;
    [LevelData] public Color ownedColor = new(0.87f, 0.95f, 0.89f, 1f);
    [LevelData] public Color wornColor = new(1f, 0.85f, 0.2f, 1f);
    [LevelData] public Color forSaleColor = Color.White;
    [LevelData] public Color tooDearColor = new(0.9f, 0.91f, 0.94f, 1f);

    readonly List<ShopItem> sold = new();

    protected override string? Missing() => items is null ? "items" : null;

    protected override void Wire()
    {
        items!.GetComponentsInChildren(sold, includeInactive: true);
        foreach (var item in sold)
        {
            if (Hat.Named(item.item) is null)
            {
                Runtime.Log.Write($"Shop item on '{item.Object.Path}': no hat named \"{item.item}\"; it is not for sale.");
                item.Object.SetActive(false);
                continue;
            }
            var button = item.Object.GetComponent<Button>();
            var which = item;
            button?.AddListener(() => Press(which));
        }
    }

    bool dressed;

    // In the level's first frame, once every start has run and the runner's figures are built.
    protected override void OnFrame()
    {
        if (dressed)
            return;
        dressed = true;
        DressRunner();
    }

    /// <summary>Buys the item, or puts it on or takes it off when owned.</summary>
    public void Press(ShopItem item)
    {
        if (Singleton<UIManager>.Instance is { IsLeaving: true } || Hat.Named(item.item) is not { } hat)
            return;
        var prefs = Runtime.Prefs;
        if (!Wardrobe.Owns(prefs, item.item))
        {
            var game = Singleton<GameManager>.Instance;
            // The game manager is the only writer of the balance; it saves what it takes.
            if (game is null || !game.DecreaseCoins(item.price))
                return;
            prefs.SetInt(Wardrobe.OwnedKey(item.item), 1);
            Wardrobe.Wear(prefs, hat);
            prefs.Save();
            AnalyticsManager.Instance?.OnSkinUnlock(item.item);
            Singleton<UIManager>.Instance?.SetCoinsTotal();
        }
        else
        {
            Wardrobe.Wear(prefs, ReferenceEquals(Wardrobe.WornHat(prefs), hat) ? null : hat);
            prefs.Save();
        }
        DressRunner();
        Refresh();
    }

    void DressRunner()
    {
        if (Singleton<GameManager>.Instance?.player is { } runner && runner.Exists())
            Wardrobe.Dress(runner, Wardrobe.WornHat(Runtime.Prefs));
    }

    protected override void Refresh()
    {
        var prefs = Runtime.Prefs;
        int coins = prefs.GetInt(PrefKeys.Coins);
        var worn = Wardrobe.WornHat(prefs);
        foreach (var item in sold)
        {
            bool owned = Wardrobe.Owns(prefs, item.item);
            bool wearing = owned && worn?.Name == item.item;
            var image = item.Object.GetComponent<Image>();
            if (image is not null)
                image.Color = wearing ? wornColor : owned ? ownedColor : coins >= item.price ? forSaleColor : tooDearColor;
            if (item.Object.FindChild("Price")?.GetComponent<Text>() is { } price)
                price.Value = wearing ? "WORN" : owned ? "WEAR" : item.price.ToString(CultureInfo.InvariantCulture);
            if (item.Object.GetComponent<Button>() is { } button)
                button.Interactable = owned || coins >= item.price;
        }
    }
}
