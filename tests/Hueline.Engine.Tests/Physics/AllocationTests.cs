/*
 * Checks that physics steps allocate no managed memory once a scene has settled. Frame moves a
 * kinematic runner through trigger zones, casts a ray and steps the physics directly; it runs 100
 * times to warm up and 200 times under the allocation check.
 */
using System;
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
        // Zones stand at z 10 to 86. The runner is at z 16 after the warm-up and z 48 at the end,
        // so the measured steps keep entering and leaving zones.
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
        // Guards against an empty success: the runner must really have touched zones.
        Assert.True(stayer.Stays > 0);
    }
}
