/*
 * Builds the boxes and balls that the physics tests share, advances a runtime in fixed steps and
 * records contacts. Box and Ball return the component a test goes on to use, with the scene object
 * reachable through it. ContactLog is added to an object under test; it collects callbacks in
 * order of arrival, and Summary turns them into one comparable string.
 */
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

/// <summary>Small scene pieces for physics tests.</summary>
internal static class Make
{
    /// <summary>
    /// Seconds. A frame of this length holds exactly one fixed step, which the hand-worked
    /// velocities in the tests depend on.
    /// </summary>
    public const float Step = 0.02f;

    public static BoxCollider Box(Runtime rt, string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        // Without a Body the box is a fixed obstacle, such as a floor or a trigger zone.
        if (body)
            o.AddComponent<Body>();
        return c;
    }

    public static Body Ball(Runtime rt, string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var b = o.AddComponent<Body>();
        b.UseGravity = gravity;
        return b;
    }

    /// <summary>One fixed step per frame.</summary>
    public static void Steps(this Runtime rt, int n)
    {
        for (int i = 0; i < n; i++)
            rt.Step(Step);
    }
}

/// <summary>Writes every trigger and collision callback as "phase:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<ContactPoint> Points = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Object.Name);
    protected internal override void OnTriggerStay(Collider other) => Lines.Add("stay:" + other.Object.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Object.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // The other side's object is taken to exist; a collision without one would throw here.
        Lines.Add("collide:" + collision.Object!.Name);
        for (int i = 0; i < collision.Contacts.Count; i++)
            Points.Add(collision.Contacts[i]);
    }

    /// <summary>The lines so far, with runs of stays folded into "stay×n".</summary>
    public string Summary()
    {
        var parts = new List<string>();
        int stays = 0;
        string? stayName = null;
        foreach (var l in Lines)
        {
            // Extends a run only for the same object. For example stay:a, stay:a, stay:b, exit:a
            // becomes "stay:a×2 stay:b×1 exit:a", while stays that alternate between two objects
            // are not folded together.
            if (l.StartsWith("stay:") && (stayName is null || stayName == l))
            {
                stayName = l;
                stays++;
                continue;
            }
            // Anything else ends the current run, which must be written before the new line to
            // keep the order.
            Flush();
            if (l.StartsWith("stay:")) { stayName = l; stays = 1; continue; }
            parts.Add(l);
        }
        // A run still open at the end of the list would otherwise be missing.
        Flush();
        return string.Join(" ", parts);

        void Flush()
        {
            // With no run open there is nothing to write, so calling this between two ordinary
            // lines is harmless.
            if (stays > 0)
                parts.Add($"{stayName}×{stays}");
            stays = 0;
            stayName = null;
        }
    }
}
