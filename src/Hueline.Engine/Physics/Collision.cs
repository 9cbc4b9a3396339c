using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// A solid contact reported to collision-enter callbacks, seen from the receiving side: the
/// members name the OTHER collider, its object and its body. Instances are pooled by the
/// physics world: valid only during the callback, copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(4);

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }
    /// <summary>The other collider's object.</summary>
    public SceneObject? Object => Collider?.Owner;

    /// <summary>The other collider's attached body, null when it is static.</summary>
    public Body? Body { get; internal set; }

    /// <summary>Contact points of this touch; valid during the callback only.</summary>
    public IReadOnlyList<ContactPoint> Contacts => ContactList;

    /// <summary>Other side's velocity minus this side's, at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
