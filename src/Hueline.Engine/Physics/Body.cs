using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hueline.Engine;

/// <summary>
/// A rigid body. Colliders on its object and on descendants without a body of their own give
/// it shape. Dynamic bodies own their object's world pose: the object follows the body after
/// every fixed step, and moving the object from a script teleports the body. Kinematic bodies
/// follow their object, moved by velocity so what they push reacts.
/// <para>The body's origin is its object's origin and serves as centre of mass.</para>
/// </summary>
public sealed class Body : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    float friction = 0.2f;
    bool useGravity = true;
    bool isKinematic;
    bool freezeRotation;
    Vector3 velocity;
    Vector3 angularVelocity;

    /// <summary>Mass in kilograms; must be a positive number, anything else throws naming the object.</summary>
    [LevelData]
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of the body on '{Owner?.Path}' must be a positive number.");
            mass = value;
            Rigid?.SetMassInertia(mass);
        }
    }

    /// <summary>Linear drag per second: each step v becomes v·max(0, 1 − drag·dt).</summary>
    [LevelData]
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, applied the same way as <see cref="Drag"/>.</summary>
    [LevelData]
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Coefficient of friction at its contacts, 0 (ice) and up; 0.2 unless the level data says otherwise.</summary>
    [LevelData]
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Friction of the body on '{Owner?.Path}' must be 0 or more.");
            friction = value;
            if (Rigid is not null)
                Rigid.Friction = value;
        }
    }

    /// <summary>Whether the world's gravity pulls the body; switching wakes it.</summary>
    [LevelData]
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Rigid is not null)
            {
                Rigid.AffectedByGravity = value;
                Owner!.Runtime.Physics.Wake(Rigid);
            }
        }
    }

    /// <summary>Moved by its object instead of by forces. Switching either way keeps the pose and
    /// zeroes the velocity, linear and angular: the body is held in place, or let go from rest.</summary>
    [LevelData]
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (Rigid is not null)
            {
                var physics = Owner!.Runtime.Physics;
                if (Moved)
                    physics.Teleport(this);
                long mark = PhysicsWorld.EngineMark();
                Rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                physics.EngineDone(mark);
                // Either way the body starts from rest where it is: held in place, or let go.
                Rigid.Velocity = JVector.Zero;
                Rigid.AngularVelocity = JVector.Zero;
                ApplySleepPolicy();
                physics.Wake(Rigid);
            }
            KinematicChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="IsKinematic"/> changes (a held piece let go, or held again), for what waits for that.</summary>
    public event Action<Body>? KinematicChanged;

    /// <summary>Locks rotation (the running character's capsule).</summary>
    [LevelData]
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Rigid is not null)
            {
                Rigid.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
                if (value)
                    Rigid.AngularVelocity = JVector.Zero;
                ApplySleepPolicy();
            }
        }
    }

    /// <summary>Linear velocity in units a second, world axes; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Rigid is null ? velocity : (Vector3)Rigid.Velocity;
        set
        {
            if (Refused(value, "velocity"))
                return;
            velocity = value;
            if (Rigid is not null)
            {
                Rigid.Velocity = value;
                Owner!.Runtime.Physics.Wake(Rigid);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is null ? angularVelocity : (Vector3)Rigid.AngularVelocity;
        set
        {
            if (Refused(value, "angular velocity"))
                return;
            angularVelocity = value;
            if (Rigid is not null)
            {
                Rigid.AngularVelocity = value;
                Owner!.Runtime.Physics.Wake(Rigid);
            }
        }
    }

    /// <summary>World position of the body; setting it teleports body and object.</summary>
    public Vector3 Position
    {
        get => Rigid is null || Moved ? Transform.Position : (Vector3)Rigid.Position;
        set
        {
            Transform.Position = value;
            if (Rigid is not null)
                Owner!.Runtime.Physics.Teleport(this);
        }
    }

    /// <summary>World rotation of the body; setting it teleports body and object.</summary>
    public Quaternion Rotation
    {
        get => Rigid is null || Moved ? Transform.Rotation : (Quaternion)Rigid.Orientation;
        set
        {
            Transform.Rotation = value;
            if (Rigid is not null)
                Owner!.Runtime.Physics.Teleport(this);
        }
    }

    /// <summary>The body's origin, which serves as centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Position;

    // The object was moved since the last step: the body goes there at the next one.
    bool Moved => Owner!.Transform.PoseVersion != SyncedVersion;

    /// <summary>
    /// Applies a force in one of the <see cref="ForceMode"/>s. Continuous modes act over the
    /// next fixed step and take effect at once (as the equivalent impulse), so a force added in
    /// a physics step moves the body in that same step. Ignored on kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Rigid is null || isKinematic || Refused(force, "force"))
            return;
        float dt = Owner!.Runtime.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force:
                Impulse(force * dt);
                break;
            case ForceMode.Impulse:
                Impulse(force);
                break;
            case ForceMode.Acceleration:
                Rigid.Velocity += (JVector)(force * dt);
                Owner!.Runtime.Physics.Wake(Rigid);
                break;
            case ForceMode.VelocityChange:
                Rigid.Velocity += (JVector)force;
                Owner!.Runtime.Physics.Wake(Rigid);
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> with strength·(1 − distance/radius);
    /// nothing at or beyond the radius. A body exactly at the centre is pushed straight up.
    /// <paramref name="upwardsModifier"/> lowers the apparent centre by that much, lifting the push.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var d = WorldCenterOfMass - from;
        float dist = d.Length();
        if (!(radius > 0f) || dist >= radius)
            return;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        AddForce(dir * (force * (1f - dist / radius)), mode);
    }

    /// <summary>A vector the physics cannot take is dropped and logged (Jitter2 would throw on it in the next step).</summary>
    bool Refused(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            return false;
        Owner?.Runtime.Failures.Report(new ArgumentOutOfRangeException(what, $"a {what} of {v} cannot be given to the physics; it is ignored"), this, "physics input");
        return true;
    }

    void Impulse(Vector3 j)
    {
        JVector v = j;
        Rigid!.ApplyImpulse(v, true);
        Owner!.Runtime.Physics.Wake(Rigid);
    }

    // ---- world bookkeeping ----

    internal RigidBody? Rigid { get; set; }

    /// <summary>The world's body kept asleep while the object is off, so turning it on again allocates nothing.</summary>
    internal RigidBody? Parked { get; set; }

    /// <summary>Object pose version after the last write-back or placement.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Set when the object moved and the kinematic body was sent after it this step.</summary>
    internal bool DrivenThisStep { get; set; }

    /// <summary>Depth in the scene tree: parents write their pose back before children.</summary>
    internal int Depth { get; set; }

    /// <summary>When the body joined the world: among bodies of one depth, the earlier goes first.</summary>
    internal int Order { get; set; }

    internal readonly List<Collider> Colliders = new();

    /// <summary>Bodies joined to this one: they never collide with it.</summary>
    internal readonly List<Body> Joined = new();

    /// <summary>Joints made ahead for this body while it was off; <see cref="Joined"/> has room for as many.</summary>
    internal int JoinsMadeAhead { get; set; }


    /// <summary>Copies the stored settings onto a freshly made rigid body.</summary>
    internal void ApplyAll()
    {
        var rb = Rigid!;
        rb.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = useGravity;
        rb.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        rb.SetMassInertia(mass);
        rb.Friction = friction;
        ApplyDamping();
        ApplySleepPolicy();
        rb.Velocity = velocity;
        rb.AngularVelocity = freezeRotation ? Vector3.Zero : angularVelocity;
    }

    /// <summary>Keeps the stored velocity when the body leaves the world (deactivated).</summary>
    internal void CaptureState()
    {
        if (Rigid is null)
            return;
        velocity = Rigid.Velocity;
        angularVelocity = Rigid.AngularVelocity;
    }

    internal void ApplyDamping()
    {
        if (Rigid is null)
            return;
        float dt = Owner!.Runtime.Time.FixedDeltaTime;
        Rigid.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
    }

    // A steered character must never doze off mid-run. Kinematic bodies may: one left still
    // sleeps until its object moves (the step wakes it) or something runs into it.
    internal void ApplySleepPolicy()
    {
        if (Rigid is null)
            return;
        Rigid.DeactivationTime = freezeRotation ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
    }

    internal bool IsJoinedTo(Body other)
    {
        for (int i = 0; i < Joined.Count; i++)
            if (Joined[i] == other)
                return true;
        return false;
    }

    private protected override void OnLiveChanged(bool live)
    {
        var physics = Owner!.Runtime.Physics;
        if (live)
            physics.AddBody(this);
        else
            physics.RemoveBody(this);
    }

    private protected override void OnDestroyedInternal() => Owner!.Runtime.Physics.ReleaseParked(this);
}
