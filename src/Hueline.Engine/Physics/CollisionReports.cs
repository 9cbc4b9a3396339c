using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hueline.Engine;

/// <summary>
/// Collision enters of the physics world: Jitter2 reports a new arbiter inside the step; it is
/// copied out there and the game is called after the step, when the world may be changed
/// again. Each side gets the pooled <see cref="Collision"/> seen from itself.
/// </summary>
internal sealed class CollisionReports
{
    // Sized for a busy step, so a run does not grow them as it goes.
    readonly List<ContactRecord> pendingContacts = new(32);
    readonly List<ContactRecord> sendingContacts = new(32);
    readonly Collision collisionA = new();
    readonly Collision collisionB = new();
    readonly Runtime runtime;

    internal CollisionReports(Runtime runtime) => this.runtime = runtime;

    /// <summary>Contacts begun in the last step and not yet sent.</summary>
    internal int Pending => pendingContacts.Count;

    /// <summary>The old level is gone: contacts of its step are not sent.</summary>
    internal void Clear() => pendingContacts.Clear();

    /// <summary>Listens for the body's new contacts; each is copied out in the step that finds it.</summary>
    internal void Hook(RigidBody rb)
    {
        // Both bodies raise the event; the pair is taken once, from its first body.
        rb.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == rb)
                RecordContact(arbiter);
        };
    }

    void RecordContact(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var s1 = FindShape(b1, cd.Key.Key1) ?? FindShape(b1, cd.Key.Key2);
        var s2 = FindShape(b2, cd.Key.Key2) ?? FindShape(b2, cd.Key.Key1);
        if (s1 is null || s2 is null)
            return;
        var rec = new ContactRecord
        {
            A = s1.Collider,
            B = s2.Collider,
            VelocityA = b1.Velocity,
            VelocityB = b2.Velocity,
        };
        Vector3 p1 = b1.Position, p2 = b2.Position;
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) Add(ref rec, cd.Contact0, p1, p2);
        if ((mask & ContactData.MaskContact1) != 0) Add(ref rec, cd.Contact1, p1, p2);
        if ((mask & ContactData.MaskContact2) != 0) Add(ref rec, cd.Contact2, p1, p2);
        if ((mask & ContactData.MaskContact3) != 0) Add(ref rec, cd.Contact3, p1, p2);
        pendingContacts.Add(rec);
    }

    static void Add(ref ContactRecord rec, in ContactData.Contact c, Vector3 p1, Vector3 p2)
    {
        Vector3 r1 = c.RelativePosition1, r2 = c.RelativePosition2;
        rec.Add((p1 + r1 + p2 + r2) * 0.5f, c.Normal);
    }

    static ColliderShape? FindShape(RigidBody body, ulong id)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id)
                return shapes[i] as ColliderShape;
        return null;
    }

    /// <summary>Sends each contact begun in the last step to both sides, in the order the step found them.</summary>
    internal void Dispatch()
    {
        if (pendingContacts.Count == 0)
            return;
        sendingContacts.AddRange(pendingContacts);
        pendingContacts.Clear();
        foreach (var rec in sendingContacts)
        {
            runtime.Profile.AddContactEvent();
            // Seen from A the other side is B and the normal points from B toward A.
            Deliver(rec, rec.A, rec.B, collisionA, -1f, rec.VelocityB - rec.VelocityA);
            Deliver(rec, rec.B, rec.A, collisionB, 1f, rec.VelocityA - rec.VelocityB);
        }
        sendingContacts.Clear();
    }

    void Deliver(in ContactRecord rec, Collider self, Collider other, Collision c, float sign, Vector3 relative)
    {
        if (self.IsDestroyed || self.Owner is not { } o)
            return;
        c.Collider = other;
        c.Body = other.AttachedBody;
        c.RelativeVelocity = relative;
        c.ContactList.Clear();
        for (int i = 0; i < rec.Count; i++)
        {
            rec.Get(i, out var point, out var normal);
            c.ContactList.Add(new ContactPoint(point, normal * sign, self, other));
        }
        runtime.SendCollision(o, c);
        var bodyObject = self.AttachedBody?.Owner;
        if (bodyObject is not null && bodyObject != o)
            runtime.SendCollision(bodyObject, c);
    }
}
