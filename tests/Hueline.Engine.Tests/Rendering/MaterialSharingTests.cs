/*
 * Checks when renderers share a material and when they get one of their own. Reading Material
 * gives a renderer its own copy, which then also shows up as its SharedMaterial, while assigning
 * SharedMaterial puts a shared one back. The tests therefore depend on the order in which the two
 * properties are used.
 */
using Hueline.Engine;

namespace Hueline.Engine.Tests.Rendering;

public class MaterialSharingTests
{
    [Fact]
    public void Tinting_one_renderers_own_copy_leaves_the_other_sharer_and_the_shared_material_alone()
    {
        using var rt = new Runtime();
        var shared = new Material("Gate");
        // A property besides the colour, set before the copy is made, shows whether the copy
        // carries it over.
        shared.SetFloat("_OutlineWidth", 0.05f);
        var a = rt.CreateObject("a").AddComponent<MeshRenderer>();
        var b = rt.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The read alone makes the copy; the colour set next already goes to the new object.
        var own = a.Material;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material); // made once
        Assert.Same(own, a.SharedMaterial); // the renderer now draws its own copy
        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(0.05f, own.GetFloat("_OutlineWidth")); // the copy keeps the other properties
    }

    [Fact]
    public void Editing_a_copy_never_reaches_the_original_and_the_other_way_round()
    {
        var original = new Material("Wall", MaterialShader.Transparent);
        original.SetColor("_TintColor", Color.Red);
        // The tint set above is in both materials from here on, and the edits below go to each
        // side in turn.
        var copy = original.Copy();
        copy.SetColor("_TintColor", Color.White);
        copy.SetFloat("_Glow", 2f);
        original.SetFloat("_OutlineWidth", 1f);

        Assert.Equal(MaterialShader.Transparent, copy.Shader);
        Assert.Equal(Color.Red, original.GetColor("_TintColor"));
        Assert.False(original.HasProperty("_Glow"));
        Assert.False(copy.HasProperty("_OutlineWidth"));
    }

    [Fact]
    public void A_renderer_without_a_material_gets_a_white_own_copy()
    {
        using var rt = new Runtime();
        var r = rt.CreateObject("a").AddComponent<MeshRenderer>();
        // Has to come before Material is read, since that read fills SharedMaterial as well.
        Assert.Null(r.SharedMaterial);
        Assert.Equal(Color.White, r.Material.Color);
        Assert.Same(r.Material, r.SharedMaterial);
    }

    [Fact]
    public void Setting_a_new_shared_material_drops_the_old_own_copy()
    {
        using var rt = new Runtime();
        var r = rt.CreateObject("a").AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("First");
        // Gives the renderer a copy of its own, so that the assignment below has something to
        // drop.
        r.Material.Color = Color.Red;
        var second = new Material("Second");
        r.SharedMaterial = second;
        Assert.Same(second, r.SharedMaterial);
        Assert.False(r.HasOwnMaterial);
    }
}
