using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hueline.Engine;

/// <summary>
/// The rigid-body world of the running game, over Jitter2. One fixed step: bodies whose
/// objects were moved by game code are brought along (dynamic ones teleported, kinematic ones
/// sent there by velocity), the world steps single-threaded and deterministically, dynamic
/// bodies write their pose back to their objects, then trigger and collision callbacks run.
/// <para>Resting dynamic and kinematic bodies sleep; rotation-locked ones (the character) stay
/// awake. Triggers are found by our own overlap query from what moved, and pairs of resting
/// sides keep their state, so sleeping bodies stay in their triggers.</para>
/// <para>Its pieces: this file steps and syncs poses; the members file adds and removes bodies,
/// colliders and joints; <see cref="TriggerTracker"/> keeps the trigger pairs and
/// <see cref="CollisionReports"/> the collision enters, each with its callbacks.</para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = -1;

    readonly Runtime runtime;
    readonly uint[] layerMatrix = new uint[32];
    readonly List<Body> bodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<CharacterJoint> joints = new();
    readonly List<Collider> colliderScratch = new();
    // Transforms of bodies and static colliders moved since the last step (each once).
    readonly List<Transform> moved = new(256);
    readonly List<Body> movedBodies = new(256);
    readonly List<Collider> movedStatics = new(256);
    readonly List<Body> awakeBodies = new(256);
    int joinOrder;
    readonly PairFilter pairFilter;
    readonly TriggerTracker triggers;
    readonly CollisionReports collisions;
    World world;
    int nextColliderId = 1;
    bool jointsDirty;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerMatrix, uint.MaxValue);
        pairFilter = new PairFilter(this);
        triggers = new TriggerTracker(this, runtime);
        collisions = new CollisionReports(runtime);
        rayPre = RayPreFilter;
        world = NewWorld();
    }

    // Whether the Jitter2 world has held a body or been stepped since it was made. One that
    // has not is as good as a new one, so a load keeps it: the first level of a runtime no
    // longer throws away the world the runtime was made with (about 360 KB).
    bool worldUsed;

    World NewWorld()
    {
        worldUsed = false;
        jointsMade = 0;
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = pairFilter,
        };
        w.Gravity = gravity;
        return w;
    }

    Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration on bodies that use gravity, in units a second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value;
        }
    }

    /// <summary>Bodies in the world now (objects active).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>The bodies awake in the last step, parents first; only these moved in it. Valid until the next step.</summary>
    internal List<Body> AwakeInLastStep => awakeBodies;

    internal World Jitter => world;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (and trigger) each other.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
            triggers.OnLayersParted(); // resting trigger pairs of those layers end at the next step
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (and trigger) each other; layers outside 0 to 31 throw.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (layerMatrix[a] & (1u << b)) != 0;
    }

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, layer, "Physics layers are 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    /// <summary>One fixed step: sync moved objects in, step, write poses back, send trigger and collision callbacks.</summary>
    internal void StepFixed(float dt)
    {
        if (reserveBeforeStep)
        {
            ReserveTreeRoom();
            ReserveContactRoom();
        }
        ReleaseLeaving();
        if (jointsDirty)
            ConnectJoints();
        SyncIn(dt);
        StepJitter(dt);
        SyncOut();
        triggers.FindPairs(world);
        triggers.Dispatch();
        collisions.Dispatch();
    }

    void SyncIn(float dt)
    {
        // Left over only when the last step failed part way: start clean.
        for (int i = 0; i < movedBodies.Count; i++)
            movedBodies[i].DrivenThisStep = false;
        movedBodies.Clear();
        movedStatics.Clear();
        TakeMoved();
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var b = movedBodies[i];
            var t = b.Owner!.Transform;
            var rb = b.Rigid!;
            if (!Usable(t.Position) || !Usable(t.Rotation))
            {
                RefusePose(b, t, rb.Position, rb.Orientation);
                b.SyncedVersion = t.PoseVersion;
                continue;
            }
            if (b.IsKinematic)
            {
                DriveKinematic(rb, t.Position, t.Rotation, dt);
                Wake(rb); // a sleeping one moves in this same step
                b.DrivenThisStep = true;
            }
            else
            {
                long mark = EngineMark();
                rb.Position = t.Position;
                rb.Orientation = t.Rotation;
                EngineDone(mark);
                Wake(rb);
            }
            b.SyncedVersion = t.PoseVersion;
            // A script that rescales the object resizes the shapes it carries.
            for (int k = 0; k < b.Colliders.Count; k++)
                if (b.Colliders[k].ShapeScale != b.Colliders[k].Owner!.Transform.LossyScale)
                    OnShapeChanged(b.Colliders[k]);
        }
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            var t = c.Owner!.Transform;
            var rb = c.StaticBody!;
            if (!Usable(t.Position) || !Usable(t.Rotation))
            {
                RefusePose(c, t, rb.Position, rb.Orientation);
                c.SyncedVersion = t.PoseVersion;
                continue;
            }
            // Jitter2 moves a static's tree entry at once, and may grow its books doing so.
            long mark = EngineMark();
            rb.Position = t.Position;
            rb.Orientation = t.Rotation;
            EngineDone(mark);
            c.SyncedVersion = t.PoseVersion;
            MarkPlaced(c);
            if (c.ShapeScale != t.LossyScale)
                OnShapeChanged(c);
        }
    }

    /// <summary>Sets the velocities that carry a kinematic body to the target pose in one step.</summary>
    static void DriveKinematic(RigidBody rb, Vector3 targetPosition, Quaternion targetRotation, float dt)
    {
        Vector3 position = rb.Position;
        rb.Velocity = (targetPosition - position) / dt;
        Quaternion current = rb.Orientation;
        var delta = targetRotation * Quaternion.Conjugate(current);
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            rb.AngularVelocity = JVector.Zero;
            return;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        rb.AngularVelocity = new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
    }

    void SyncOut()
    {
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var b = movedBodies[i];
            if (!b.DrivenThisStep)
                continue;
            // The object leads; the body stops where it was sent.
            b.DrivenThisStep = false;
            var rb = b.Rigid!;
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            if (!rb.IsActive)
                CatchUp(b);
        }
        movedBodies.Clear();
        movedStatics.Clear();

        // Parents first, so a child's world pose is set against its parent's new one. When much
        // is awake (a level's first steps) the body list is already in that order.
        awakeBodies.Clear();
        var active = world.RigidBodies.Active;
        if (active.Length > SortLimit)
        {
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].Rigid!.IsActive)
                    awakeBodies.Add(bodies[i]);
        }
        else
        {
            for (int i = 0; i < active.Length; i++)
                if (active[i].Tag is Body b && b.Rigid == active[i]) // not one parked this step
                    awakeBodies.Add(b);
            SortBodies(awakeBodies);
        }
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var b = awakeBodies[i];
            var rb = b.Rigid!;
            // A kinematic body at rest leaves its object's exact pose alone.
            if (b.IsKinematic && rb.Velocity.LengthSquared() == 0f && rb.AngularVelocity.LengthSquared() == 0f)
                continue;
            b.Owner!.Transform.SetPositionAndRotation(rb.Position, rb.Orientation);
        }
        // Kept until the next step: the drawing's blend looks only at what moved.

        // Those writes moved objects: the bodies are where their objects are, not sent anywhere.
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.PhysicsQueued = false;
            var list = t.Object.Components;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is Body { Rigid: not null } b)
                    b.SyncedVersion = t.PoseVersion;
        }
        moved.Clear();
    }

    /// <summary>Farther than this from the origin (metres) no pose reaches the physics: Jitter2 turns such numbers into NaN and throws.</summary>
    public const float MaxCoordinate = 1e6f;

    internal static bool Usable(Vector3 v)
        => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;

    internal static bool Usable(Quaternion q)
        => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    /// <summary>A pose the physics cannot take: the object goes back to where its body is, and the failure is logged.</summary>
    void RefusePose(Component c, Transform t, Vector3 position, Quaternion rotation)
    {
        runtime.Failures.Report(new ArgumentOutOfRangeException(nameof(t), $"'{c.Owner!.Path}' was placed at {t.Position}, {t.Rotation}, which the physics cannot take; it stays at {position}"), c, "physics step");
        t.SetPositionAndRotation(position, rotation);
    }

    /// <summary>After a step that threw: bodies left with numbers the physics cannot use go back to their object's pose, at rest.</summary>
    internal void RecoverFromFailedStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i].Rigid!;
            if (Usable((Vector3)rb.Position) && Usable((Quaternion)rb.Orientation) && Usable((Vector3)rb.Velocity) && Usable((Vector3)rb.AngularVelocity))
                continue;
            var t = bodies[i].Owner!.Transform;
            long mark = EngineMark();
            rb.Position = Usable(t.Position) ? t.Position : Vector3.Zero;
            rb.Orientation = Usable(t.Rotation) ? t.Rotation : Quaternion.Identity;
            EngineDone(mark);
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Jitter2 drops a wake-up asked for in the one step while a body is on its way to sleep, so
    /// a kinematic body sent off then has not moved: it is put where it was sent, woken again for
    /// the next step, and its trigger pairs are looked at as if it had been placed there.
    /// </summary>
    void CatchUp(Body b)
    {
        var rb = b.Rigid!;
        var t = b.Owner!.Transform;
        long mark = EngineMark();
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        EngineDone(mark);
        Wake(rb);
        for (int k = 0; k < b.Colliders.Count; k++)
            MarkPlaced(b.Colliders[k]);
    }

    /// <summary>Objects whose pose changed since the last step, from the queue their transforms
    /// fill: bodies and static colliders in the order they joined the world (bodies parents first).</summary>
    void TakeMoved()
    {
        bool many = moved.Count > SortLimit;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.PhysicsQueued = false;
            var list = t.Object.Components;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is Body { Rigid: not null } b && b.SyncedVersion != t.PoseVersion)
                    movedBodies.Add(b);
                else if (list[k] is Collider { StaticBody: not null } c && c.SyncedVersion != t.PoseVersion)
                    movedStatics.Add(c);
            }
        }
        moved.Clear();
        if (many)
        {
            // A whole level placed at once: the lists are in order already; take from them.
            movedBodies.Clear();
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].SyncedVersion != bodies[i].Owner!.Transform.PoseVersion)
                    movedBodies.Add(bodies[i]);
            movedStatics.Clear();
            for (int i = 0; i < staticColliders.Count; i++)
                if (staticColliders[i].SyncedVersion != staticColliders[i].Owner!.Transform.PoseVersion)
                    movedStatics.Add(staticColliders[i]);
            return;
        }
        SortBodies(movedBodies);
        // Insertion sort, as for the bodies: a step moves a handful, nearly in order already.
        for (int i = 1; i < movedStatics.Count; i++)
        {
            var x = movedStatics[i];
            int j = i - 1;
            for (; j >= 0 && movedStatics[j].StaticOrder > x.StaticOrder; j--)
                movedStatics[j + 1] = movedStatics[j];
            movedStatics[j + 1] = x;
        }
    }

    // Above this many, walking the whole ordered list beats sorting what was picked.
    const int SortLimit = 48;

    /// <summary>By depth in the tree, then by when they joined the world: the order of the body list.</summary>
    static void SortBodies(List<Body> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            for (; j >= 0 && (list[j].Depth > x.Depth || (list[j].Depth == x.Depth && list[j].Order > x.Order)); j--)
                list[j + 1] = list[j];
            list[j + 1] = x;
        }
    }

    /// <summary>The trigger pairs and their callbacks.</summary>
    internal TriggerTracker Triggers => triggers;

    /// <summary>The collision enters and their callbacks.</summary>
    internal CollisionReports Collisions => collisions;

    void HookContacts(RigidBody rb) => collisions.Hook(rb);

    void MarkPlaced(Collider c) => triggers.MarkPlaced(c);

    void EndPairs(Collider c, bool onlyWithSolids) => triggers.EndPairs(c, onlyWithSolids);

    /// <summary>A behaviour that listens for stays went live or stopped, or a collider in pairs
    /// changed body: which pairs are listened to is worked out again at the next pass.</summary>
    internal void OnStayListenerChanged() => triggers.OnStayListenerChanged();

    /// <summary>A tracked transform's pose changed; its object is looked at in the next step.</summary>
    internal void QueueMoved(Transform t) => moved.Add(t);

    /// <summary>Places the body at its object's pose now (a script moved it).</summary>
    internal void Teleport(Body b)
    {
        var rb = b.Rigid!;
        var t = b.Owner!.Transform;
        if (!Usable(t.Position) || !Usable(t.Rotation))
        {
            RefusePose(b, t, rb.Position, rb.Orientation);
            b.SyncedVersion = t.PoseVersion;
            return;
        }
        long mark = EngineMark();
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        EngineDone(mark);
        Wake(rb);
        b.SyncedVersion = t.PoseVersion;
    }

    internal void OnLayerChanged(SceneObject o)
    {
        // Sleeping pairs are not filtered again until something wakes them.
        var b = o.GetComponentInParent<Body>();
        if (b?.Rigid is { } woken)
            Wake(woken);
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { Shape: not null } c)
                MarkPlaced(c);
    }

    /// <summary>The old level's objects are gone; when nothing is left, start a fresh world.</summary>
    internal void OnSceneUnloaded()
    {
        triggers.ForgetDestroyed();
        collisions.Clear();
        if (bodies.Count > 0 || staticColliders.Count > 0 || !worldUsed)
            return;
        world.Dispose();
        world = NewWorld();
    }

    /// <summary>A scene has been built and woken: its first step makes room in Jitter2's books first.</summary>
    internal void OnSceneLoaded() => reserveBeforeStep = true;

    bool reserveBeforeStep;

    /// <summary>
    /// Jitter2 keeps its tree's free nodes in a stack that grows by doubling as shapes leave the
    /// tree (a coin taken, a gate passed, a brick gone; a body placed by a script when the stack
    /// is full) and never shrinks, so a level's removals grew it in play. Before a scene's first
    /// step every static shape is taken out of the tree and put back in the reverse order: the
    /// stack grows here to room for as many nodes as those shapes hold, and the free nodes, each
    /// shape's node and its active flag end as they were.
    /// </summary>
    void ReserveTreeRoom()
    {
        reserveBeforeStep = false;
        var tree = world.DynamicTree;
        treeScratch.Clear();
        activeScratch.Clear();
        foreach (var proxy in tree.Proxies.Elements)
            if (proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static })
            {
                treeScratch.Add(proxy);
                activeScratch.Add(tree.IsActive(proxy));
            }
        long mark = EngineMark();
        for (int i = 0; i < treeScratch.Count; i++)
            tree.RemoveProxy(treeScratch[i]);
        for (int i = treeScratch.Count - 1; i >= 0; i--)
            tree.AddProxy(treeScratch[i], activeScratch[i]);
        EngineDone(mark);
        treeScratch.Clear();
        activeScratch.Clear();
    }

    // Contact records reserved before a scene's first step; in the autopilot's runs of the
    // shipped levels Jitter2 never made more than about 20.
    const int ReservedContacts = 64;

    /// <summary>
    /// Jitter2 hands the contact records it lets go to a stack that grows by doubling, and a call
    /// outside its step can let some go: a body switched to kinematic drops its contacts with still
    /// things there and then, so a climb grew the stack in play. Before a scene's first step that
    /// many records are made and let go here: the stack has room for them, and as Jitter2 only
    /// makes a record when the stack is empty, it can only outgrow that room once more than that
    /// many touch at once. The pairs are keyed by ids no shape gets, and the records go back in
    /// the reverse order, which leaves Jitter2's contact memory as it was.
    /// </summary>
    void ReserveContactRoom()
    {
        var nobody = world.NullBody;
        contactScratch.Clear();
        long mark = EngineMark();
        for (int i = 0; i < ReservedContacts; i++)
        {
            world.GetOrCreateArbiter(ulong.MaxValue - (ulong)(2 * i + 1), ulong.MaxValue - (ulong)(2 * i), nobody, nobody, out var arbiter);
            contactScratch.Add(arbiter);
        }
        for (int i = contactScratch.Count - 1; i >= 0; i--)
            world.Remove(contactScratch[i]);
        EngineDone(mark);
        contactScratch.Clear();
    }

    readonly List<Arbiter> contactScratch = new(ReservedContacts);
    readonly List<bool> activeScratch = new();
    readonly List<IDynamicTreeProxy> treeScratch = new();

    /// <summary>Releases the physics world; the runtime does it on dispose.</summary>
    public void Dispose() => world.Dispose();
}
