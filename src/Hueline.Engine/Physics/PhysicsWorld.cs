using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hueline.Engine;

/// <summary>
/// The rigid-body world of the running game, over Jitter2. One fixed step: bodies whose
/// objects were moved by game code are brought along (dynamic ones teleported, kinematic ones
/// sent there by velocity), the world steps single-threaded and deterministically, dynamic
/// bodies write their pose back to their objects, then trigger and collision callbacks run.
/// <para>Sleeping is allowed for resting dynamic bodies only; kinematic and rotation-locked
/// bodies stay awake, and triggers are found by our own overlap query, which sees sleeping
/// bodies too.</para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = -1;

    readonly Runtime runtime;
    readonly uint[] layerMatrix = new uint[32];
    readonly List<Body> bodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> triggers = new();
    readonly List<CharacterJoint> joints = new();
    readonly List<Collider> colliderScratch = new();
    readonly PairFilter pairFilter;
    World world;
    int nextColliderId = 1;
    bool jointsDirty;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerMatrix, uint.MaxValue);
        pairFilter = new PairFilter(this);
        rayPre = RayPreFilter;
        world = NewWorld();
    }

    World NewWorld()
    {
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
        if (jointsDirty)
            ConnectJoints();
        SyncIn(dt);
        world.Step(dt, false);
        SyncOut();
        FindTriggerPairs();
        DispatchTriggers();
        DispatchCollisions();
    }

    void SyncIn(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Owner!.Transform;
            if (t.PoseVersion == b.SyncedVersion)
                continue;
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
                b.DrivenThisStep = true;
            }
            else
            {
                rb.Position = t.Position;
                rb.Orientation = t.Rotation;
                rb.SetActivationState(true);
            }
            b.SyncedVersion = t.PoseVersion;
            // A script that rescales the object resizes the shapes it carries.
            for (int k = 0; k < b.Colliders.Count; k++)
                if (b.Colliders[k].ShapeScale != b.Colliders[k].Owner!.Transform.LossyScale)
                    OnShapeChanged(b.Colliders[k]);
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Owner!.Transform;
            if (t.PoseVersion == c.SyncedVersion)
                continue;
            var rb = c.StaticBody!;
            if (!Usable(t.Position) || !Usable(t.Rotation))
            {
                RefusePose(c, t, rb.Position, rb.Orientation);
                c.SyncedVersion = t.PoseVersion;
                continue;
            }
            rb.Position = t.Position;
            rb.Orientation = t.Rotation;
            c.SyncedVersion = t.PoseVersion;
            c.PlacedStep = triggerStep + 1;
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
        // Parents first, so a child's world pose is set against its parent's new one.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Rigid!;
            if (b.DrivenThisStep)
            {
                // The object leads; the body stops where it was sent.
                b.DrivenThisStep = false;
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                continue;
            }
            if (!rb.IsActive)
                continue;
            // A kinematic body at rest leaves its object's exact pose alone.
            if (b.IsKinematic && rb.Velocity.LengthSquared() == 0f && rb.AngularVelocity.LengthSquared() == 0f)
                continue;
            b.Owner!.Transform.SetPositionAndRotation(rb.Position, rb.Orientation);
        }
        for (int i = 0; i < bodies.Count; i++)
            bodies[i].SyncedVersion = bodies[i].Owner!.Transform.PoseVersion;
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
            rb.Position = Usable(t.Position) ? t.Position : Vector3.Zero;
            rb.Orientation = Usable(t.Rotation) ? t.Rotation : Quaternion.Identity;
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
    }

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
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        rb.SetActivationState(true);
        b.SyncedVersion = t.PoseVersion;
    }

    internal void OnLayerChanged(SceneObject o)
    {
        // Sleeping pairs are not filtered again until something wakes them.
        var b = o.GetComponentInParent<Body>();
        b?.Rigid?.SetActivationState(true);
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { Shape: not null } c)
                MarkPlaced(c);
    }

    /// <summary>The old level's objects are gone; when nothing is left, start a fresh world.</summary>
    internal void OnSceneUnloaded()
    {
        pendingTriggers.RemoveAll(static e => !e.A.Owner.Exists() && !e.B.Owner.Exists());
        pendingContacts.Clear();
        if (bodies.Count > 0 || staticColliders.Count > 0)
            return;
        world.Dispose();
        world = NewWorld();
    }

    /// <summary>Releases the physics world; the runtime does it on dispose.</summary>
    public void Dispose() => world.Dispose();
}
