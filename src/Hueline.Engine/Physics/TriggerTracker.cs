using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hueline.Engine;

/// <summary>
/// The physics world's trigger pairs. Triggers are ours: Jitter2 never pairs a kinematic body
/// with a static one. After each step only what moved looks for triggers: the shapes of every
/// awake body and every collider placed, resized or switched since the last pass query the tree
/// with their own box, test the trigger pairs found exactly, and end their pairs no longer
/// found. A pair whose two sides both rest keeps what it was, so sleeping bodies stay in their
/// triggers, and the pass costs what moves, not what exists. Resting pairs still stay every
/// step; their stay callbacks go only where a live behaviour listens for them, since anywhere
/// else the call does nothing. Within a pass the callbacks go out by trigger, then by the other
/// side, each in the order the colliders joined the world.
/// </summary>
internal sealed class TriggerTracker
{
    // Sized for a level's pairs at once, so a run does not grow them as it goes.
    readonly Dictionary<long, TriggerPair> pairs = new(256);
    readonly PairLinks pairLinks = new();
    readonly List<ColliderShape> candidates = new(256);
    readonly List<long> pairScratch = new(256);
    readonly List<Collider> placed = new(256);
    readonly List<Collider> movers = new(256);
    readonly List<FoundPair> found = new(256);
    // Pairs with a listener for stays, in pair order; kept as pairs come and go.
    readonly List<long> listenedStays = new(256);
    readonly List<TriggerEvent> pendingTriggers = new(256);
    readonly List<TriggerEvent> sendingTriggers = new(256);
    readonly PhysicsWorld owner;
    readonly Runtime runtime;
    int triggerStep;
    bool layersChanged;
    bool listenersChanged;

    internal TriggerTracker(PhysicsWorld owner, Runtime runtime)
    {
        this.owner = owner;
        this.runtime = runtime;
    }

    /// <summary>Colliders placed, resized or switched since the last pass.</summary>
    internal List<Collider> Placed => placed;

    /// <summary>Trigger pairs overlapping now.</summary>
    internal int PairCount => pairs.Count;

    /// <summary>Whether the two colliders are a pair overlapping now.</summary>
    internal bool HasPair(Collider a, Collider b) => pairs.ContainsKey(PairKey(a, b));

    /// <summary>Layers that touched no longer do: their resting pairs end at the next pass.</summary>
    internal void OnLayersParted() => layersChanged = true;

    /// <summary>The old level's objects are gone: callbacks still waiting between two of them are dropped.</summary>
    internal void ForgetDestroyed() => pendingTriggers.RemoveAll(static e => !e.A.Owner.Exists() && !e.B.Owner.Exists());

    /// <summary>A pair seen or ended in this pass, sorted before its callback goes out.</summary>
    readonly record struct FoundPair(long Order, TriggerEvent Event);

    static long PairKey(Collider a, Collider b)
    {
        int lo = a.Id < b.Id ? a.Id : b.Id;
        int hi = a.Id < b.Id ? b.Id : a.Id;
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Callback order within a pass: by trigger, then by the other side, each in the order the colliders joined the world.</summary>
    static long Order(Collider trigger, Collider other) => ((long)trigger.Id << 32) | (uint)other.Id;

    /// <summary>The pass after a step: what moved looks for its pairs in <paramref name="world"/>; enters, stays and exits wait for <see cref="Dispatch"/>.</summary>
    internal void FindPairs(World world)
    {
        int step = ++triggerStep;
        // Cleared here too, in case the last pass failed part way.
        found.Clear();
        movers.Clear();
        pairScratch.Clear();

        // Everything that moved looks around itself.
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var shapes = active[i].Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (shapes[k] is ColliderShape s)
                    LookAround(world, s, step);
        }
        for (int i = 0; i < placed.Count; i++)
        {
            var c = placed[i];
            if (c.PlacedStep == step && c.Shape is { } s && !s.RigidBody.IsActive)
                LookAround(world, s, step);
        }
        placed.Clear();
        candidates.Clear();

        // Resting pairs stay as they were; only listened ones need their call.
        if (listenersChanged)
            FindListenedStays();
        foreach (long key in listenedStays)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (Unsafe.IsNullRef(ref p) || p.SeenStep == step || Awake(p.A, step) || Awake(p.B, step))
                continue;
            if (layersChanged && !owner.LayersCollide(p.A.Owner!.Layer, p.B.Owner!.Layer))
                continue; // ends below
            found.Add(new FoundPair(Order(p.A, p.B), new TriggerEvent(TriggerPhase.Stay, p.A, p.B)));
        }

