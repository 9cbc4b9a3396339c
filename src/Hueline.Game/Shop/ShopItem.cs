using Hueline.Engine;

namespace Hueline.Game;

/// <summary>One thing the shop sells, on its tile (a button with "Name" and "Price" texts).</summary>
public sealed class ShopItem : Component
{
    /// <summary>The hat it is (a name of <see cref="Hat.All"/>).</summary>
    [LevelData] public string item = "";
    [LevelData] public int price;
}
