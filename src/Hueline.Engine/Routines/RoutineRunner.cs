using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Resumes timed routines once a frame, after the behaviours' frame step. A routine runs to
/// its first wait when started; it stops when its object is destroyed or deactivated.
/// </summary>
public sealed class RoutineRunner
{
    readonly Runtime runtime;
    readonly List<Routine> routines = new();
    static readonly Predicate<Routine> Finished = r => !r.IsRunning;

    internal RoutineRunner(Runtime runtime) => this.runtime = runtime;

    /// <summary>Routines running now, finished ones not yet dropped included.</summary>
    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait?> body)
    {
        // Started inside a frame, it already ran this frame; started between frames, it resumes in the next.
        var r = new Routine(owner, body) { StartedFrame = runtime.Time.InFrame ? runtime.Time.FrameCount : -1 };
        if (!owner.Object.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Write($"Routine not started: '{owner.Object.Path}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is not null)
            r.IsRunning = false;
    }

    internal void StopAllOf(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner)
                r.IsRunning = false;
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in routines)
            if (r.Owner.Owner == o)
                r.IsRunning = false;
    }

    internal void Resume()
    {
        int frame = runtime.Time.FrameCount;
        int count = routines.Count;
        bool anyFinished = false;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                anyFinished = true;
                continue;
            }
            // Routines started this frame already ran to their first wait.
            if (r.StartedFrame == frame || !Ready(r))
                continue;
            Advance(r);
            if (!r.IsRunning)
                anyFinished = true;
        }
        if (anyFinished)
            routines.RemoveAll(Finished);
    }

    bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitSeconds:
                return runtime.Time.TimeSinceStart >= r.ResumeAt;
            case WaitRealSeconds:
                return runtime.Time.RealTimeSinceStart >= r.ResumeAt;
            case WaitUntil until:
                try { return until.Condition(); }
                catch (Exception e)
                {
                    runtime.LogException(e, r.Owner, "routine wait condition");
                    r.IsRunning = false;
                    return false;
                }
            default:
                return true;
        }
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            runtime.LogException(e, r.Owner, "routine");
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        var wait = r.Body.Current;
        r.Waiting = wait;
        // Deadlines are fixed when the wait is yielded, which is what makes a wait reusable.
        r.ResumeAt = wait switch
        {
            WaitSeconds s => runtime.Time.TimeSinceStart + s.Seconds,
            WaitRealSeconds s => runtime.Time.RealTimeSinceStart + s.Seconds,
            _ => 0,
        };
    }
}
