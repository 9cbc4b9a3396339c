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
}
