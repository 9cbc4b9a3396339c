using Jitter2.Collision;

namespace Hueline.Engine;

/// <summary>Broad-phase veto: triggers never collide, the layer matrix decides the rest, and
/// bodies joined by a joint ignore each other.</summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld physics;

    public PairFilter(PhysicsWorld physics) => this.physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger)
            return false;
        if (!physics.LayersCollide(ca.Owner!.Layer, cb.Owner!.Layer))
            return false;
        var ba = ca.AttachedBody;
        var bb = cb.AttachedBody;
        return ba is null || bb is null || !ba.IsJoinedTo(bb);
    }
}
