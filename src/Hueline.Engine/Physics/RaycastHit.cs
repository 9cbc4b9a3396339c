using System.Numerics;

namespace Hueline.Engine;

/// <summary>What <see cref="PhysicsWorld.Raycast"/> found: world point, surface normal, distance along the ray and the collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public Body? Body => Collider?.AttachedBody;
}
