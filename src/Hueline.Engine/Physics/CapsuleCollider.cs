using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hueline.Engine;

/// <summary>
/// An upright capsule along local Y around <see cref="Collider.Center"/>. <see cref="Height"/>
/// is the full height, caps included; height, radius and centre can change at run time (the
/// character crouches by shrinking it).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    /// <summary>Radius in local units; may change at run time.</summary>
    [LevelData]
    public float Radius
    {
        get => radius;
        set
        {
            if (!InRange(value, float.Epsilon))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The radius of a capsule collider must be above 0 and at most {MaxSize} m.");
            radius = value;
            RefreshShape();
        }
    }

    /// <summary>Full height along local Y, caps included; may change at run time.</summary>
    [LevelData]
    public float Height
    {
        get => height;
        set
        {
            if (!InRange(value, 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The height of a capsule collider must be from 0 to {MaxSize} m.");
            height = value;
            RefreshShape();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Measure(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        Measure(scale, out float r, out float length);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = length;
    }

    // Jitter2's length is the straight part only; a capsule shorter than its caps is a sphere.
    void Measure(Vector3 scale, out float r, out float length)
    {
        var s = Vector3.Abs(scale);
        r = Math.Max(1e-3f, radius * Math.Max(s.X, s.Z));
        length = Math.Max(0f, height * s.Y - 2f * r);
    }
}
