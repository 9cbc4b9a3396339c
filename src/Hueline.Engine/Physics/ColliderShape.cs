using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hueline.Engine;

/// <summary>The Jitter2 shape of one collider: the primitive placed at the collider's offset
/// from its body, carrying the collider back so filters and queries reach it without a lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
