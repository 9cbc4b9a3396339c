using System.Numerics;

namespace Hueline.Engine;

/// <summary>What <see cref="PhysicsWorld.Raycast"/> found: world point, surface normal, distance along the ray and the collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit as the raycast reports it.</summary>
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World position of the hit.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit surface normal at the hit.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance { get; }
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public Body? Body => Collider?.AttachedBody;
}
