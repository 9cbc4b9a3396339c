using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Hueline.Engine;

/// <summary>
/// Joins this object's <see cref="Body"/> to <see cref="ConnectedBody"/> at <see cref="Anchor"/>
/// with a ball socket, a swing cone and a twist limit (a ragdoll's shoulder, hip or neck). The
/// joint exists while both bodies are in the world and is rebuilt when they come back; the
/// pose at that moment is the joint's rest pose. Joined bodies do not collide with each other.
/// </summary>
public sealed class CharacterJoint : Component
{
    /// <summary>The body this one hangs from (the parent bone's).</summary>
    [LevelData]
    public Body? ConnectedBody { get; set; }

    /// <summary>The joint point in this object's local space.</summary>
    [LevelData]
    public Vector3 Anchor { get; set; }

    /// <summary>Twist axis in this object's local space. Zero means the line from the anchor to
    /// the body's origin (along the bone), falling back to local up when they coincide.</summary>
    [LevelData]
    public Vector3 Axis { get; set; }

    /// <summary>Half-angle in degrees of the cone the bone may swing in.</summary>
    [LevelData]
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Degrees the bone may turn about its axis, either way.</summary>
    [LevelData]
    public float TwistLimit { get; set; } = 30f;

    /// <summary>True while the constraints are in the world.</summary>
    public bool IsConnected => Socket is not null;

    internal Body? Self { get; set; }
    internal Body? Other { get; set; }
    internal BallSocket? Socket { get; set; }
    internal ConeLimit? Cone { get; set; }
    internal TwistAngle? Twist { get; set; }
    // Disabled while a bone is off; the same two bodies coming back take them up again.
    internal BallSocket? ParkedSocket { get; set; }
    internal ConeLimit? ParkedCone { get; set; }
    internal TwistAngle? ParkedTwist { get; set; }

    private protected override void OnLiveChanged(bool live)
    {
        var physics = Owner!.Runtime.Physics;
        if (live)
            physics.AddJoint(this);
        else
            physics.RemoveJoint(this);
    }

    private protected override void OnDestroyedInternal() => Owner!.Runtime.Physics.ReleaseParked(this);
}
