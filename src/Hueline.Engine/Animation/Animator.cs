using System;
using System.Collections.Generic;
using System.Reflection;

namespace Hueline.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: trigger and bool parameters, a state
/// machine, clip events and, with a <see cref="Rig"/>, poses written onto bones.
/// <para>Evaluated once a frame after the tweens, on scaled frame time × <see cref="Speed"/>:
/// first the transitions are tried (any-state ones, then the current state's, in order; none
/// while a blend is under way), then playback moves on and the current clip's events whose time
/// was reached fire, once per pass, even when a frame skips past them. An event calls the
/// parameterless method of that name on every behaviour of this object; names are bound when
/// the controller is assigned (or when the animator is created, if later), never per event.</para>
/// <para>A disabled animator does nothing: no transitions, no time, no events, no pose. Its
/// parameters and playback stay as they were. Unknown parameter or event names are logged once.</para>
/// </summary>
public sealed class Animator : Behaviour
{

    readonly Dictionary<string, EventTarget[]> events = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    AnimatorController? controller;
    int revision = -1;
    bool[] values = Array.Empty<bool>();
    AnimatorState? current;
    AnimatorState? previous;
    double time;
    double previousTime;
    float blendTime;
    float blendElapsed;
    float speed = 1f;
    IAnimationRig? rig;
    Pose? pose;
    Pose? fromPose;
    Pose? blended;

    /// <summary>Playback speed; 0 freezes the animator, negative values read as 0.</summary>
    [LevelData]
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Whether the rig lets the animation move the model's root.</summary>
    [LevelData] public bool ApplyRootMotion { get; set; }

