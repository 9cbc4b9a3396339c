using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Hueline.Engine;

// Bodies, colliders and joints joining and leaving the world as their objects come and go.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Body b)
    {
        var t = b.Owner!.Transform;
        var rb = Kept(b);
        b.Parked = null;
        if (rb is null)
        {
            rb = world.CreateRigidBody();
            worldUsed = true;
            rb.Tag = b;
            HookContacts(rb);
        }
        long mark = EngineMark();
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        EngineDone(mark);
        b.Rigid = rb;
        b.ApplyAll();
        // A kinematic body placed at rest has nothing to do until its object moves or it is hit;
        // Jitter2 would keep it awake for its first second (a parked one is woken by its pose).
        if (b.IsKinematic && !b.FreezeRotation && rb.Velocity.LengthSquared() == 0f && rb.AngularVelocity.LengthSquared() == 0f)
            rb.SetActivationState(false);
        b.SyncedVersion = t.PoseVersion;

        int depth = 0;
        for (var p = b.Owner.Parent; p is not null; p = p.Parent)
            depth++;
        b.Depth = depth;
        b.Order = ++joinOrder;
        t.PhysicsTracked = true;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > depth)
            at--;
        bodies.Insert(at, b);

        // Colliders already in the world as static (or on an ancestor's body) now belong here.
        colliderScratch.Clear();
        b.Owner.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.Shape is null || c.AttachedBody == b || FindBody(c.Owner!) != b)
                continue;
            Detach(c);
            Attach(c, b);
        }
        colliderScratch.Clear();
        jointsDirty = true;
    }

    internal void RemoveBody(Body b)
    {
        if (b.Rigid is null)
            return;
        b.CaptureState();
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Self == b || joints[i].Other == b)
                Disconnect(joints[i]);

        if (b.Owner!.Destroying)
        {
            LeaveWithObject(b);
            return;
        }
        colliderScratch.Clear();
        colliderScratch.AddRange(b.Colliders);
        foreach (var c in colliderScratch)
            Detach(c);
        Park(b);
        bodies.Remove(b);
        Untrack(b.Owner!);
        // Colliders that stay (only the body went) fall back to an ancestor's body or become
        // static; those whose object is being destroyed with the body go with it.
        foreach (var c in colliderScratch)
            if (c.IsLive && c.Owner!.ActiveInHierarchy && !c.Owner.Destroying)
                Attach(c, FindBody(c.Owner));
        colliderScratch.Clear();
        jointsDirty = true;
    }

    // The body's whole object is being destroyed, its colliders with it: the body leaves the
    // world with its shapes in one removal. Taking each shape off first, to park a body that
    // goes straight after, cost Jitter2 a rebuild of its tree entries for nothing.
    void LeaveWithObject(Body b)
    {
        var rb = b.Rigid!;
        b.Rigid = null;
        b.Parked = null;
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Shape = null;
            c.AttachedBody = null;
            Untrack(c.Owner!);
        }
        colliders.Clear();
        Leave(rb);
        bodies.Remove(b);
        Untrack(b.Owner!);
        jointsDirty = true;
    }

    // An object turned off keeps its body in the world, shapeless, still and asleep: the runner's
    // colour models are swapped at every gate, and making their bones' bodies and joints anew
    // each time was most of what a running frame allocated.
    void Park(Body b)
    {
        var rb = b.Rigid!;
        long mark = EngineMark();
        rb.MotionType = MotionType.Kinematic;
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.SetActivationState(false);
        EngineDone(mark);
        b.Rigid = null;
        b.Parked = rb;
    }

    // A parked body of a world since let go (a load that emptied the world starts a fresh one)
    // reads as invalid, as do its constraints: the object then comes back as a new body.
    static RigidBody? Kept(Body? b) => b?.Parked is { IsValid: true } rb ? rb : null;

    /// <summary>The body's object is gone for good: its parked body leaves the world.</summary>
    internal void ReleaseParked(Body b)
    {
        if (Kept(b) is { } rb)
            Leave(rb);
        b.Parked = null;
    }

    /// <summary>The joint is gone for good: its disabled constraints leave the world.</summary>
    internal void ReleaseParked(CharacterJoint j)
    {
        ReleaseConstraint(j.ParkedSocket);
        ReleaseConstraint(j.ParkedCone);
        ReleaseConstraint(j.ParkedTwist);
        ForgetParked(j);
    }

    // A constraint on a body that leaves with the same destroy goes with that body, in its turn.
    void ReleaseConstraint(Constraint? c)
    {
        if (c is { IsValid: true } && !Leaves(c.Body1) && !Leaves(c.Body2))
            RemoveValid(c);
    }

    static bool Leaves(RigidBody rb) => rb.Tag is Body { Owner.Destroying: true };

    // Bodies of objects being destroyed, in the order their objects went (parents first).
    readonly List<RigidBody> leaving = new();

    // A jointed body leaving the world takes its constraints with it, and Jitter2 splits the
    // island they held together: the part cut off moves to a pooled island, whose set of bodies
    // grows when that part is larger than any it held before. Taken out root first, a ragdoll
    // cut off whole limbs (at a handover the runner leaves with all its colour models); taken
    // out leaves first, at the end of the destroy, each body cuts off only itself.
    void Leave(RigidBody rb)
    {
        if (rb.Constraints.Count == 0)
        {
            long mark = EngineMark();
            world.Remove(rb);
            EngineDone(mark);
            return;
        }
        leaving.Add(rb);
    }

    /// <summary>The jointed bodies of a destroy done leave the world, the last to go first: children before their parents.</summary>
    internal void ReleaseLeaving()
    {
        if (leaving.Count == 0)
            return;
        long mark = EngineMark();
        for (int i = leaving.Count - 1; i >= 0; i--)
            if (leaving[i].IsValid && leaving[i].World == world)
                world.Remove(leaving[i]);
        EngineDone(mark);
        leaving.Clear();
    }

    static void ForgetParked(CharacterJoint j)
    {
        j.ParkedSocket = null;
        j.ParkedCone = null;
        j.ParkedTwist = null;
    }

    void RemoveValid(Constraint? c)
    {
        // A body leaving the world takes its constraints with it.
        if (c is { IsValid: true })
        {
            long mark = EngineMark();
            world.Remove(c);
            EngineDone(mark);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Id == 0)
            c.Id = nextColliderId++;
        if (c.Shape is null)
            Attach(c, FindBody(c.Owner!));
    }

    internal void RemoveCollider(Collider c)
    {
        EndPairs(c, onlyWithSolids: false);
        if (c.Shape is not null)
            Detach(c, parkStatic: true);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (!c.IsTrigger)
            EndPairs(c, onlyWithSolids: true);
        if ((c.AttachedBody?.Rigid ?? c.StaticBody) is { } woken)
            Wake(woken);
        MarkPlaced(c);
    }

    internal void OnShapeChanged(Collider c)
    {
        var shape = c.Shape!;
        c.ShapeScale = c.Owner!.Transform.LossyScale;
        c.ResizePrimitive(shape.OriginalShape, c.ShapeScale);
        Offset(c, c.AttachedBody, out var translation, out var rotation);
        shape.Transformation = rotation;
        shape.Translation = translation;
        MarkPlaced(c);
        if (c.AttachedBody is { Rigid: { } rb } body)
        {
            rb.SetMassInertia(body.Mass);
            Wake(rb);
        }
    }

    /// <summary>The nearest body in the world on the object or an ancestor.</summary>
    static Body? FindBody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var list = p.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body { Rigid: not null } b)
                    return b;
        }
        return null;
    }

    /// <summary>Where the collider's shape sits relative to the body it goes on (or its own static body).</summary>
    static void Offset(Collider c, Body? body, out JVector translation, out JMatrix rotation)
    {
        var ct = c.Owner!.Transform;
        if (body is null || body.Owner == c.Owner)
        {
            translation = c.Center * ct.LossyScale;
            rotation = JMatrix.Identity;
            return;
        }
        var bt = body.Owner!.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        translation = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inv);
        rotation = JMatrix.CreateFromQuaternion(inv * ct.Rotation);
    }

    void Attach(Collider c, Body? body)
    {
        var ct = c.Owner!.Transform;
        c.ShapeScale = ct.LossyScale;
        Offset(c, body, out var translation, out var rotation);
        ColliderShape shape;
        if (c.SpareShape is { } spare)
        {
            // The shape it had on its body before it was switched off: a pooled object comes back allocating nothing.
            c.SpareShape = null;
            c.ResizePrimitive(spare.OriginalShape, ct.LossyScale);
            spare.Translation = translation;
            spare.Transformation = rotation;
            shape = spare;
        }
        else
            shape = new ColliderShape(c, c.CreatePrimitive(ct.LossyScale), translation, rotation);
        c.Shape = shape;
        if (c.FirstPairLink >= 0)
            OnStayListenerChanged(); // moved to another body: its stays may reach another object
        c.AttachedBody = body;
        if (body is not null)
        {
            var rb = body.Rigid!;
            long mark = EngineMark();
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.SetMassInertia(body.Mass);
            EngineDone(mark);
            body.Colliders.Add(c);
        }
        else
        {
            // Back on: the body it was parked on leaves, and it gets a new one, as before.
            if (c.ParkedStatic is { IsValid: true } parked && parked.World == world)
            {
                long release = EngineMark();
                world.Remove(parked);
                EngineDone(release);
            }
            c.ParkedStatic = null;
            var rb = world.CreateRigidBody();
            worldUsed = true;
            rb.Tag = c;
            rb.MotionType = MotionType.Static;
            long mark = EngineMark();
            rb.Position = ct.Position;
            rb.Orientation = ct.Rotation;
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            EngineDone(mark);
            // Jitter2 keeps a new body awake for its first second; a static one has nothing to do.
            rb.SetActivationState(false);
            HookContacts(rb);
            c.StaticBody = rb;
            c.SyncedVersion = ct.PoseVersion;
            c.StaticOrder = ++joinOrder;
            ct.PhysicsTracked = true;
            staticColliders.Add(c);
        }
        MarkPlaced(c);
    }

    /// <summary>
    /// Takes the shape out of the world; trigger pairs are left to the caller. With
    /// <paramref name="parkStatic"/> (the collider switched off or destroyed) a static body
    /// stays in the world, shapeless and asleep, instead of leaving it: Jitter2 hands a body's
    /// island back to a pool that grows by doubling as bodies leave, so coins taken and gates
    /// passed grew it in play. Only its shape leaves the tree, as it did with the body.
    /// </summary>
    void Detach(Collider c, bool parkStatic = false)
    {
        if (c.AttachedBody is { } body)
        {
            if (body.Rigid is { } rb)
            {
                long mark = EngineMark();
                rb.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                rb.SetMassInertia(body.Mass);
                EngineDone(mark);
                Wake(rb);
                c.SpareShape = c.Shape;
            }
            body.Colliders.Remove(c);
        }
        else if (c.StaticBody is { } sb)
        {
            long mark = EngineMark();
            if (parkStatic)
            {
                sb.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                c.ParkedStatic = sb;
            }
            else
                world.Remove(sb);
            EngineDone(mark);
            staticColliders.Remove(c);
        }
        c.Shape = null;
        c.StaticBody = null;
        c.AttachedBody = null;
        Untrack(c.Owner!);
    }

    /// <summary>Stops queueing the object's moves once nothing on it is in the world.</summary>
    static void Untrack(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Body { Rigid: not null } or Collider { StaticBody: not null })
                return;
        o.Transform.PhysicsTracked = false;
    }

    internal void AddJoint(CharacterJoint j)
    {
        joints.Add(j);
        jointsDirty = true;
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        Disconnect(j);
        joints.Remove(j);
        if (j.ParkedSocket is null && !j.IsDestroyed)
            ParkUnmade(j);
    }

    // A bone turned off before its joint was ever made (a colour model not worn at the start)
    // gets its constraints now, disabled, so that wearing the model later allocates nothing.
    // They are initialised when they are taken up.
    void ParkUnmade(CharacterJoint j)
    {
        var self = j.Owner!.GetComponent<Body>();
        var other = j.ConnectedBody;
        var body2 = self?.Rigid ?? Kept(self);
        var body1 = other is { IsDestroyed: false } ? other.Rigid ?? Kept(other) : null;
        if (body1 is null || body2 is null || body1 == body2)
            return;
        (j.ParkedSocket, j.ParkedCone, j.ParkedTwist) = MakeConstraints(body1, body2);
        j.ParkedSocket.IsEnabled = j.ParkedCone.IsEnabled = j.ParkedTwist.IsEnabled = false;
        // And room in both joined lists for when it is taken up.
        self!.Joined.EnsureCapacity(++self.JoinsMadeAhead);
        other!.Joined.EnsureCapacity(++other.JoinsMadeAhead);
    }

    void ConnectJoints()
    {
        jointsDirty = false;
        foreach (var j in joints)
        {
            if (j.IsConnected)
                continue;
            var self = FindOwnBody(j.Owner!);
            var other = j.ConnectedBody;
            if (self is null || other is not { Rigid: not null } || other.IsDestroyed || other == self)
                continue;
            Connect(j, self, other);
        }
    }

    static Body? FindOwnBody(SceneObject o)
    {
        var b = o.GetComponent<Body>();
        return b is { Rigid: not null } ? b : null;
    }

    void Connect(CharacterJoint j, Body self, Body other)
    {
        // The rest pose is the objects' pose now, so both bodies must be there first.
        if (self.Owner!.Transform.PoseVersion != self.SyncedVersion)
            Teleport(self);
        if (other.Owner!.Transform.PoseVersion != other.SyncedVersion)
            Teleport(other);
        var t = self.Owner!.Transform;
        Vector3 anchor = t.TransformPoint(j.Anchor);
        Vector3 axis = j.Axis.LengthSquared() > 1e-12f ? t.TransformDirection(j.Axis) : t.Position - anchor;
        if (axis.LengthSquared() < 1e-8f)
            axis = t.Up;
        axis = Vector3.Normalize(axis);

        var (socket, cone, twist) = TakeParked(j, other.Rigid!, self.Rigid!);
        socket.Initialize(anchor);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, j.SwingLimit));
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-j.TwistLimit, j.TwistLimit));

        j.Socket = socket;
        j.Cone = cone;
        j.Twist = twist;
        j.Self = self;
        j.Other = other;
        self.Joined.Add(other);
        other.Joined.Add(self);
    }

    /// <summary>
    /// The joint's constraints between these two bodies: the parked ones when they join the same
    /// two, started afresh (initialised by the caller), else new ones.
    /// </summary>
    (BallSocket, ConeLimit, TwistAngle) TakeParked(CharacterJoint j, RigidBody body1, RigidBody body2)
    {
        var (socket, cone, twist) = (j.ParkedSocket, j.ParkedCone, j.ParkedTwist);
        ForgetParked(j);
        if (socket is { IsValid: true } && cone is { IsValid: true } && twist is { IsValid: true }
            && socket.Body1 == body1 && socket.Body2 == body2)
        {
            socket.ResetWarmStart();
            cone.ResetWarmStart();
            twist.ResetWarmStart();
            socket.IsEnabled = cone.IsEnabled = twist.IsEnabled = true;
            return (socket, cone, twist);
        }
        RemoveValid(socket);
        RemoveValid(cone);
        RemoveValid(twist);
        return MakeConstraints(body1, body2);
    }

    // Joints made in this world; each can put two jointed bodies on the leaving list at once.
    int jointsMade;

    (BallSocket, ConeLimit, TwistAngle) MakeConstraints(RigidBody body1, RigidBody body2)
    {
        // Room on the leaving list is made with the joint, so a destroy in play never grows it.
        leaving.EnsureCapacity(2 * ++jointsMade);
        return (world.CreateConstraint<BallSocket>(body1, body2),
            world.CreateConstraint<ConeLimit>(body1, body2),
            world.CreateConstraint<TwistAngle>(body1, body2));
    }

    void Disconnect(CharacterJoint j)
    {
        if (j.Socket is null)
            return;
        // Disabled, not removed: bones come back with their model at the next gate.
        if (j.Socket.IsValid && j.Cone!.IsValid && j.Twist!.IsValid)
        {
            j.Socket.IsEnabled = j.Cone.IsEnabled = j.Twist.IsEnabled = false;
            j.ParkedSocket = j.Socket;
            j.ParkedCone = j.Cone;
            j.ParkedTwist = j.Twist;
        }
        else
        {
            RemoveValid(j.Socket);
            RemoveValid(j.Cone);
            RemoveValid(j.Twist);
        }
        j.Self!.Joined.Remove(j.Other!);
        j.Other!.Joined.Remove(j.Self);
        j.Socket = null;
        j.Cone = null;
        j.Twist = null;
        j.Self = null;
        j.Other = null;
        jointsDirty = true;
    }
}
