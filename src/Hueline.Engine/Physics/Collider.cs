using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hueline.Engine;

/// <summary>
/// Base of box, sphere and capsule colliders. A collider takes part in the physics while it is
/// live (enabled, object active). It belongs to the <see cref="AttachedBody"/> — the body on
/// its own object, else on the nearest ancestor — and several colliders of one body make a
/// compound; without a body it is static. A trigger collider never collides; it reports
/// enter / stay / exit to its object and its body's object instead.
/// <para>Sizes take the object's world scale when the collider joins the world.</para>
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Largest size, radius or height a collider takes, in metres: past it the physics loses all precision.</summary>
    public const float MaxSize = 10_000f;

    /// <summary>A size that is a number from <paramref name="least"/> to <see cref="MaxSize"/>.</summary>
    protected static bool InRange(float value, float least) => value >= least && value <= MaxSize;

    bool isTrigger;
    Vector3 center;

    /// <summary>Reports overlaps instead of colliding; can be switched at run time.</summary>
    [LevelData]
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            if (Shape is not null)
                Owner!.Runtime.Physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    [LevelData]
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            RefreshShape();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Body? AttachedBody { get; internal set; }

    /// <summary>World axis-aligned box around the collider, from its current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null || Shape.RigidBody is not { } rb)
                return new Bounds(Transform.Position, Transform.Position);
            Shape.CalculateBoundingBox(rb.Orientation, rb.Position, out JBoundingBox box);
            return new Bounds(box.Min, box.Max);
        }
    }

    /// <summary>Order of creation: gives pairs a stable key.</summary>
    internal int Id { get; set; }

    /// <summary>The Jitter2 shape while the collider is in the world.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The collider's own static body when it has no <see cref="AttachedBody"/>.</summary>
    internal RigidBody? StaticBody { get; set; }

    /// <summary>The static body of a collider switched off, left in the world shapeless and asleep.</summary>
    internal RigidBody? ParkedStatic { get; set; }

    /// <summary>When the static body joined the world: static colliders moved in one step are synced in that order.</summary>
    internal int StaticOrder { get; set; }

    /// <summary>Pose version the static body was placed at.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>The shape taken off a body when this collider left it, kept for its return.</summary>
    internal ColliderShape? SpareShape { get; set; }

    /// <summary>The object's scale the shape was last sized for.</summary>
    internal System.Numerics.Vector3 ShapeScale { get; set; }

    /// <summary>The trigger pass in which a script last moved this static collider.</summary>
    internal int PlacedStep { get; set; }

    /// <summary>Head of this collider's list of trigger pairs in the world's <see cref="PairLinks"/>; -1 when in none.</summary>
    internal int FirstPairLink { get; set; } = -1;

    /// <summary>A primitive sized for the given world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes the primitive in place after a size change.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Applies a changed size or centre to the shape in the world, if any.</summary>
    private protected void RefreshShape()
    {
        if (Shape is not null)
            Owner!.Runtime.Physics.OnShapeChanged(this);
    }

    private protected override void OnLiveChanged(bool live)
    {
        var physics = Owner!.Runtime.Physics;
        if (live)
            physics.AddCollider(this);
        else
            physics.RemoveCollider(this);
        base.OnLiveChanged(live);
    }
}
