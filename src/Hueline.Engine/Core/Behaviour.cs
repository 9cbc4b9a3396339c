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

    /// <summary>Switches the callbacks on and off; turning it off calls <see cref="OnDisable"/> at once, on again <see cref="OnEnable"/>.</summary>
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

    /// <summary>Once, when the object is first active: at once for a component added to an active object, after the whole tree is built for a loaded one.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the behaviour becomes live (created, enabled and its object active in the hierarchy); after <see cref="OnCreate"/> the first time.</summary>
    protected internal virtual void OnEnable() { }
    // Not "OnStart": game components have operations of that name.
    /// <summary>Once, at the beginning of the first frame the behaviour is live, before its first physics step or frame.</summary>
    protected internal virtual void OnBegin() { }
    /// <summary>Every frame while live, after the physics steps; <see cref="Time.DeltaTime"/> is the scaled frame time.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every fixed physics step while live, before the physics world steps; <see cref="Time.DeltaTime"/> is the fixed step. No step runs while time is scaled to 0.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame while live, after the frame step, routines, tweens and animation: for what must see where everything ended up (cameras).</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>When the behaviour stops being live: disabled, its object deactivated, or before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>When the destroy is carried out at the end of the frame, if the behaviour was ever created.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>In the physics step where <paramref name="other"/> starts overlapping a trigger on this object (or this object's collider starts overlapping a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>In every physics step after the first in which <paramref name="other"/> still overlaps.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>In the physics step where the overlap with <paramref name="other"/> ends; when either collider leaves the world (switched off or destroyed), with the next step's callbacks.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>In the physics step where a solid collider of this object first touches another; <paramref name="collision"/> is pooled, valid during the call only.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>
    /// Whether the frame and late-frame steps only matter near the main camera: such a behaviour
    /// is run only while its object, which must stay put (visual touches such as a coin's turn),
    /// lies within the camera's drawn reach along the course; see the engine's view bins. Read
    /// once, when the behaviour is created.
    /// </summary>
    protected internal virtual bool OnlyNearView => false;

    /// <summary>
    /// Whether the frame step only poses what the behaviour moves as a pure function of scaled
    /// time, by calling <see cref="PoseAt"/> with <see cref="Time.TimeSinceStart"/> (a swing, a
    /// slide to and fro). Such a behaviour is skipped while nothing could see or touch what it
    /// moves: no camera within its reach along the course, and no body within
    /// <see cref="PoseReach"/> of its object. The moment either could be, it is posed for the last
    /// frame's time before the physics steps, so it stands exactly where it would had it run all
    /// along. It is binned by where its object stands when it starts, so whatever it moves, its
    /// object included, stays within <see cref="PoseReach"/> of there. The same for every
    /// instance of a type: it is read when the behaviour is created and when it goes live or stops.
    /// </summary>
    protected internal virtual bool PosedByTime => false;

    /// <summary>Metres from its object's position that anything it moves can reach, whatever the time; read when it has started.</summary>
    protected internal virtual float PoseReach => 0f;

    /// <summary>Poses what the behaviour moves for <paramref name="timeSinceStart"/> scaled seconds since the runtime started; see <see cref="PosedByTime"/>.</summary>
    protected internal virtual void PoseAt(double timeSinceStart) { }

    /// <summary>
    /// While set, the frame step is passed over: for a behaviour with nothing to do each frame
    /// until an event it listens to tells it otherwise (a held piece waiting to be let go).
    /// </summary>
    protected bool FrameStepPaused
    {
        get => FrameIdle;
        set => FrameIdle = value;
    }

    /// <summary>Set by a behaviour with nothing to do each frame (an effect with no particle alive): its frame step is passed over until it clears this.</summary>
    internal bool FrameIdle { get; set; }

    private protected override void OnCreatedInternal()
    {
        Runtime.Behaviours.Register(this);
        Runtime.Invoke(this, Callback.Create);
    }

    private protected override void OnLiveChanged(bool live)
    {
        if (ListensForStay)
            Runtime.Physics.OnStayListenerChanged();
        if (PosedByTime)
            Runtime.Behaviours.KeepPosing(this);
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

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first wait at once and stops with the object. Allocates the routine.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> routine) => Runtime.Routines.Start(this, routine);
    /// <summary>Stops a routine; null and finished ones are ignored.</summary>
    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);
    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAllOf(this);

    /// <summary>Queues a destroy for the end of the frame; see <see cref="Runtime.Destroy"/>.</summary>
    protected void Destroy(EngineObject? target) => Runtime.Destroy(target);

    /// <summary>Builds a copy of a template at a pose and wakes it; see <see cref="Runtime.Instantiate"/>.</summary>
    protected SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(template, position, rotation, parent);

    /// <summary>The first component of type <typeparamref name="T"/> on this object; a walk over its few components, no allocation.</summary>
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
