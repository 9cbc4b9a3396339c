using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hueline.Engine;

// Ray casts through Jitter2's tree, skipping triggers and layers outside the mask.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    static readonly DynamicTree.RayCastFilterPost RayPost = StartsOutside;
    int rayMask;

    /// <summary>
    /// Casts a ray and reports the nearest solid collider on a layer in <paramref name="layerMask"/>
    /// (bit n = layer n). Triggers are ignored, and so is a collider the ray starts inside (a
    /// runner's ray down from its own centre sees the ground, not its own capsule). The length is unlimited unless
    /// <paramref name="maxDistance"/> is given. Costs a few microseconds, allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f))
            return false;
        JVector o = origin;
        JVector d = direction / length;
        rayMask = layerMask;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, RayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(origin + (Vector3)d * lambda, normal, lambda, shape.Collider);
        return true;
    }

    // A shape its collider no longer holds is on a body leaving with a destroy still going on.
    bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Collider.Shape == s && !s.Collider.IsTrigger && ((rayMask >> s.Collider.Owner!.Layer) & 1) != 0;

    // Jitter2 reports a ray that starts inside a shape as a hit at distance 0 with no normal.
    static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
