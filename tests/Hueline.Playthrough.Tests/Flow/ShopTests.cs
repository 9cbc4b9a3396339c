/*
 * Each test calls Start with the save it needs, which boots a session into the menu of the level
 * due, and takes the runner's bare head part counts as a baseline. It then taps through the shop
 * and compares new counts with that baseline: a worn hat adds its number of pieces to every
 * figure, and no hat gives the baseline again. Purchases are also checked in the stored
 * preferences.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The shipped shop: a hat bought with coins, saved at once and reported, worn in play; one too dear stays unsold.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Both stay null until Start has run; Dispose allows for that, so a session that fails to
    /// start does not raise a second error there.
    /// </summary>
    ShippedSession session = null!;
    Runtime rt = null!;

    public void Dispose() => session?.Dispose();

    void Start(string ints)
    {
        session = new ShippedSession(ints);
        rt = session.Runtime;
    }

    /// <summary>
    /// Looked up on each read, so after a level load it gives the new level's runner.
    /// </summary>
    SceneObject Runner => Singleton<GameManager>.Instance!.player!;

    /// <summary>Parts on the head bone of every figure of the runner (worn or not).</summary>
    int[] HeadParts()
    {
        // One entry per skinned renderer, inactive ones included, so the colours not showing at
        // the moment are counted too.
        var skins = new List<SkinnedMeshRenderer>();
        Runner.GetComponentsInChildren(skins, includeInactive: true);
        return skins.Select(s => s.Parts.Count(p => p.Bone.Object.Name == "Head")).ToArray();
    }

    // The save is written behind the frame; waiting for it shows what reached the disk.
    string Saved
    {
        get
        {
            rt.Prefs.Flush();
            return File.ReadAllText(Path.Combine(session.Data, PreferenceStore.FileName));
        }
    }

    [Fact]
    public void A_hat_bought_takes_its_price_is_saved_and_reported_at_once_and_the_runner_wears_it_in_every_colour()
    {
        Start("\"coins\": 2500, \"LevelToLoad\": 2, \"LevelsComplete\": 1");
        int[] bare = HeadParts();
        // Guards the comparisons below, which would pass on two empty arrays.
        Assert.Equal(9, bare.Length);
        var type = Runner.GetComponent<CharTypeBehaviour>()!.charType;
        var capsule = Runner.GetComponent<CapsuleCollider>()!;
        (float, float) size = (capsule.Height, capsule.Radius);

        session.Click("ShopButton");
        session.Click("TopHatItem");
        // 2500 coins less the price of 2000 leaves 500.
        Assert.Contains("\"coins\": 500", Saved, StringComparison.Ordinal);
        Assert.Contains("\"shop.TopHat\": 1", Saved, StringComparison.Ordinal);
        int topHat = Hat.Named("TopHat")!.Pieces.Count;
        Assert.Equal(bare.Select(n => n + topHat), HeadParts());
        Assert.Equal(type, Runner.GetComponent<CharTypeBehaviour>()!.charType);
        // The hat must leave the runner's colour type and collider as they were.
        Assert.Equal(size, (capsule.Height, capsule.Radius));
        Assert.Equal("WORN", rt.Find("TopHatItem")!.FindChild("Price")!.GetComponent<Text>()!.Value);
        // The outbox is read once the runtime is disposed, while the data folder still exists. The
        // session disposes the same runtime again afterwards, so Runtime.Dispose has to bear a
        // second call.
        rt.Dispose();
        string outbox = File.ReadAllText(Path.Combine(session.Data, "analytics", "appmetrica.ndjson"));
        Assert.Contains("skin_unlock", outbox, StringComparison.Ordinal);
        Assert.Contains("TopHat", outbox, StringComparison.Ordinal);
    }

    [Fact]
    public void An_item_the_balance_does_not_cover_cannot_be_bought()
    {
        Start("\"coins\": 700, \"LevelToLoad\": 2, \"LevelsComplete\": 1");
        int[] bare = HeadParts();
        session.Click("ShopButton");
        Assert.False(rt.Find("CapItem")!.GetComponent<Button>()!.Interactable);
        // Even pressed past the button's state, nothing is taken.
        rt.FindFirst<Shop>()!.Press(rt.Find("CapItem")!.GetComponent<ShopItem>()!);
        Assert.Equal(700, rt.Prefs.GetInt(PrefKeys.Coins));
        Assert.False(Wardrobe.Owns(rt.Prefs, "Cap"));
        Assert.Equal(bare, HeadParts());
    }

    [Fact]
    public void An_owned_hat_goes_on_and_off_and_stays_on_into_the_next_level()
    {
        // With no coins, a tap can only put on or take off what is already owned.
        Start("\"coins\": 0, \"LevelToLoad\": 2, \"LevelsComplete\": 1, \"shop.Crown\": 1, \"shop.Cap\": 1");
        int[] bare = HeadParts();
        session.Click("ShopButton");
        session.Click("CrownItem");
        int crown = Hat.Named("Crown")!.Pieces.Count, cap = Hat.Named("Cap")!.Pieces.Count;
        Assert.Equal(bare.Select(n => n + crown), HeadParts());
        session.Click("CapItem");
        // The cap replaces the crown: the count is bare plus cap, not bare plus both.
        Assert.Equal(bare.Select(n => n + cap), HeadParts());
        // Tapping the hat being worn takes it off.
        session.Click("CapItem");
        Assert.Equal(bare, HeadParts());
        session.Click("CrownItem");
        session.Key("Escape");
        Assert.Null(rt.Find("Shop"));

        session.Click("StartButton");
        Singleton<GameManager>.Instance!.OnWin();
        // Read before the tap, because UntilLoaded waits for the count to rise above this number.
        int loads = rt.Scenes.LoadCount;
        rt.RunSeconds(2.5);
        session.Click("NextLevelButton");
        session.UntilLoaded(loads);
        Assert.Equal(3, rt.Scenes.ActiveIndex);
        Assert.Equal(bare.Select(n => n + crown), HeadParts());
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.Coins));
    }
}
