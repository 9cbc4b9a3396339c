/*
 * Checks Runtime.Find against one small tree with two objects named Hidden, an inactive one
 * earlier and an active one later. Comparing the Path of the result shows which of the two was
 * chosen, which the name alone could not. Scene builds a fresh Runtime per case, and the caller
 * disposes it.
 */
using Hueline.Engine;

namespace Hueline.Engine.Tests.Core;

public class FindTests
{
    // Scene: Root/Shown, Root/Hidden (inactive), Root/Box (inactive)/Inside, Later/Hidden (active).
    static Runtime Scene()
    {
        var rt = new Runtime();
        var root = rt.CreateObject("Root");
        rt.CreateObject("Shown", root);
        rt.CreateObject("Hidden", root).SetActive(false);
        var box = rt.CreateObject("Box", root);
        rt.CreateObject("Inside", box);
        box.SetActive(false);
        // The inner call runs first, so Later becomes a second root after Root, and its Hidden
        // comes last in hierarchy order.
        rt.CreateObject("Hidden", rt.CreateObject("Later"));
        return rt;
    }

    [Theory]
    [InlineData("Shown", false, "Root/Shown")]
    [InlineData("Shown", true, "Root/Shown")]
    [InlineData("Inside", false, null)]
    [InlineData("Inside", true, "Root/Box/Inside")]
    [InlineData("Box", true, "Root/Box")]
    [InlineData("Hidden", false, "Later/Hidden")] // the hidden one earlier in the tree is passed over
    [InlineData("Hidden", true, "Root/Hidden")]   // hierarchy order, whatever is active
    [InlineData("Nobody", true, null)]
    public void Find_walks_the_tree_in_hierarchy_order_and_counts_hidden_objects_only_when_asked(string name, bool includeInactive, string? expected)
    {
        using var rt = Scene();
        Assert.Equal(expected, rt.Find(name, includeInactive)?.Path);
    }

    [Fact]
    public void Find_including_inactive_skips_destroyed_objects_and_sees_dormant_ones_being_built()
    {
        using var rt = Scene();
        rt.Destroy(rt.Find("Hidden", includeInactive: true));
        // Destruction waits for the end of a frame, so a step must pass before Find can skip the
        // object.
        rt.Step(Frames.Dt);
        Assert.Equal("Later/Hidden", rt.Find("Hidden", includeInactive: true)?.Path);

        // The dormant object hangs under the inactive Box and has not been activated, yet the
        // inclusive search must return it.
        var dormant = rt.CreateDormant("Built", rt.Find("Box", includeInactive: true));
        Assert.Same(dormant, rt.Find("Built", includeInactive: true));
    }
}
