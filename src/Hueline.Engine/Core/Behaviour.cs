using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// A component with an enabled flag that the engine calls back.
/// <para>Lifecycle: <see cref="OnCreate"/> once, when the object is first active (at once for a
/// component added to an active object; after the whole tree is built for a loaded scene), then
/// <see cref="OnEnable"/>. <see cref="OnBegin"/> runs once, at the beginning of the next frame,
/// before the component's first physics step or frame. <see cref="OnDisable"/> when the
/// component or its object is switched off, <see cref="OnDestroy"/> when the destroy is carried
/// out at the end of the frame.</para>
/// <para>Frame order: input sampled (and UI clicks) → pending starts → physics steps (each:
/// every <see cref="OnPhysicsStep"/>, the physics world, trigger and collision callbacks) →
/// every <see cref="OnFrame"/> → timed routines → tweens → animation controllers →
/// every <see cref="OnLateFrame"/> → deferred destroys → a requested scene load.</para>
/// An exception thrown from any callback is logged with the component and object named, and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            Owner?.Runtime.SceneChanged();
            RefreshLive();
        }
    }

    internal override bool EnabledSelf => enabled;

    /// <summary>Whether <see cref="OnBegin"/> has run.</summary>
    public bool IsStarted { get; internal set; }

    internal bool StartQueued { get; set; }

    /// <summary>The type does something with trigger stays; the physics sends those only where one listens.</summary>
    internal bool ListensForStay { get; set; }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    // Not "OnStart": game components have operations of that name.
    protected internal virtual void OnBegin() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    private protected override void OnCreatedInternal()
    {
        Runtime.Behaviours.Register(this);
        Runtime.Invoke(this, Callback.Create);
    }

    private protected override void OnLiveChanged(bool live)
    {
        if (ListensForStay)
            Runtime.Physics.OnStayListenerChanged();
        if (live)
        {
            Runtime.Behaviours.QueueStart(this);
            Runtime.Invoke(this, Callback.Enable);
        }
        else
        {
            Runtime.Invoke(this, Callback.Disable);
        }
    }

    private protected override void OnDestroyedInternal()
    {
        Runtime.Routines.StopAllOf(this);
        Runtime.Invoke(this, Callback.Destroy);
    }

    // Conveniences the game's components use all the time.

    public Routine StartRoutine(IEnumerator<Wait?> routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAllOf(this);

    protected void Destroy(EngineObject? target) => Runtime.Destroy(target);

    protected SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(template, position, rotation, parent);

    protected T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}

/// <summary>The engine callbacks, for dispatch and logging.</summary>
internal enum Callback
{
    Create,
    Enable,
    Start,
    Frame,
    PhysicsStep,
    LateFrame,
    Disable,
    Destroy,
}
