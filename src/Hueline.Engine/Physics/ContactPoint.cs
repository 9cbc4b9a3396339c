using System.Numerics;

namespace Hueline.Engine;

/// <summary>One point of a solid contact. The normal points from the other collider toward this one.</summary>
public readonly struct ContactPoint
{
    /// <summary>A contact as the physics reports it.</summary>
    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal at the contact, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider ThisCollider { get; }
    /// <summary>The collider it touched.</summary>
    public Collider OtherCollider { get; }
}
