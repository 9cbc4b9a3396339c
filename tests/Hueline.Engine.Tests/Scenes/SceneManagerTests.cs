/*
 * Checks how a Runtime swaps scenes and keeps its object tree. CodeScenes builds a named root, a
 * child and a Probe for a build index; the Probe records its own callbacks, so a test can hold on
 * to it and read them after its object is gone. LoadNow swaps at once, while Load takes effect
 * only when a Step finishes its frame, so a test must step before it looks for the new scene. The
 * last two tests run without a scene source and cover look-ups, paths and parenting.
 */
using System;
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>Scenes made in code: each holds one root named after the scene with a probe.</summary>
    sealed class CodeScenes(params string[] names) : ISceneSource
    {
        public int Count => names.Length;
        public string NameOf(int buildIndex) => names[buildIndex];
        public void Build(int buildIndex, Runtime runtime)
        {
            var root = runtime.CreateDormant(names[buildIndex]);
            runtime.CreateDormant("Child", root);
            root.Attach(new Probe());
        }
    }

    sealed class Probe : Behaviour
    {
        public List<string> Calls = new();
        public string? SawChild;
        protected internal override void OnCreate()
        {
            Calls.Add("create");
            SawChild = Runtime.Find("Child")?.Path;
        }
        protected internal override void OnDestroy() => Calls.Add("destroy");
        /// <summary>
        /// Goes through Load and not LoadNow, so the swap waits for the end of the frame and the
        /// probe is not destroyed in the middle of its own callback.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (Runtime.Input.KeyPressed(Key.N))
                Runtime.Scenes.Load(Runtime.Scenes.ActiveIndex + 1);
        }
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new CodeScenes("Boot", "Level1", "Level2") });
        rt.Scenes.LoadNow(0);
        Assert.Equal((0, "Boot", 3), (rt.Scenes.ActiveIndex, rt.Scenes.ActiveName, rt.Scenes.Count));
        var boot = rt.Find("Boot")!.GetComponent<Probe>()!;
        Assert.Equal("Boot/Child", boot.SawChild); // creation saw the whole scene

        rt.Scenes.Load(2);
        Assert.True(boot.Exists()); // still there until the frame ends
        rt.Step(Frames.Dt);
        Assert.False(boot.Exists());
        Assert.Contains("destroy", boot.Calls);
        Assert.Equal((2, "Level2"), (rt.Scenes.ActiveIndex, rt.Scenes.ActiveName));
        Assert.NotNull(rt.Find("Level2"));
        Assert.Null(rt.Find("Boot"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_out_of_range_loads_are_refused()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new CodeScenes("Boot", "Level1") });
        rt.Scenes.LoadNow(0);
        var keeper = rt.CreateObject("Analytics");
        rt.KeepAcrossLoads(keeper);
        rt.Scenes.Load(1);
        rt.Step(Frames.Dt);
        Assert.True(keeper.Exists());
        Assert.Same(keeper, rt.Find("Analytics"));
        Assert.Same(rt.Find("Level1"), rt.Scenes.Roots[0]); // the level's roots come first

        // Two scenes allow indexes 0 and 1, so 5 must leave Level1 active and only write a log
        // line.
        rt.Scenes.Load(5);
        rt.Step(Frames.Dt);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Contains(rt.Log.Lines, l => l.Contains("build index 5") && l.Contains("holds 2 scenes"));
    }

    [Fact]
    public void Look_ups_see_active_objects_only_and_children_in_hierarchy_order()
    {
        using var rt = new Runtime();
        var a = rt.CreateObject("A");
        var b = rt.CreateObject("B", a);
        var c = rt.CreateObject("C", a);
        var d = rt.CreateObject("D", b);
        var pc = c.AddComponent<Probe>();
        var pd = d.AddComponent<Probe>();
        // Hides D too, through its parent: D's own flag is untouched, yet Find must skip it.
        b.SetActive(false);
        Assert.Null(rt.Find("D"));
        Assert.Same(pc, a.GetComponentInChildren<Probe>());
        Assert.Same(pd, a.GetComponentInChildren<Probe>(includeInactive: true));
        var all = new List<Probe>();
        a.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([pd, pc], all); // depth first: B's subtree before C
        Assert.Same(pc, rt.FindFirst<Probe>());
        Assert.Same(c, a.FindChild("C"));
        // The path is relative to A, and B is still inactive here: FindChild, unlike Find, does
        // not skip inactive objects.
        Assert.Same(d, a.FindChild("B/D"));
        Assert.Equal("A/B/D", d.Path);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_refuses_cycles()
    {
        using var rt = new Runtime();
        var a = rt.CreateObject("A");
        a.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        a.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var b = rt.CreateObject("B");
        b.Transform.Position = new System.Numerics.Vector3(1, 2, 5);
        b.SetParent(a);
        Assert.Equal(1, b.Transform.Position.X, 4);
        Assert.Equal(5, b.Transform.Position.Z, 4);
        // (0, 0, 2) ahead of A in world is on A's local -X after a 90° turn to the right.
        Assert.Equal(-2, b.Transform.LocalPosition.X, 4);
        // B already sits under A, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
