using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hueline.Engine;

/// <summary>
/// Physics steps at a fixed 50 Hz while frames come at their own rate, so a body drawn at its
/// last physics pose stands still in some frames and jumps in others. This keeps each moving
/// (non-kinematic) body's pose after the last two steps; the desktop draws the body, and what
/// hangs below it, between the two by <see cref="Time.PhysicsBlend"/>. Game state, physics
/// and every transform stay as they are: only what is drawn moves. A body moved by other code
/// since its last step (a teleport, a revive) is drawn where it is, and so is one asleep. Each step
/// looks only at the bodies it woke. Allocates only when a body first appears.
/// </summary>
public sealed class DrawnPoses
{
    struct Entry
    {
        public Vector3 PreviousPosition, CurrentPosition;
        public Quaternion PreviousRotation, CurrentRotation;
        public int Version;
        public bool Moved;
        public int Step;
    }

    readonly Runtime runtime;
    // Sized for a level's moving bodies, so bursts of them do not grow it during play.
    readonly Dictionary<Body, Entry> entries = new(512);
    PhysicsWorld? world;
    int step;

    internal DrawnPoses(Runtime runtime) => this.runtime = runtime;

    /// <summary>Off: everything is drawn at its current pose (for comparison in the benchmark).</summary>
    public bool Enabled { get; set; } = true;

    internal void BeforeStep()
    {
        var physics = runtime.Physics;
        if (!ReferenceEquals(world, physics))
        {
            entries.Clear();
            world = physics;
        }
        // Room for every body now and some to come, so a body turning dynamic mid-run (a wall's
        // splinters) finds its slot without the table growing in that frame.
        int count = physics.BodyCount;
        if (entries.EnsureCapacity(0) < count + 16)
            entries.EnsureCapacity(count * 2 + 32);
        // Only a body awake in the last step has a blend to lose; the rest start afresh when they move.
        var awake = physics.AwakeInLastStep;
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            if (b.Owner is not { } owner)
                continue;
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, b);
            if (!Unsafe.IsNullRef(ref e) && owner.Transform.PoseVersion != e.Version)
                e.Moved = true;
        }
    }

    // A sleeping body stands still, so only what the step woke is recorded: the cost follows
    // what moves, not the bodies a level holds. A body asleep keeps its last entry, which the
    // step count marks as stale, so it is drawn where it is and its blend starts afresh on waking.
    internal void AfterStep()
    {
        step++;
        var awake = runtime.Physics.AwakeInLastStep;
        for (int i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            if (b.IsKinematic)
            {
                entries.Remove(b);
                continue;
            }
            var t = b.Owner!.Transform;
            ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, b, out bool known);
            var p = t.Position;
            var r = t.Rotation;
            if (!known || e.Moved || e.Step != step - 1)
            {
                e.PreviousPosition = p;
                e.PreviousRotation = r;
            }
            else
            {
                e.PreviousPosition = e.CurrentPosition;
                e.PreviousRotation = e.CurrentRotation;
            }
            e.CurrentPosition = p;
            e.CurrentRotation = r;
            e.Version = t.PoseVersion;
            e.Moved = false;
            e.Step = step;
        }
        // Bodies gone from the world or long asleep leave their entries behind; drop them now and then.
        if (entries.Count > runtime.Physics.BodyCount + 16)
            foreach (var (body, e) in entries)
                if (e.Step != step)
                    entries.Remove(body);
    }

    /// <summary>Where <paramref name="transform"/>'s own body is drawn this frame; false when it is drawn where it is.</summary>
    public bool TryGetDrawnPose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = default;
        if (!Enabled || entries.Count == 0 || transform.Object.GetComponent<Body>() is not { } body)
            return false;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, body);
        if (Unsafe.IsNullRef(ref e) || e.Version != transform.PoseVersion || e.Step != step)
            return false;
        float a = runtime.Time.PhysicsBlend;
        position = PortableMath.Lerp(e.PreviousPosition, e.CurrentPosition, a);
        rotation = Quaternion.Slerp(e.PreviousRotation, e.CurrentRotation, a);
        return true;
    }

    /// <summary>
    /// The rigid move that takes a world matrix of <paramref name="transform"/> (or of anything
    /// below the same body) from where it is to where it is drawn: the nearest moving body at or
    /// above it, drawn between its last two poses. False when nothing above it is blended.
    /// </summary>
    public bool TryGetCorrection(Transform transform, out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        if (!Enabled || entries.Count == 0)
            return false;
        for (var o = transform.Object; o is not null; o = o.Parent)
        {
            // Kinematic bodies (bones led by their animation) are not blended: look further up.
            if (o.GetComponent<Body>() is not { } body || body.IsKinematic || !entries.ContainsKey(body))
                continue;
            var t = o.Transform;
            if (!TryGetDrawnPose(t, out var p, out var r))
                return false;
            var actual = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(actual, out var inverse);
            correction = inverse * (Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p));
            return true;
        }
        return false;
    }
}
