using System;
using System.Diagnostics.CodeAnalysis;

namespace Hueline.Engine;

/// <summary>
/// A part of a scene object. Plain components (bodies, controllers' data) have no callbacks;
/// <see cref="Behaviour"/> adds the enabled flag and the engine callbacks.
/// </summary>
/// <remarks>
/// Annotated for the trimmer: every component class keeps its members, because the state dump
/// reads their fields, the behaviour registry asks which callbacks a class overrides and the
/// animator finds event methods by name, each from the object's own type.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component : EngineObject
{
    internal SceneObject? Owner { get; set; }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;
    /// <summary>The runtime the object belongs to.</summary>
    public Runtime Runtime => Object.Runtime;

    /// <summary>The creation step has run (on first activation of the object).</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Created, not destroyed, object active in the hierarchy and (for behaviours) enabled.</summary>
    public bool IsLive { get; private set; }

    internal virtual bool EnabledSelf => true;

    internal void Wake()
    {
        if (IsCreated || IsDestroyed)
            return;
        IsCreated = true;
        OnCreatedInternal();
        RefreshLive();
    }

    internal void RefreshLive()
    {
        bool target = IsCreated && !IsDestroyed && Owner is { ActiveInHierarchy: true, Dormant: false, IsDestroyed: false } && EnabledSelf;
        if (target == IsLive)
            return;
        IsLive = target;
        Owner?.Runtime.LivenessChanged(this);
        OnLiveChanged(target);
    }

    internal void MarkDestroyed()
    {
        if (IsLive)
        {
            IsLive = false;
            Owner?.Runtime.Scenes.NoteStructureChanged();
            OnLiveChanged(false);
        }
        bool wasCreated = IsCreated;
        IsDestroyed = true;
        Owner?.Runtime.SceneChanged();
        if (wasCreated)
            OnDestroyedInternal();
    }

    /// <summary>Runs once, when the component first finds its object active.</summary>
    private protected virtual void OnCreatedInternal() { }

    /// <summary>Runs when the component becomes live or stops being live.</summary>
    private protected virtual void OnLiveChanged(bool live) { }

    private protected virtual void OnDestroyedInternal() { }

    /// <summary>"Type on 'path'" for log lines; builds the path, so not for frames.</summary>
    public override string ToString() => Owner is null ? GetType().Name : $"{GetType().Name} on '{Owner.Path}'";
}
