using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hueline.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>Radius in local units before the object's scale; may change at run time.</summary>
    [LevelData]
    public float Radius
    {
        get => radius;
        set
        {
            if (!InRange(value, float.Epsilon))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The radius of a sphere collider must be above 0 and at most {MaxSize} m.");
            radius = value;
            RefreshShape();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(WorldRadius(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = WorldRadius(scale);

    float WorldRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return Math.Max(1e-3f, radius * Math.Max(s.X, Math.Max(s.Y, s.Z)));
    }
}
