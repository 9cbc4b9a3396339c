using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class AllocationTests
{
    sealed class Stayer : Behaviour
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void Settled_steps_allocate_nothing()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 200));
        for (int i = 0; i < 10; i++)
            Make.Box(rt, $"crate{i}", new Vector3(i * 2 - 9, 0.5f, 5), Vector3.One, body: true);
        for (int i = 0; i < 20; i++)
            Make.Box(rt, $"zone{i}", new Vector3(0, 1, 10 + i * 4), new Vector3(3, 2, 1), trigger: true);
        var runner = rt.CreateObject("runner");
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0);
        runner.AddComponent<Body>().IsKinematic = true;
        var stayer = runner.AddComponent<Stayer>();

        float z = 0f;
        void Frame()
        {
            z += 0.16f; // a kinematic runner at 8 m/s through the zones
            runner.Transform.Position = new Vector3(0, 0, z);
            rt.Physics.Raycast(runner.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out _, float.PositiveInfinity, 1);
            rt.Physics.StepFixed(0.02f);
        }

        for (int i = 0; i < 100; i++)
            Frame(); // crates settle, pair tables grow to size
        Allocations.AssertNoAlloc(() =>
        {
            for (int i = 0; i < 200; i++)
                Frame();
        }, "200 physics steps with raycasts and trigger stays");
        Assert.True(stayer.Stays > 0);
    }
    // Thirty crates of a burst wall, settled and then destroyed whole, bodies and colliders: the
    // bytes of the frame they go in, Jitter2's own set apart (its step, and its books as the
    // bodies leave: touching crates split islands), and the bodies left in the world.
    static (long Bytes, int Left, int Floor) DestroyCrates()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        int floor = rt.Physics.Jitter.RigidBodies.Count;
        var crates = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            // The body ahead of its collider, as a wall's splinters have them: the body goes
            // first and leaves the collider behind for a moment.
            var crate = rt.CreateObject($"crate{i}");
            crate.Transform.Position = new Vector3(i % 6 * 2 - 5, 0.5f + i / 6 * 1.1f, 0);
            crate.AddComponent<Body>();
            crate.AddComponent<BoxCollider>();
            crates.Add(crate);
        }
        rt.Steps(60);
        long jitter = rt.Profile.PhysicsEngineBytes + rt.Profile.PhysicsEngineOutsideStepBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var crate in crates)
            rt.Destroy(crate);
        rt.Steps(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (rt.Profile.PhysicsEngineBytes + rt.Profile.PhysicsEngineOutsideStepBytes - jitter);
        return (bytes, rt.Physics.Jitter.RigidBodies.Count, floor);
    }

    [Fact]
    public void Objects_destroyed_with_their_bodies_leave_the_world_allocating_nothing()
    {
        DestroyCrates(); // the code's first run, on a runtime of its own
        var (bytes, left, floor) = DestroyCrates();
        Assert.Equal(floor, left);
        Assert.Equal(0, bytes);
    }

    /// <summary>A floor, loaded as a level is: the load's first step makes room in Jitter2's books.</summary>
    sealed class FloorScene : ISceneSource
    {
        public int Count => 1;
        public string NameOf(int buildIndex) => "Floor";
        public void Build(int buildIndex, Runtime runtime)
        {
            var floor = runtime.CreateDormant("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        }
    }

    // Crates resting on the floor, all made kinematic in one frame, as a climb makes the runner:
    // Jitter2 lets go of their contacts with the floor at that call. Its bytes there, and the
    // crates' contacts before and after.
    static (long Bytes, int Before, int After) MakeRestingCratesKinematic()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new FloorScene() });
        rt.Scenes.LoadNow(0);
        var crates = new List<Body>();
        for (int i = 0; i < 30; i++)
            crates.Add(Make.Box(rt, $"crate{i}", new Vector3(i % 6 * 2 - 5, 0.5f, i / 6 * 2), Vector3.One, body: true).Object.GetComponent<Body>()!);
        rt.Steps(30);
        int before = 0, after = 0;
        foreach (var b in crates)
            before += b.Rigid!.Contacts.Count;
        long outside = rt.Profile.PhysicsEngineOutsideStepBytes;
        foreach (var b in crates)
            b.IsKinematic = true;
        long bytes = rt.Profile.PhysicsEngineOutsideStepBytes - outside;
        foreach (var b in crates)
            after += b.Rigid!.Contacts.Count;
        return (bytes, before, after);
    }

    [Fact]
    public void Resting_bodies_made_kinematic_let_go_of_their_contacts_costing_Jitter2_nothing()
    {
        MakeRestingCratesKinematic(); // the code's first run, on a runtime of its own
        var (bytes, before, after) = MakeRestingCratesKinematic();
        Assert.Equal(30, before);
        Assert.Equal(0, after);
        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// Static colliders leaving the world in play (coins taken, gates passed) cost Jitter2 nothing
/// at the engine's calls: its books were grown for them when the level was loaded.
/// </summary>
public class StaticLeavingTests
{
    const int Pieces = 300;

    // A floor and a row of pieces, half of them triggers, as a course lays its coins and gates.
    sealed class RowOfPieces : ISceneSource
    {
        public int Count => 1;
        public string NameOf(int buildIndex) => "Row";
        public void Build(int buildIndex, Runtime runtime)
        {
            var root = runtime.CreateDormant("Row");
            var floor = runtime.CreateDormant("floor", root);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 4 * Pieces);
            for (int i = 0; i < Pieces; i++)
            {
                var piece = runtime.CreateDormant("piece" + i, root);
                piece.Transform.Position = new Vector3(0, 1, 4 * i - 2 * Pieces);
                var c = piece.AddComponent<BoxCollider>();
                c.IsTrigger = i % 2 == 0;
            }
        }
    }

    static readonly Vector3 Down = -Vector3.UnitY;

    // The pieces leave one a frame after the level's first steps: Jitter2's bytes at the
    // engine's calls in those frames, and whether a ray down through a solid piece's place then
    // meets the floor.
    static (long Bytes, string Met) LeaveOneAFrame(string how)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new RowOfPieces() });
        rt.Scenes.LoadNow(0);
        rt.Steps(3);
        var pieces = new List<BoxCollider>();
        rt.FindAll(pieces);
        pieces.RemoveAll(c => c.Object.Name == "floor");
        Assert.Equal(Pieces, pieces.Count);

        long outside = rt.Profile.PhysicsEngineOutsideStepBytes;
        foreach (var c in pieces)
        {
            switch (how)
            {
                case "collider off": c.Enabled = false; break;
                case "object off": c.Object.SetActive(false); break;
                default: rt.Destroy(c.Object); break;
            }
            rt.Steps(1);
        }
        long bytes = rt.Profile.PhysicsEngineOutsideStepBytes - outside;
        Assert.True(rt.Physics.Raycast(new Vector3(0, 3, 4 * 1 - 2 * Pieces), Down, out var hit));
        return (bytes, hit.Collider.Object.Name);
    }

    [Theory]
    [InlineData("collider off")]
    [InlineData("object off")]
    [InlineData("destroyed")]
    public void Pieces_leaving_in_play_cost_Jitter2_nothing_and_are_gone_from_the_world(string how)
    {
        LeaveOneAFrame(how); // the code's first run, on a runtime of its own
        var (bytes, met) = LeaveOneAFrame(how);
        Assert.Equal(0, bytes);
        Assert.Equal("floor", met);
    }

    [Fact]
    public void A_piece_switched_off_and_on_again_is_met_again_where_its_object_now_is()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new RowOfPieces() });
        rt.Scenes.LoadNow(0);
        rt.Steps(3);
        var piece = rt.Find("piece1")!.GetComponent<BoxCollider>()!;
        piece.Enabled = false;
        rt.Steps(2);
        piece.Object.Transform.Position = new Vector3(2, 1, 0);
        piece.Enabled = true;
        rt.Steps(1);
        Assert.True(rt.Physics.Raycast(new Vector3(2, 3, 0), Down, out var hit));
        Assert.Same(piece, hit.Collider);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 3, 4 * 1 - 2 * Pieces), Down, out hit));
        Assert.Equal("floor", hit.Collider.Object.Name);
    }
}
