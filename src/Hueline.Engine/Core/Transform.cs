using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with world getters
/// and setters. World values are cached and recomputed only after a change up the hierarchy.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>Bumped whenever the world pose may have changed (own or an ancestor's edit).
    /// Lets the physics tell a teleport from its own write-back without events.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Set while the physics mirrors this object (it carries a body or a static collider):
    /// a pose change then queues the transform for the next physics step, so the step looks at
    /// what moved instead of at everything.</summary>
    internal bool PhysicsTracked { get; set; }

    /// <summary>Queued since the last physics step.</summary>
    internal bool PhysicsQueued { get; set; }

    /// <summary>
    /// Set by the drawing on an object it keeps aside as still: a change of its world pose (its
    /// own or an ancestor's) then lists it, once, for <see cref="Runtime.TakeDrawnMoves"/>, so the
    /// drawing learns of it without looking at every still object each frame.
    /// </summary>
    public bool DrawWatched
    {
        get => (drawState & Watched) != 0;
        set => drawState = (byte)(value ? drawState | Watched : drawState & ~Watched);
    }

    internal bool DrawQueued
    {
        get => (drawState & Queued) != 0;
        set => drawState = (byte)(value ? drawState | Queued : drawState & ~Queued);
    }

    // Both flags in one byte, which fits the padding of the pose fields: every object of a long
    // course carries it, and a load makes thousands.
    const int Watched = 1, Queued = 2;
    byte drawState;

    /// <summary>Lists a watched transform for the drawing (once until it is taken).</summary>
    internal void NoteDrawnChange()
    {
        if (!DrawWatched || DrawQueued)
            return;
        DrawQueued = true;
        Object.Runtime.QueueDrawnMove(this);
    }

    /// <summary>The parent object's transform, or null for a root.</summary>
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Position relative to the parent; setting it moves the descendants too.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent, kept normalised.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary><see cref="LocalRotation"/> as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World position. Reading it recomputes the world pose when the object or an ancestor moved (walking up the parents); setting it converts into the parent's space.</summary>
    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            var parent = Parent;
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation; computed and cached like <see cref="Position"/>.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var parent = Parent;
            localRotation = Quaternion.Normalize(parent is null ? value : Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary><see cref="Rotation"/> as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    /// <summary>World direction of local +Z.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>World direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>World direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Sets world position and rotation at once (one hierarchy walk).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = Parent;
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>A point in this object's space, scale included, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    /// <summary>A world point in this object's space, scale included; a zero scale axis reads as 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(Div(v.X, worldScale.X), Div(v.Y, worldScale.Y), Div(v.Z, worldScale.Z));
    }

    /// <summary>A direction in this object's space rotated into world space, scale left out.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    /// <summary>A world direction rotated into this object's space, scale left out.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the forward axis toward a world point, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the forward axis toward a world point, keeping up as close to world +Y as it can.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>World matrix (row-vector convention: scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal void MarkDirty()
    {
        // Every descendant's world pose changes too; hierarchies here are shallow.
        PoseVersion++;
        worldDirty = true;
        if (PhysicsTracked && !PhysicsQueued)
        {
            PhysicsQueued = true;
            Object.Runtime.Physics.QueueMoved(this);
        }
        NoteDrawnChange();
        List<SceneObject> children = Object.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].Transform.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty)
            return;
        var parent = Parent;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
        }
        worldDirty = false;
    }
}
