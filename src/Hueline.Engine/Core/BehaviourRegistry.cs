using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hueline.Engine;

/// <summary>
/// Keeps the behaviours that override each per-frame callback, in creation order, so a frame
/// calls only what does work. Lists are compacted at the end of a frame, never during one.
/// </summary>
internal sealed class BehaviourRegistry
{
    [Flags]
    enum Overrides
    {
        None = 0,
        Frame = 1,
        PhysicsStep = 2,
        LateFrame = 4,
        TriggerStay = 8,
    }

    readonly Dictionary<Type, Overrides> overridesByType = new();
    readonly List<Behaviour> frame = new();
    readonly List<Behaviour> physicsStep = new();
    readonly List<Behaviour> lateFrame = new();
    readonly ViewBins nearViewFrame = new();
    readonly ViewBins nearViewLateFrame = new();
    readonly PoseBins posedByTime = new();
    readonly List<Behaviour> pendingStarts = new();
    readonly List<Behaviour> startingNow = new();
    static readonly Predicate<Behaviour> IsDestroyed = b => b.IsDestroyed;
    bool anyDestroyed;

    public void Register(Behaviour b)
    {
        var o = OverridesOf(b.GetType());
        b.ListensForStay = (o & Overrides.TriggerStay) != 0;
        bool nearView = b.OnlyNearView;
        if ((o & Overrides.Frame) != 0)
        {
            if (b.PosedByTime)
                posedByTime.Add(b);
            else if (nearView)
                nearViewFrame.Add(b);
            else
                frame.Add(b);
        }
        if ((o & Overrides.PhysicsStep) != 0) physicsStep.Add(b);
        if ((o & Overrides.LateFrame) != 0)
        {
            if (nearView)
                nearViewLateFrame.Add(b);
            else
                lateFrame.Add(b);
        }
    }

    public void QueueStart(Behaviour b)
    {
        if (b.IsStarted || b.StartQueued)
            return;
        b.StartQueued = true;
        pendingStarts.Add(b);
    }

    public void NoteDestroyed() => anyDestroyed = true;

    /// <summary>Runs the pending start steps of live behaviours; the rest wait until they are live.</summary>
    public void RunPendingStarts(Runtime runtime)
    {
        if (pendingStarts.Count == 0)
            return;
        // Starts may add components that queue their own start: those run next frame.
        startingNow.AddRange(pendingStarts);
        pendingStarts.Clear();
        for (int i = 0; i < startingNow.Count; i++)
        {
            var b = startingNow[i];
            b.StartQueued = false;
            if (b.IsDestroyed || b.IsStarted)
                continue;
            if (!b.IsLive)
                continue; // queued again when it becomes live
            b.IsStarted = true;
            runtime.Invoke(b, Callback.Start);
        }
        startingNow.Clear();
    }

    /// <summary>Before the physics steps: what is posed from the time wakes where it may be met, and parks elsewhere.</summary>
    public void SortPosedByTime(Runtime runtime) => posedByTime.Sort(runtime);

    /// <summary>A behaviour posed from the time went live or stopped.</summary>
    public void KeepPosing(Behaviour b) => posedByTime.KeepPosing(b);

    public void RunFrame(Runtime runtime)
    {
        Run(runtime, frame, Callback.Frame);
        nearViewFrame.Run(runtime, Callback.Frame);
        posedByTime.Run(runtime);
    }

    public void RunPhysicsStep(Runtime runtime) => Run(runtime, physicsStep, Callback.PhysicsStep);

    public void RunLateFrame(Runtime runtime)
    {
        Run(runtime, lateFrame, Callback.LateFrame);
        nearViewLateFrame.Run(runtime, Callback.LateFrame);
    }

    static void Run(Runtime runtime, List<Behaviour> list, Callback callback)
    {
        int count = list.Count; // behaviours created during the pass have not started yet
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsLive && b.IsStarted && !b.FrameIdle)
                runtime.Invoke(b, callback);
        }
    }

    public void Compact()
    {
        if (!anyDestroyed)
            return;
        anyDestroyed = false;
        frame.RemoveAll(IsDestroyed);
        physicsStep.RemoveAll(IsDestroyed);
        lateFrame.RemoveAll(IsDestroyed);
        pendingStarts.RemoveAll(IsDestroyed);
        nearViewFrame.Compact();
        nearViewLateFrame.Compact();
        posedByTime.Compact();
    }

    public int Count => frame.Count + physicsStep.Count + lateFrame.Count;

    // The type is a component class, whose members the trimmer keeps (see Component).
    Overrides OverridesOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (overridesByType.TryGetValue(type, out var o))
            return o;
        o = Overrides.None;
        if (Overridden(type, nameof(Behaviour.OnFrame))) o |= Overrides.Frame;
        if (Overridden(type, nameof(Behaviour.OnPhysicsStep))) o |= Overrides.PhysicsStep;
        if (Overridden(type, nameof(Behaviour.OnLateFrame))) o |= Overrides.LateFrame;
        if (Overridden(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) o |= Overrides.TriggerStay;
        overridesByType[type] = o;
        return o;
    }

    static bool Overridden([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
