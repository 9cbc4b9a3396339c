/*
 * Checks how routines started on a behaviour wait, resume and end. Make supplies a runtime with
 * one host object, and most tests start an iterator on it, advance the runtime and look at what
 * the iterator recorded. A routine moves on only while frames run, apart from its first part,
 * which runs inside StartRoutine when that is called between frames.
 */
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    /// <summary>
    /// The runtime is handed over to the caller, who disposes it through the discard-like variable
    /// _.
    /// </summary>
    static (Runtime rt, Host host) Make()
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent<Host>();
        return (rt, host);
    }

    /// <summary>
    /// Yields the same wait object each round and notes the real time after each return, so the
    /// list grows only when the routine resumes.
    /// </summary>
    static IEnumerator<Wait?> Ticks(List<double> at, Runtime rt, Wait wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return wait;
            at.Add(rt.Time.RealTimeSinceStart);
        }
    }

    [Fact]
    public void A_reused_scaled_wait_resumes_every_quarter_second()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var at = new List<double>();
        host.StartRoutine(Ticks(at, rt, new WaitSeconds(0.25f), 4));
        // Four waits need 1.0 s plus up to a frame each; the extra 0.1 s is there for that
        // overshoot.
        rt.RunSeconds(1.1);
        Assert.Equal(4, at.Count);
        // Each wait counts from the frame it was yielded in, so it ends within a frame of 0.25 s later.
        double previous = 0;
        foreach (double t in at)
        {
            // A reused wait has to start counting anew at each yield; if it kept its old end time,
            // the second gap would fall below 0.25.
            Assert.InRange(t - previous, 0.25, 0.25 + Frames.Dt + 1e-6);
            previous = t;
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_while_real_time_waits_run_on()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var scaled = new List<double>();
        var real = new List<double>();
        rt.Time.TimeScale = 0f;
        host.StartRoutine(Ticks(scaled, rt, new WaitSeconds(0.1f), 1));
        host.StartRoutine(Ticks(real, rt, new WaitRealSeconds(0.1f), 1));
        rt.RunSeconds(1);
        Assert.Empty(scaled);
        Assert.Single(real);
        rt.Time.TimeScale = 1f;
        // The scaled wait used up nothing during the frozen second and still needs its full 0.1 s,
        // so the same routine finishes now.
        rt.RunSeconds(0.2);
        Assert.Single(scaled);
    }

    [Fact]
    public void Next_frame_and_wait_until()
    {
        var (rt, host) = Make();
        using var _ = rt;
        bool open = false;
        var steps = new List<int>();
        IEnumerator<Wait?> Body()
        {
            steps.Add(rt.Time.FrameCount);
            yield return null;
            steps.Add(rt.Time.FrameCount);
            yield return new WaitUntil(() => open);
            steps.Add(rt.Time.FrameCount);
        }
        // Uses up frame 0, so FrameCount already reads 1 when the routine starts between frames
        // and again in the frame that resumes it.
        rt.Run(1);
        host.StartRoutine(Body()); // between frames: first part runs now
        rt.Run(1);
        Assert.Equal([1, 1], steps); // resumed in the next frame, frame index 1
        // The condition stays false over five frames, so the routine must not get past WaitUntil.
        rt.Run(5);
        Assert.Equal(2, steps.Count);
        open = true;
        rt.Run(1);
        Assert.Equal(3, steps.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_stops_when_its_object_is_deactivated_or_destroyed(bool destroy)
    {
        var (rt, host) = Make();
        using var _ = rt;
        var at = new List<double>();
        // A hundred waits would take 10 s, far longer than the test runs, so the routine cannot
        // have ended by itself when IsRunning is checked.
        var routine = host.StartRoutine(Ticks(at, rt, new WaitSeconds(0.1f), 100));
        rt.RunSeconds(0.35);
        int before = at.Count;
        if (destroy)
            rt.Destroy(host.Object);
        else
            host.Object.SetActive(false);
        rt.RunSeconds(1);
        Assert.Equal(before, at.Count);
        Assert.False(routine.IsRunning);
        // Only a deactivated object can come back, so the destroyed case ends here.
        if (!destroy)
        {
            // Coming back does not revive the old routine.
            host.Object.SetActive(true);
            rt.RunSeconds(0.5);
            Assert.Equal(before, at.Count);
        }
    }

    [Fact]
    public void An_exception_inside_a_routine_ends_it_and_is_logged()
    {
        var (rt, host) = Make();
        using var _ = rt;
        IEnumerator<Wait?> Bad()
        {
            // Puts the throw into a later frame, where the runtime resumes the routine, and not
            // into the StartRoutine call.
            yield return null;
            throw new System.InvalidOperationException("bad step");
        }
        var r = host.StartRoutine(Bad());
        // The frames have to run on without the exception reaching the caller.
        rt.Run(3);
        Assert.False(r.IsRunning);
        Assert.Contains(rt.Log.Lines, l => l.Contains("Host on 'host'") && l.Contains("bad step"));
    }
}