        SortByOrder(CollectionsMarshal.AsSpan(found));
        foreach (var f in found)
            pendingTriggers.Add(f.Event);
        found.Clear();

        // What moved and no longer overlaps leaves; so does a pair whose layers parted.
        foreach (var m in movers)
            pairLinks.CopyKeys(m, pairScratch);
        if (layersChanged)
        {
            layersChanged = false;
            foreach (var entry in pairs)
                if (!owner.LayersCollide(entry.Value.A.Owner!.Layer, entry.Value.B.Owner!.Layer))
                    pairScratch.Add(entry.Key);
        }
        for (int i = pairScratch.Count - 1; i >= 0; i--)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, pairScratch[i]);
            bool stays = p.SeenStep == step && owner.LayersCollide(p.A.Owner!.Layer, p.B.Owner!.Layer);
            if (stays || p.SeenStep == -step)
                pairScratch.RemoveAt(i);
            else
                p.SeenStep = -step; // listed once, though both sides moved
        }
        ExitScratchedPairs();
        movers.Clear();
    }

    /// <summary>Tests the trigger pairs of one moving shape against what its box overlaps in the tree.</summary>
    void LookAround(World world, ColliderShape moving, int step)
    {
        var m = moving.Collider;
        movers.Add(m);
        candidates.Clear();
        var sink = new ShapeSink(candidates);
        world.DynamicTree.Query(ref sink, moving.WorldBoundingBox);
        for (int k = 0; k < candidates.Count; k++)
        {
            var os = candidates[k];
            var o = os.Collider;
            if (o == m || !(m.IsTrigger || o.IsTrigger))
                continue;
            // The trigger is A; of two triggers the one that joined first.
            bool mFirst = m.IsTrigger && (!o.IsTrigger || m.Id < o.Id);
            var (t, ts, other, otherShape) = mFirst ? (m, moving, o, os) : (o, os, m, moving);
            var tb = t.AttachedBody;
            var ob = other.AttachedBody;
            if (tb is null ? ob is null : tb == ob)
                continue;
            if (!owner.LayersCollide(t.Owner!.Layer, other.Owner!.Layer))
                continue;
            long key = PairKey(t, other);
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            bool existed = !Unsafe.IsNullRef(ref pair);
            if (existed && pair.SeenStep == step)
                continue; // the other side found it first
            if (!Overlaps(ts, otherShape))
                continue;
            if (existed)
            {
                pair.SeenStep = step;
                found.Add(new FoundPair(Order(pair.A, pair.B), new TriggerEvent(TriggerPhase.Stay, pair.A, pair.B)));
            }
            else
            {
                bool listened = ListensForStay(t) || ListensForStay(other);
                pairs[key] = new TriggerPair { A = t, B = other, SeenStep = step, Listened = listened };
                pairLinks.Add(t, key);
                pairLinks.Add(other, key);
                if (listened)
                    InsertListened(key, Order(t, other));
                found.Add(new FoundPair(Order(t, other), new TriggerEvent(TriggerPhase.Enter, t, other)));
            }
        }
    }

    /// <summary>Ends the pairs listed in the scratch list: each leaves the table and sends its exit, in pair order.</summary>
    void ExitScratchedPairs()
    {
        if (pairScratch.Count == 0)
            return;
        foreach (long key in pairScratch)
        {
            if (!pairs.TryGetValue(key, out var pair))
                continue; // ended already
            found.Add(new FoundPair(Order(pair.A, pair.B), new TriggerEvent(TriggerPhase.Exit, pair.A, pair.B)));
            pairs.Remove(key);
            pairLinks.Remove(pair.A, key);
            pairLinks.Remove(pair.B, key);
            if (pair.Listened)
                listenedStays.Remove(key);
        }
        pairScratch.Clear();
        SortByOrder(CollectionsMarshal.AsSpan(found));
        foreach (var f in found)
            pendingTriggers.Add(f.Event);
        found.Clear();
    }

    /// <summary>A behaviour that listens for stays went live or stopped, or a collider in pairs
    /// changed body: which pairs are listened to is worked out again at the next pass.</summary>
    internal void OnStayListenerChanged() => listenersChanged = true;

    void FindListenedStays()
    {
        listenersChanged = false;
        listenedStays.Clear();
        foreach (var entry in pairs)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, entry.Key);
            p.Listened = ListensForStay(p.A) || ListensForStay(p.B);
            if (p.Listened)
                InsertListened(entry.Key, Order(p.A, p.B));
        }
    }

    void InsertListened(long key, long order)
    {
        int at = listenedStays.Count;
        while (at > 0 && OrderOf(listenedStays[at - 1]) > order)
            at--;
        listenedStays.Insert(at, key);
    }

    long OrderOf(long key)
    {
        var p = pairs[key];
        return Order(p.A, p.B);
    }

    /// <summary>Whether a stay of this collider reaches a live behaviour that does something with it.</summary>
    static bool ListensForStay(Collider c) =>
        ListensForStay(c.Owner) || (c.AttachedBody?.Owner is { } body && body != c.Owner && ListensForStay(body));

    static bool ListensForStay(SceneObject? o)
    {
        if (o is null)
            return false;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { IsLive: true, ListensForStay: true })
                return true;
        return false;
    }

    // Orders are unique (one per pair, and a pair is found once a pass), so the order needs no
    // stable sort. The comparison is static: the library caches its delegate, and sorting a
    // span then allocates nothing.
    static void SortByOrder(Span<FoundPair> span) => span.Sort(static (x, y) => x.Order.CompareTo(y.Order));

    /// <summary>Moving this step: on an awake body, or just placed, resized or switched.</summary>
    static bool Awake(Collider c, int step) =>
        c.PlacedStep == step || (c.Shape?.RigidBody?.IsActive ?? false);

    /// <summary>Makes the next trigger pass test this collider's pairs even if nothing around it is awake.</summary>
    internal void MarkPlaced(Collider c)
    {
        int next = triggerStep + 1;
        if (c.PlacedStep == next)
            return;
        c.PlacedStep = next;
        placed.Add(c);
    }

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        JQuaternion oa = ra.Orientation, ob = rb.Orientation;
        JVector pa = ra.Position, pb = rb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Ends every pair of a collider leaving the world (or no longer a trigger); the exits go out with the next step's callbacks.</summary>
    internal void EndPairs(Collider c, bool onlyWithSolids)
    {
        if (c.FirstPairLink < 0)
            return;
        pairLinks.CopyKeys(c, pairScratch);
        if (onlyWithSolids)
        {
            for (int i = pairScratch.Count - 1; i >= 0; i--)
            {
                var p = pairs[pairScratch[i]];
                if ((p.A == c ? p.B : p.A).IsTrigger)
                    pairScratch.RemoveAt(i);
            }
        }
        ExitScratchedPairs();
    }

    /// <summary>Sends the callbacks of the last pass and of pairs ended since, in their order.</summary>
    internal void Dispatch()
    {
        if (pendingTriggers.Count == 0)
            return;
        // Callbacks may end pairs; those exits wait for the next step.
        sendingTriggers.AddRange(pendingTriggers);
        pendingTriggers.Clear();
        foreach (var e in sendingTriggers)
        {
            if (e.Phase != TriggerPhase.Stay)
                runtime.Profile.AddContactEvent();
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
