using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hueline.Engine;

// Triggers are ours: Jitter2 never pairs a kinematic body with a static one, so after each
// step every trigger queries the tree and the overlaps are diffed with the last step's.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<long, TriggerPair> pairs = new();
    readonly List<ColliderShape> candidates = new();
    readonly List<long> pairScratch = new();
    readonly List<TriggerEvent> pendingTriggers = new();
    readonly List<TriggerEvent> sendingTriggers = new();
    int triggerStep;

    static long PairKey(Collider a, Collider b)
    {
        int lo = a.Id < b.Id ? a.Id : b.Id;
        int hi = a.Id < b.Id ? b.Id : a.Id;
        return ((long)lo << 32) | (uint)hi;
    }

    void FindTriggerPairs()
    {
        int step = ++triggerStep;
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var ts = t.Shape!;
            candidates.Clear();
            var sink = new ShapeSink(candidates);
            tree.Query(ref sink, ts.WorldBoundingBox);
            for (int k = 0; k < candidates.Count; k++)
            {
                var os = candidates[k];
                var o = os.Collider;
                if (o == t || (o.IsTrigger && o.Id < t.Id))
                    continue;
                var tb = t.AttachedBody;
                var ob = o.AttachedBody;
                if (tb is null ? ob is null : tb == ob)
                    continue;
                if (!LayersCollide(t.Owner!.Layer, o.Owner!.Layer))
                    continue;
                long key = PairKey(t, o);
                if (!Awake(ts, step) && !Awake(os, step))
                {
                    // Neither side moved: whatever was true last step still is.
                    ref var still = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
                    if (!Unsafe.IsNullRef(ref still))
                    {
                        still.SeenStep = step;
                        pendingTriggers.Add(new TriggerEvent(TriggerPhase.Stay, still.A, still.B));
                    }
                    continue;
                }
                if (!Overlaps(ts, os))
                    continue;
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
                if (existed)
                {
                    pair.SeenStep = step;
                    pendingTriggers.Add(new TriggerEvent(TriggerPhase.Stay, pair.A, pair.B));
                }
                else
                {
                    pair.A = t;
                    pair.B = o;
                    pair.SeenStep = step;
                    pendingTriggers.Add(new TriggerEvent(TriggerPhase.Enter, t, o));
                }
            }
        }
        candidates.Clear();

        foreach (var entry in pairs)
            if (entry.Value.SeenStep != step)
                pairScratch.Add(entry.Key);
        ExitScratchedPairs();
    }

    /// <summary>Ends the pairs listed in the scratch list: each leaves the table and sends its exit.</summary>
    void ExitScratchedPairs()
    {
        foreach (long key in pairScratch)
        {
            var pair = pairs[key];
            pairs.Remove(key);
            pendingTriggers.Add(new TriggerEvent(TriggerPhase.Exit, pair.A, pair.B));
        }
        pairScratch.Clear();
    }

    /// <summary>Moving this step: an awake body, or a collider just placed, resized or switched.</summary>
    static bool Awake(ColliderShape s, int step) =>
        s.RigidBody.IsActive || s.Collider.PlacedStep == step;

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        JQuaternion oa = ra.Orientation, ob = rb.Orientation;
        JVector pa = ra.Position, pb = rb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Ends every pair of a collider leaving the world (or no longer a trigger); the exits go out with the next step's callbacks.</summary>
    void EndPairs(Collider c, bool onlyWithSolids)
    {
        if (pairs.Count == 0)
            return;
        foreach (var entry in pairs)
        {
            var p = entry.Value;
            if (p.A != c && p.B != c)
                continue;
            var other = p.A == c ? p.B : p.A;
            if (onlyWithSolids && other.IsTrigger)
                continue;
            pairScratch.Add(entry.Key);
        }
        ExitScratchedPairs();
    }

    void DispatchTriggers()
    {
        if (pendingTriggers.Count == 0)
            return;
        // Callbacks may end pairs; those exits wait for the next step.
        sendingTriggers.AddRange(pendingTriggers);
        pendingTriggers.Clear();
        foreach (var e in sendingTriggers)
        {
            Send(e.Phase, e.A, e.ABodyObject, e.B);
            Send(e.Phase, e.B, e.BBodyObject, e.A);
        }
        sendingTriggers.Clear();
    }

    void Send(TriggerPhase phase, Collider self, SceneObject? bodyObject, Collider other)
    {
        var o = self.Owner!;
        runtime.SendTrigger(o, phase, other);
        if (bodyObject is not null && bodyObject != o)
            runtime.SendTrigger(bodyObject, phase, other);
    }
}
