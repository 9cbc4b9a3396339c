/*
 * Checks the pair that makes repeated scene searches cheap: Runtime.SceneVersion, which moves when
 * a change could alter a search result, and SceneLookup, which keeps a result while the scene is
 * unchanged. The first two tests cover the version from both sides, changes that must move it and
 * frames that must not. The last one counts and compares searches made through the lookup.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Core;

public class SceneLookupTests
{
    sealed class Marker : Behaviour { }

    /// <summary>
    /// A static lambda captures nothing, so the same delegate serves each call without a new
    /// allocation.
    /// </summary>
    static readonly Func<Runtime, Marker?> FindMarker = static r => r.FindFirst<Marker>();

    /// <summary>Each change a look-up can see moves the scene version; each is done to a scene already looked at.</summary>
    [Theory]
    [InlineData("create object")]
    [InlineData("destroy object")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("re-parent")]
    [InlineData("rename")]
    [InlineData("retag")]
    [InlineData("add component")]
    [InlineData("disable component")]
    [InlineData("destroy component")]
    [InlineData("keep across loads")]
    public void Every_change_a_look_up_can_see_moves_the_scene_version(string change)
    {
        using var rt = new Runtime();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child", parent);
        var marker = child.AddComponent<Marker>();
        var kept = rt.CreateObject("kept");
        // One frame lets the new objects settle, so the version read next is not moved by their
        // start-up.
        rt.Step(Frames.Dt);
        int before = rt.SceneVersion;
        switch (change)
        {
            case "create object": rt.CreateObject("new"); break;
            // Destroy takes effect at the end of a frame, hence the step; a frame without changes
            // leaves the version alone, so the move comes from the destruction.
            case "destroy object": rt.Destroy(child); rt.Step(Frames.Dt); break;
            case "deactivate": child.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "re-parent": child.SetParent(null); break;
            case "rename": child.Name = "other"; break;
            case "retag": child.Tag = "Player"; break;
            case "add component": child.AddComponent<Marker>(); break;
            case "disable component": marker.Enabled = false; break;
            case "destroy component": rt.Destroy(marker); rt.Step(Frames.Dt); break;
            case "keep across loads": rt.KeepAcrossLoads(kept); break; // it moves behind the scene's roots
        }
        Assert.NotEqual(before, rt.SceneVersion);
    }

    [Fact]
    public void Frames_that_only_move_things_keep_the_scene_version()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("mover");
        o.AddComponent<Marker>();
        rt.Step(Frames.Dt);
        int before = rt.SceneVersion;
        for (int i = 0; i < 10; i++)
        {
            // Position is not something a look-up searches by, so it must leave the version alone.
            o.Transform.Position += Vector3.UnitZ;
            o.SetActive(true); // already on: no change
            rt.Step(Frames.Dt);
        }
        Assert.Equal(before, rt.SceneVersion);
    }

    [Fact]
    public void A_kept_result_is_dropped_when_what_it_found_goes_or_another_comes_first()
    {
        using var rt = new Runtime();
        var lookup = new SceneLookup<Marker>();
        int walks = 0;
        // Counts how often the lookup really searches, as opposed to returning what it kept.
        Marker? Find(Runtime r) { walks++; return r.FindFirst<Marker>(); }

        // This is the first walk, and it finds nothing; adding the object and its marker then
        // changes the scene and forces the second.
        Assert.Null(lookup.Get(rt, Find));
        var late = rt.CreateObject("late");
        var found = late.AddComponent<Marker>();
        Assert.Same(found, lookup.Get(rt, Find));
        Assert.Same(found, lookup.Get(rt, Find));
        Assert.Equal(2, walks); // the second ask in an unchanged scene did not walk

        var early = rt.CreateObject("early");
        // Creating an object changed the scene, but it has no marker yet, so the answer stays the
        // same.
        Assert.Same(found, lookup.Get(rt, FindMarker));
        var earlier = early.AddComponent<Marker>();
        // Despite its name, late was created first and comes first in the hierarchy; switching it
        // off leaves the newer marker as the first active one.
        late.SetActive(false);
        Assert.Same(earlier, lookup.Get(rt, FindMarker));

        rt.Destroy(earlier.Object);
        rt.Step(Frames.Dt);
        // One marker is destroyed and the other inactive, so the lookup must give null rather than
        // a result it kept.
        Assert.Null(lookup.Get(rt, FindMarker));
        late.SetActive(true);
        // Reactivating brings back the same component, not a new one.
        Assert.Same(found, lookup.Get(rt, FindMarker));
    }
}
