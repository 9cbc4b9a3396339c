/*
 * Pins down the order in which a Runtime calls its behaviours' hooks within a frame and across
 * activation, destruction and exceptions. Small Behaviour subclasses append to a list or set a
 * flag as their hooks run; a test then steps the runtime and compares what was recorded. Creating
 * and enabling happen at once when a component is added to an active object, while start, physics,
 * frame and late frame wait for Step. Tests often clear the list first so that only the calls
 * under study remain.
 */
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Core;

public class FrameOrderTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Holds hook names in call order, so that one list comparison checks both which hooks ran
        /// and their sequence.
        /// </summary>
        public List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnBegin() => Calls.Add("start");
        protected internal override void OnPhysicsStep() => Calls.Add("physics");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnLateFrame() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Start_runs_before_the_first_physics_step_and_frame_and_physics_before_frame()
    {
        using var rt = new Runtime();
        var r = rt.CreateObject("a").AddComponent<Recorder>();
        // Both hooks have run before any Step, straight from AddComponent.
        Assert.Equal(["create", "enable"], r.Calls);
        r.Calls.Clear();

        rt.Step(0.02f); // exactly one physics step
        Assert.Equal(["start", "physics", "frame", "late"], r.Calls);
    }

    [Fact]
    public void Late_frame_comes_after_tweens_and_routines()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var host = rt.CreateObject("a");
        var late = host.AddComponent<LateProbe>();
        // The behaviour, routine and tween write to this one shared list, so their relative order
        // can be read from it.
        late.Log = log;
        late.StartRoutine(Routine(log));
        // The tween lasts 10 seconds, so it is still running in the single 0.01 second step and
        // logs its update there.
        rt.Tweens.Float(0f, 1f, 10f, _ => log.Add("tween"));
        rt.Step(0.01f);
        Assert.Equal(["frame", "routine", "tween", "late"], log);
    }

    static IEnumerator<Wait?> Routine(List<string> log)
    {
        // Yielding before the loop means nothing is logged until the routine is resumed, so one
        // step gives exactly one entry.
        yield return null;
        while (true)
        {
            log.Add("routine");
            yield return null;
        }
    }

    sealed class LateProbe : Behaviour
    {
        public List<string> Log = new();
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnLateFrame() => Log.Add("late");
    }

    /// <summary>
    /// With physics steps of 0.02, a frame of 0.1 holds 5 and one of 0.01 holds none; a frame of
    /// 1.0 would hold 50 but stops at 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)]
    [InlineData(1.0f, 5)] // capped
    [InlineData(0.01f, 0)]
    public void Physics_steps_follow_scaled_time_and_are_capped(float dt, int expected)
    {
        using var rt = new Runtime();
        var r = rt.CreateObject("a").AddComponent<Recorder>();
        // A zero-length step gets the start callback out of the way without adding any physics
        // time to the measured frame.
        rt.Step(0f);
        r.Calls.Clear();
        rt.Step(dt);
        Assert.Equal(expected, r.Calls.FindAll(c => c == "physics").Count);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps()
    {
        using var rt = new Runtime();
        var r = rt.CreateObject("a").AddComponent<Recorder>();
        rt.Time.TimeScale = 0f;
        rt.Run(100);
        Assert.DoesNotContain("physics", r.Calls);
        // Frame callbacks are not scaled: 100 frames at time scale zero still give 100 calls.
        Assert.Equal(100, r.Calls.FindAll(c => c == "frame").Count);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_tests_absent()
    {
        using var rt = new Runtime();
        var victim = rt.CreateObject("victim");
        var r = victim.AddComponent<Recorder>();
        var killer = rt.CreateObject("killer").AddComponent<Killer>();
        killer.Victim = victim;
        rt.Step(0.01f);
        Assert.True(killer.SawAliveAfterDestroy);
        // Once the step ends, the object and its component both test as gone, though these
        // references are not null.
        Assert.False(victim.Exists());
        Assert.False(r.Exists());
        Assert.Contains("destroy", r.Calls);
        Assert.Null(rt.Find("victim"));
        r.Calls.Clear();
        // Further frames must bring no callback to the destroyed component.
        rt.Run(3);
        Assert.Empty(r.Calls);
    }

    sealed class Killer : Behaviour
    {
        public SceneObject? Victim;
        public bool SawAliveAfterDestroy;
        protected internal override void OnFrame()
        {
            // After the victim is gone this returns early, so a later frame cannot overwrite
            // SawAliveAfterDestroy with false.
            if (!Victim.Exists())
                return;
            Destroy(Victim);
            // Read in the same callback as Destroy, to show that the victim still exists until the
            // frame ends.
            SawAliveAfterDestroy = Victim.Exists();
        }
    }

    sealed class Thrower : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so Frames shows that the behaviour is called again in the
            // frame after a failure.
            Frames++;
            throw new System.InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_component_and_object_and_the_frame_goes_on()
    {
        using var rt = new Runtime();
        var parent = rt.CreateObject("Course");
        var thrower = rt.CreateObject("Saw", parent).AddComponent<Thrower>();
        // Created after the thrower, so its frame calls show that the rest of the frame still
        // runs.
        var after = rt.CreateObject("b").AddComponent<Recorder>();
        rt.Run(2);
        Assert.Equal(2, thrower.Frames);
        Assert.Equal(2, after.Calls.FindAll(c => c == "frame").Count);
        // The line gives the component type, the object's full path, the hook name without its On
        // prefix, and the exception's short type name and message.
        Assert.Contains("Exception in Thrower on 'Course/Saw' during Frame: InvalidOperationException: boom", rt.Log.Lines);
    }

    [Fact]
    public void Deactivating_an_object_disables_its_behaviours_and_reactivating_enables_them()
    {
        using var rt = new Runtime();
        var parent = rt.CreateObject("p");
        var child = rt.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        rt.Step(0.01f);
        r.Calls.Clear();
        // Only the parent is switched off; the child's behaviour is disabled because
        // ActiveInHierarchy depends on its ancestors too.
        parent.SetActive(false);
        rt.Step(0.01f);
        Assert.Equal(["disable"], r.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        rt.Step(0.01f);
        // Neither create nor start appears again, since both already ran before the list was
        // cleared.
        Assert.Equal(["disable", "enable", "frame", "late"], r.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_on_first_activation_and_starts_after()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        rt.Run(2);
        // Two whole frames pass without even a create call, because the object has been inactive
        // since before the component was added.
        Assert.Empty(r.Calls);
        o.SetActive(true);
        // SetActive itself runs both hooks, before the next Step.
        Assert.Equal(["create", "enable"], r.Calls);
        rt.Step(0.02f);
        Assert.Equal(["create", "enable", "start", "physics", "frame", "late"], r.Calls);
    }
}
