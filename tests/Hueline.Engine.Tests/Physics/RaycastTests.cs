using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class RaycastTests
{
    const int Layer0 = 1 << 0;

    // Floor (layer 0, top at y 0, 20 m wide), a crate on layer 7 hovering over it (top at 5.5),
    // a trigger on layer 0 below the crate, and a wall far down the course at z 5000.
    static Runtime Scene()
    {
        var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Make.Box(rt, "crate", new Vector3(0, 5, 0), Vector3.One).Object.Layer = 7;
        Make.Box(rt, "zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        Make.Box(rt, "wall", new Vector3(0, 0, 5000), new Vector3(50, 50, 1));
        rt.Steps(1);
        return rt;
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, float.PositiveInfinity, Layer0, "floor", 10f)]          // layer 0 under the crate
    [InlineData(0f, 10f, 0f, 0f, -3f, 0f, float.PositiveInfinity, PhysicsWorld.AllLayers, "crate", 4.5f)] // unnormalised direction
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 9f, Layer0, null, 0f)]                                  // short of the floor
    [InlineData(30f, 10f, 0f, 0f, -1f, 0f, float.PositiveInfinity, PhysicsWorld.AllLayers, null, 0f)] // empty space
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, float.PositiveInfinity, Layer0, null, 0f)]                // up through the trigger only
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, float.PositiveInfinity, PhysicsWorld.AllLayers, "wall", 4999.5f)] // unlimited length
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, float.PositiveInfinity, PhysicsWorld.AllLayers, "floor", 5f)]     // from inside the crate: it is not seen
    public void Ray_reports_the_nearest_solid_collider_in_the_mask(float ox, float oy, float oz, float dx, float dy, float dz,
        float max, int mask, string? expected, float distance)
    {
        using var rt = Scene();
        var origin = new Vector3(ox, oy, oz);
        bool found = rt.Physics.Raycast(origin, new Vector3(dx, dy, dz), out var hit, max, mask);
        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(origin + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, hit.Point);
        Assert.Equal(-Vector3.Normalize(new Vector3(dx, dy, dz)), hit.Normal);
    }

    [Fact]
    public void Capsule_height_and_centre_changed_at_run_time_move_its_top()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("runner");
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var b = o.AddComponent<Body>();
        b.IsKinematic = true;
        rt.Steps(1);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var standing));
        Assert.Equal(1.8f, standing.Point.Y, 3);

        capsule.Height = 1f; // sliding under a bar
        capsule.Center = new Vector3(0, 0.5f, 0);
        rt.Steps(1);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var ducked));
        Assert.Equal(1f, ducked.Point.Y, 3);
        Assert.False(rt.Physics.Raycast(new Vector3(0, 1.4f, -5), Vector3.UnitZ, out _, 10f));
    }
}