    /// <summary>Assigning starts the controller from its default state with default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
                return;
            controller = value;
            revision = -1;
            current = previous = null;
            Sync();
        }
    }

    /// <summary>The bones to write poses onto; null plays states and events without poses.</summary>
    public IAnimationRig? Rig
    {
        get => rig;
        set
        {
            rig = value;
            int bones = value?.BoneCount ?? 0;
            pose = value is null ? null : new Pose(bones);
            fromPose = value is null ? null : new Pose(bones);
            blended = value is null ? null : new Pose(bones);
        }
    }

    /// <summary>The state playing now; null before a controller with a state is assigned.</summary>
    public AnimatorState? CurrentState => current;
    /// <summary>Name of <see cref="CurrentState"/>, or "" without one.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>The state blending out, while a transition's blend is under way.</summary>
    public AnimatorState? PreviousState => previous;

    /// <summary>True from a transition with a blend time until its blend has run out.</summary>
    public bool IsBlending => previous is not null;

    /// <summary>Weight of the current state: from 0 to 1 over a blend, 1 otherwise.</summary>
    public float BlendWeight => previous is null || blendTime <= 0f ? 1f : Math.Clamp(blendElapsed / blendTime, 0f, 1f);

    /// <summary>Seconds the current state has played, passes of a loop included.</summary>
    public float StateTime => (float)time;

    /// <summary>Passes of the current state's clip played: 0.5 is half way, 2.25 a quarter into the third pass.</summary>
    public float NormalizedTime => current is null || current.Clip.Length <= 0f ? 0f : (float)(time / current.Clip.Length);

    /// <summary>Whether the current state has this name; a string compare, no allocation.</summary>
    public bool IsInState(string name) => current is not null && current.Name == name;

    /// <summary>Sets a trigger; the next transition that asks for it consumes it. An unknown name is logged once.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterKind.Trigger);
        if (i >= 0)
            values[i] = true;
    }

    /// <summary>Clears a trigger nobody consumed. An unknown name is logged once.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterKind.Trigger);
        if (i >= 0)
            values[i] = false;
    }

    /// <summary>Sets a bool parameter, read by transitions from the next evaluation on. An unknown name is logged once.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterKind.Bool);
        if (i >= 0)
            values[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set; false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        Sync();
        int i = controller?.IndexOf(name) ?? -1;
        if (i < 0)
        {
            ReportUnknown(name, "parameter");
            return false;
        }
        return values[i];
    }

    /// <summary>Jumps to a state at once, without a blend.</summary>
    public void Play(string stateName)
    {
        Sync();
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            ReportUnknown(stateName, "state");
            return;
        }
        Enter(s, 0f);
    }

    /// <summary>Binds the event names again, for behaviours added after the controller was assigned.</summary>
    public void RebindEvents()
    {
        events.Clear();
        if (controller is null || Owner is null)
            return;
        foreach (var s in controller.States)
            foreach (var e in s.Clip.Events)
                if (!events.ContainsKey(e.Operation))
                    events[e.Operation] = Bind(e.Operation, s.Clip);
    }

    /// <summary>Registers with the animation system and binds the clip event names.</summary>
    protected internal override void OnCreate()
    {
        Runtime.Animation.Register(this);
        RebindEvents();
    }

    /// <summary>Lets the animation system drop this animator at its next evaluation.</summary>
    protected internal override void OnDestroy() => Runtime.Animation.NoteDestroyed();

    // Only the controller's own switch hands the bones over; hiding its object does not.
    /// <summary>Hands the bones back to the animation when the animator's own switch turns on.</summary>
    protected internal override void OnEnable() => rig?.OnControllerSwitched(true);

    /// <summary>Hands the bones over to whatever else moves them when the animator's own switch turns off.</summary>
    protected internal override void OnDisable()
    {
        if (!Enabled)
            rig?.OnControllerSwitched(false);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds on the animator's clock (speed applied).</summary>
    internal void Evaluate(float dt)
    {
        if (controller is null)
            return;
        Sync();
        if (current is null)
            return;
        if (previous is null)
            TryTransitions();

        var playing = current;
        double from = time;
        if (dt > 0f)
        {
            time += dt * Math.Max(0f, playing.Speed);
            if (previous is not null)
            {
                previousTime += dt * Math.Max(0f, previous.Speed);
                blendElapsed += dt;
                // A hair of slack, so frame times summed in floats end the blend on the frame they should.
                if (blendElapsed >= blendTime - 1e-6f)
                    previous = null;
            }
            FireEvents(playing, from, time);
        }
        if (rig is not null && IsLive && current is not null)
            WritePose();
    }

    void TryTransitions()
    {
        var c = controller!;
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf)
                continue;
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
        var own = current!.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && NormalizedTime < exit)
            return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var k = conditions[i];
            bool v = values[k.Index];
            if (k.Kind == AnimatorParameterKind.Trigger ? (k.Value && !v) || (!k.Value && v) : v != k.Value)
                return false;
        }
        return true;
    }

    void Fire(AnimatorTransition t)
    {
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == AnimatorParameterKind.Trigger)
                values[conditions[i].Index] = false;
        Enter(t.Destination, t.BlendTime);
    }

    void Enter(AnimatorState state, float blend)
    {
        if (blend > 0f && current is not null)
        {
            previous = current;
            previousTime = time;
            blendTime = blend;
            blendElapsed = 0f;
        }
        else
        {
            previous = null;
        }
        current = state;
        time = 0;
    }

    void FireEvents(AnimatorState state, double from, double to)
    {
        var clip = state.Clip;
        var list = clip.Events;
        if (list.Count == 0 || to <= from)
            return;
        double length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            for (int i = 0; i < list.Count; i++)
            {
                double at = list[i].Time;
                if (at >= from && at < to && !Call(list[i], state))
                    return;
            }
            return;
        }
        // Each pass of the loop crossed this frame, in time order.
        long firstPass = (long)Math.Floor(from / length);
        long lastPass = (long)Math.Floor(to / length);
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double offset = pass * length;
            for (int i = 0; i < list.Count; i++)
            {
                double at = offset + list[i].Time;
                if (at >= from && at < to && !Call(list[i], state))
                    return;
            }
        }
    }

    /// <summary>Calls an event's methods; false when a callee stopped this animator or changed its state.</summary>
    bool Call(AnimationEvent e, AnimatorState state)
    {
        if (!events.TryGetValue(e.Operation, out var targets))
        {
            ReportUnknown(e.Operation, "event");
            return true;
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.Owner.IsDestroyed)
                continue;
            try { target.Call(); }
            catch (Exception ex) { Runtime.LogException(ex, target.Owner, "animation event " + e.Operation); }
        }
        return IsLive && current == state;
    }

    EventTarget[] Bind(string operation, AnimationClip clip)
    {
        var found = new List<EventTarget>();
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == this || b.IsDestroyed)
                continue;
            var method = EventMethods.Find(b.GetType(), operation);
            if (method is not null)
                found.Add(new EventTarget(b, (Action)Delegate.CreateDelegate(typeof(Action), b, method)));
        }
        if (found.Count == 0)
            Runtime.Log.Write($"Animation event '{operation}' of {clip} on '{Object.Path}' finds no method of that name.");
        return found.ToArray();
    }

    void WritePose()
    {
        var p = pose!;
        current!.Clip.SamplePose(ClipTime(current.Clip, time), p);
        if (previous is not null)
        {
            fromPose!.CopyFrom(p);
            previous.Clip.SamplePose(ClipTime(previous.Clip, previousTime), fromPose);
            blended!.Blend(fromPose, p, BlendWeight);
            p = blended;
        }
        rig!.ApplyPose(p, ApplyRootMotion);
    }

    static float ClipTime(AnimationClip clip, double t)
    {
        double length = clip.Length;
        if (length <= 0)
            return 0f;
        if (clip.Loop)
            return (float)(t - Math.Floor(t / length) * length);
        return (float)Math.Min(t, length);
    }

    int Find(string name, AnimatorParameterKind kind)
    {
        Sync();
        int i = controller?.IndexOf(name) ?? -1;
        if (i < 0 || controller!.Parameters[i].Kind != kind)
        {
            ReportUnknown(name, kind == AnimatorParameterKind.Trigger ? "trigger" : "bool");
            return -1;
        }
        return i;
    }

    void ReportUnknown(string name, string what)
    {
        // One line per name, whatever was asked of it, so a call repeated every frame logs once.
        if (!reported.Add(name))
            return;
        string where = Owner is null ? "Animator" : $"Animator on '{Object.Path}'";
        string of = controller is null ? "no controller" : controller.ToString();
        Runtime.Log.Write($"{where} ({of}) has no {what} '{name}'.");
    }

    /// <summary>Catches up with the controller after an assignment or a change to it.</summary>
    void Sync()
    {
        var c = controller;
        if (c is null)
        {
            values = Array.Empty<bool>();
            revision = -1;
            return;
        }
        if (revision == c.Revision)
            return;
        bool fresh = revision < 0;
        revision = c.Revision;
        var parameters = c.Parameters;
        if (fresh || values.Length != parameters.Count)
        {
            var old = values;
            values = new bool[parameters.Count];
            for (int i = 0; i < values.Length; i++)
                values[i] = !fresh && i < old.Length ? old[i] : parameters[i].DefaultValue;
        }
        if (fresh || current is null)
        {
            current = c.DefaultState;
            previous = null;
            time = 0;
        }
        if (IsCreated)
            RebindEvents();
    }

    readonly struct EventTarget(Behaviour owner, Action call)
    {
        public Behaviour Owner { get; } = owner;
        public Action Call { get; } = call;
    }
}
