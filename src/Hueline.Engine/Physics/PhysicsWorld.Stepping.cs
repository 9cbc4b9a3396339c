using System;
using System.Collections.Generic;
using Jitter2.Dynamics;

namespace Hueline.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<RigidBody> wakeChecks = new(256);

    /// <summary>Starts counting what a call into Jitter2 outside its step allocates; see <see cref="FrameProfile.PhysicsEngineOutsideStepBytes"/>.</summary>
    internal static long EngineMark() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Ends the count begun at <paramref name="mark"/>.</summary>
    internal void EngineDone(long mark) => runtime.Profile.AddPhysicsEngineOutsideStepBytes(GC.GetAllocatedBytesForCurrentThread() - mark);

    /// <summary>Jitter2's step, single-threaded; what it allocates is counted in the frame profile.</summary>
    void StepJitter(float dt)
    {
        worldUsed = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt, false);
        runtime.Profile.AddPhysicsEngineBytes(GC.GetAllocatedBytesForCurrentThread() - before);
        RecheckWakes();
    }

    /// <summary>
    /// Wakes a body for the next step. Jitter2 drops a wake-up asked for in the one step while a
    /// body is on its way to sleep (it sleeps anyway and stays asleep), so each is checked after
    /// the step and asked again, which then holds: the body is a step late instead of stuck.
    /// </summary>
    internal void Wake(RigidBody rb)
    {
        rb.SetActivationState(true);
        wakeChecks.Add(rb);
    }

    void RecheckWakes()
    {
        for (int i = 0; i < wakeChecks.Count; i++)
        {
            var rb = wakeChecks[i];
            if (rb.IsValid && !rb.IsActive && rb.MotionType != MotionType.Static)
                rb.SetActivationState(true);
        }
        wakeChecks.Clear();
    }
}
