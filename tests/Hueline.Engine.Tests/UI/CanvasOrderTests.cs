using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.UI;

/// <summary>Drawing and the pointer read the canvases through one list, so they cannot disagree about a nested canvas.</summary>
public class CanvasOrderTests
{
    // Menu (order 0) holds a full-size Back button and a nested Popup canvas with an Ok button;
    // Hud (order 2) is a separate canvas with a button over the same spot.
    [Theory]
    [InlineData(5, true, "Menu Hud Popup", "Ok")]     // the nested canvas orders itself, above Hud
    [InlineData(-1, true, "Popup Menu Hud", "Hud")]   // ... or below everything
    [InlineData(0, true, "Menu Popup Hud", "Hud")]    // a tie goes by scene order: the nested one after its parent
    [InlineData(5, false, "Hud", "Hud")]              // a switched-off canvas hides the canvases inside it too
    public void Canvases_come_in_sort_order_nested_ones_in_their_own_place_and_the_last_drawn_takes_the_pointer(
        int popupOrder, bool menuEnabled, string expectedOrder, string expectedButton)
    {
        using var rt = new Runtime();
        var menu = rt.Canvas("Menu", 0);
        rt.Button(menu, "Back", Vector2.Zero, new(900, 900));
        var popup = rt.CreateObject("Popup", menu);
        popup.AddComponent<Canvas>().SortOrder = popupOrder;
        rt.Button(popup, "Ok", Vector2.Zero, new(300, 300));
        rt.Button(rt.Canvas("Hud", 2), "Hud", Vector2.Zero, new(100, 100));
        menu.GetComponent<Canvas>()!.Enabled = menuEnabled;

        Assert.Equal(expectedOrder, string.Join(" ", rt.UI.Canvases.Select(c => c.Object.Name)));
        Assert.Equal(expectedButton, rt.UI.ButtonAt(new Vector2(270, 480))?.Object.Name);
    }

    [Fact]
    public void A_nested_canvas_is_left_out_of_its_parents_tree_and_the_list_follows_scene_changes()
    {
        using var rt = new Runtime();
        var menu = rt.Canvas("Menu", 3);
        var popup = rt.CreateObject("Popup", menu);
        popup.AddComponent<Canvas>();
        Assert.True(UiSystem.StartsLayer(popup));
        Assert.False(UiSystem.StartsLayer(rt.CreateObject("Panel", menu)));
        Assert.Equal(["Popup", "Menu"], rt.UI.Canvases.Select(c => c.Object.Name));

        popup.GetComponent<Canvas>()!.SortOrder = 9;
        Assert.Equal(["Menu", "Popup"], rt.UI.Canvases.Select(c => c.Object.Name));
        popup.SetActive(false);
        Assert.Equal(["Menu"], rt.UI.Canvases.Select(c => c.Object.Name));
    }

    [Fact]
    public void Ties_go_by_where_a_canvas_stands_in_the_scene_not_by_when_it_was_made()
    {
        using var rt = new Runtime();
        var first = rt.Canvas("MadeFirst", 1);
        rt.Canvas("MadeSecond", 1);
        var course = rt.CreateObject("Course");
        var section = rt.CreateObject("Section", course);
        Assert.Equal(["MadeFirst", "MadeSecond"], rt.UI.Canvases.Select(c => c.Object.Name));

        // Carried deep into a later root: now after the other in the scene.
        first.SetParent(section);
        Assert.Equal(["MadeSecond", "MadeFirst"], rt.UI.Canvases.Select(c => c.Object.Name));
        section.SetActive(false);
        Assert.Equal(["MadeSecond"], rt.UI.Canvases.Select(c => c.Object.Name));
        section.SetActive(true);
        rt.Destroy(first);
        rt.Step(1f / 62f);
        Assert.Equal(["MadeSecond"], rt.UI.Canvases.Select(c => c.Object.Name));
    }
}
