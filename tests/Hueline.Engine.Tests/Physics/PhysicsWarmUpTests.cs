/*
 * Checks that PhysicsWarmUp.Run, called while a Runtime is live on the thread, leaves that runtime
 * current, its scene with the one crate and the crate's body motionless.
 */
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public sealed class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_leaves_the_threads_runtime_and_its_world_untouched()
    {
        using var rt = new Runtime();
        var crate = rt.CreateObject("crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Body>();

        PhysicsWarmUp.Run();

        Assert.Same(rt, Runtime.Current);
        Assert.Same(crate, Assert.Single(rt.Scenes.Roots));
        Assert.Equal(System.Numerics.Vector3.Zero, body.Velocity);
    }
}
