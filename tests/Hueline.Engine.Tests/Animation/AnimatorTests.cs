/*
 * Checks the animator by stepping a small runtime by hand and reading back its state, its
 * parameters and the pose it hands to a rig. Model builds one object with a Handler and an
 * Animator, driven by the Character state machine unless a test passes another controller, such as
 * a one-state loop from Looping. MarkerClip writes the clip's identity and time into the bone, so
 * blends can be checked with plain arithmetic. Step lengths are chosen against the clip and blend
 * lengths set here; changing those numbers changes the expected values.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A clip whose one-bone pose says which clip it is (X) and where in it (Y).</summary>
    sealed class MarkerClip(string name, float length, bool loop, float marker) : AnimationClip(name, length, loop)
    {
        public override void SamplePose(float time, Pose pose) => pose.Bones[0] = new BonePose(new Vector3(marker, time, 0f), Quaternion.Identity);
    }

    sealed class OneBone : IAnimationRig
    {
        public int Applied;
        public BonePose Last;
        public bool RootMotion;
        public int BoneCount => 1;
        public void ApplyPose(Pose pose, bool applyRootMotion)
        {
            Applied++;
            Last = pose.Bones[0];
            RootMotion = applyRootMotion;
        }
    }

    class HandlerBase : Behaviour
    {
        public int Hidden;
        private void Footstep() => Hidden++; // private in a base class: still reachable by name
    }

    sealed class Handler : HandlerBase
    {
        public int Dodges;
        public List<string>? Order;
        void OnDodge()
        {
            Dodges++;
            Order?.Add("event");
        }
        public void Explode() => throw new InvalidOperationException("bang");
    }

    /// <summary>Idle → Run on "Go"; Idle ⇄ Wave on "Waving"; any → Dodge on "Dodge", back to Run at its end;
    /// any → Swim while "Swim", Swim → Run when it clears.</summary>
    static AnimatorController Character()
    {
        var c = new AnimatorController("Character");
        c.AddTrigger("Go").AddTrigger("Dodge").AddBool("Waving").AddBool("Swim");
        var idle = c.AddState("Idle", new MarkerClip("idle", 1f, true, 0f));
        var run = c.AddState("Run", new MarkerClip("run", 0.5f, true, 10f));
        var wave = c.AddState("Wave", new MarkerClip("wave", 1f, true, 20f));
        var dodge = c.AddState("Dodge", new MarkerClip("dodge", 0.5f, false, 30f).AddEvent(0.2f, "OnDodge"));
        var swim = c.AddState("Swim", new MarkerClip("swim", 1f, true, 40f));
        // Run has no outgoing transition on "Go", which the trigger test relies on to see an
        // unused trigger stay set.
        c.AddTransition(idle, run, 0.2f).When("Go");
        c.AddTransition(idle, wave, 0f).When("Waving");
        c.AddTransition(wave, idle, 0f).When("Waving", false);
        c.AddAnyStateTransition(dodge, 0f).When("Dodge");
        // With exitTime 1 and no condition, this leaves Dodge for Run only once the 0.5 s clip has
        // played through.
        c.AddTransition(dodge, run, 0.1f, exitTime: 1f);
        c.AddAnyStateTransition(swim, 0.1f).When("Swim");
        c.AddTransition(swim, run, 0.1f).When("Swim", false);
        return c;
    }

    static (Runtime rt, Animator animator, Handler handler, OneBone rig) Model(AnimatorController? controller = null)
    {
        var rt = new Runtime();
        var model = rt.CreateObject("Model");
        var handler = model.AddComponent<Handler>();
        var animator = model.AddComponent<Animator>();
        var rig = new OneBone();
        animator.Rig = rig;
        animator.Controller = controller ?? Character();
        return (rt, animator, handler, rig);
    }

    /// <summary>
    /// Steps are separated by spaces; a leading '-' clears a bool, and "" takes no step at all,
    /// which leaves the first state added. Twenty frames after each step let its blend settle.
    /// </summary>
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("Go", "Run")]
    [InlineData("Waving", "Wave")]
    [InlineData("Waving -Waving", "Idle")]
    [InlineData("Dodge", "Dodge")]
    [InlineData("Go Dodge", "Dodge")]
    [InlineData("Swim", "Swim")]
    [InlineData("Swim -Swim", "Run")]
    [InlineData("Waving Swim", "Swim")]
    public void Parameters_select_the_states(string steps, string expected)
    {
        var (rt, animator, _, _) = Model();
        using var _rt = rt;
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '-')
                animator.SetBool(step[1..], false);
            else if (step is "Go" or "Dodge")
                animator.SetTrigger(step);
            else
                animator.SetBool(step, true);
            rt.Run(20);
        }
        Assert.Equal(expected, animator.CurrentStateName);
        Assert.Empty(rt.Log.Lines);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_fires_on_it_and_only_by_one()
    {
        var (rt, animator, _, _) = Model();
        using var _rt = rt;
        animator.SetTrigger("Go");
        Assert.True(animator.GetBool("Go"));
        rt.Step(Frames.Dt);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.False(animator.GetBool("Go"));

        // Nothing leaves Run on "Go": the trigger waits, set, until reset.
        animator.SetTrigger("Go");
        rt.Run(20);
        Assert.True(animator.GetBool("Go"));
        animator.ResetTrigger("Go");
        Assert.False(animator.GetBool("Go"));

        // A trigger set during a blend waits for the blend to end, then fires.
        animator.Play("Idle");
        // Traced: the first 0.05 s step enters Run with a 0.2 s blend, Dodge is set a quarter of
        // the way through, and the second step reaches only half. The three further steps carry
        // the blend to its end and let Dodge fire.
        animator.SetTrigger("Go");
        rt.Step(0.05f);
        animator.SetTrigger("Dodge");
        rt.Step(0.05f);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.GetBool("Dodge"));
        rt.Run(3, 0.05f);
        Assert.Equal("Dodge", animator.CurrentStateName);
        Assert.False(animator.GetBool("Dodge"));
    }

    [Fact]
    public void A_transition_blends_the_two_clips_over_its_blend_time()
    {
        var (rt, animator, _, rig) = Model();
        using var _rt = rt;
        rt.Step(0.05f);
        Assert.Equal(new Vector3(0f, 0.05f, 0f), rig.Last.LocalPosition);

        animator.SetTrigger("Go");
        rt.Step(0.05f);
        Assert.True(animator.IsBlending);
        Assert.Equal("Idle", animator.PreviousState!.Name);
        // The blend advances in the very step that starts it: 0.05 s of 0.2 s is 0.25.
        Assert.Equal(0.25f, animator.BlendWeight, 5);
        // Idle (marker 0, at 0.1 s) a quarter of the way to Run (marker 10, at 0.05 s).
        Assert.Equal(2.5f, rig.Last.LocalPosition.X, 4);
        // Each clip is sampled at its own time, giving 0.075 + 0.0125 = 0.0875.
        Assert.Equal(0.1f * 0.75f + 0.05f * 0.25f, rig.Last.LocalPosition.Y, 4);

        rt.Run(3, 0.05f);
        Assert.False(animator.IsBlending);
        Assert.Equal(1f, animator.BlendWeight);
        Assert.Equal(10f, rig.Last.LocalPosition.X);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_to_play_through()
    {
        var (rt, animator, handler, _) = Model();
        using var _rt = rt;
        animator.SetTrigger("Dodge");
        // Two steps of 0.25 s play the 0.5 s clip exactly to its end. The exit is taken in the
        // next step, so Dodge is still current here with normalized time 1.
        rt.Run(2, 0.25f);
        Assert.Equal("Dodge", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime, 5);
        rt.Step(0.25f);
        Assert.Equal("Run", animator.CurrentStateName);
        // The event at 0.2 s fired in the first step and not again while the clip stood at its
        // end.
        Assert.Equal(1, handler.Dodges);
    }

    [Fact]
    public void Speed_scales_playback_and_zero_speed_or_paused_time_freezes_it()
    {
        var (rt, animator, _, rig) = Model();
        using var _rt = rt;
        animator.Speed = 2f;
        rt.Step(0.25f);
        Assert.Equal(0.5f, animator.StateTime, 5);

        // Speed also drives the blend: the trigger still changes the state, but at speed 0 both
        // the new state's time and the blend weight stay at 0.
        animator.Speed = 0f;
        animator.SetTrigger("Go");
        rt.Run(30);
        Assert.Equal("Run", animator.CurrentStateName); // parameters still act
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0f, animator.BlendWeight);

        animator.Speed = 1f;
        rt.Time.TimeScale = 0f;
        rt.Run(30);
        Assert.Equal(0f, animator.StateTime);
        rt.Time.TimeScale = 1f;
        rt.Step(0.1f);
        Assert.Equal(0.1f, animator.StateTime, 5);
        Assert.Equal(0.5f, animator.BlendWeight, 5);
        Assert.True(rig.Applied > 0);
    }

    /// <summary>
    /// One looping state and no transitions, so elapsed time alone decides which events fire.
    /// </summary>
    static AnimatorController Looping(float length, params (float at, string name)[] events)
    {
        var clip = new MarkerClip("loop", length, true, 0f);
        foreach (var (at, name) in events)
            clip.AddEvent(at, name);
        var c = new AnimatorController("Looping");
        c.AddState("Loop", clip);
        return c;
    }

    /// <summary>
    /// In a 0.5 s loop, a 1.45 s frame crosses the 0.25 s event at 0.25, 0.75 and 1.25, and the 0.4
    /// s event at 0.4, 0.9 and 1.4. Both give 3, so one expected value serves both counters.
    /// </summary>
    [Theory]
    [InlineData(124, Frames.Dt, 4)]  // two seconds frame by frame: once per pass
    [InlineData(1, 1.45f, 3)]        // one long frame skips over three passes
    [InlineData(1, 0.2f, 0)]         // not reached yet
    public void Events_fire_once_per_pass_even_when_a_frame_skips_past_them(int frames, float dt, int expected)
    {
        var (rt, _, handler, _) = Model(Looping(0.5f, (0.25f, "OnDodge"), (0.4f, "Footstep")));
        using var _rt = rt;
        rt.Run(frames, dt);
        Assert.Equal(expected, handler.Dodges);
        Assert.Equal(expected, handler.Hidden);
    }

    [Fact]
    public void An_unknown_event_is_logged_once_and_a_throwing_one_once_then_counted()
    {
        var (rt, _, handler, _) = Model(Looping(0.5f, (0.1f, "Vanish"), (0.2f, "Explode"), (0.3f, "OnDodge")));
        using var _rt = rt;
        // Just over two passes: OnDodge runs at 0.3 and 0.8 s, although Explode throws before it
        // in each pass.
        rt.RunSeconds(1.01);
        Assert.Equal(2, handler.Dodges);
        Assert.Equal(1, rt.Log.Count("Animation event 'Vanish' of clip 'loop' on 'Model' finds no method of that name."));
        const string headline = "Exception in Handler on 'Model' during animation event Explode: InvalidOperationException: bang";
        Assert.Equal(1, rt.Log.Count(headline));
        // Explode throws at 0.2 s and every 0.5 s after. The first is logged in full; those from
        // 0.7 to 10.2 s are the 20 the summary counts.
        rt.RunSeconds(9.5);
        Assert.Contains(headline + " (again 20 times in the last 10.0 s)", rt.Log.Lines);
    }

    [Fact]
    public void A_disabled_animator_does_nothing_until_enabled_again()
    {
        var (rt, animator, handler, rig) = Model();
        using var _rt = rt;
        animator.SetTrigger("Dodge");
        // Stops at 0.1 s, short of the OnDodge event at 0.2 s, so a dodge counted later would come
        // from a disabled animator.
        rt.Step(0.1f);
        animator.Enabled = false;
        int applied = rig.Applied;
        float at = animator.StateTime;

        animator.SetTrigger("Go");
        animator.SetBool("Swim", true);
        rt.RunSeconds(2);
        Assert.Equal("Dodge", animator.CurrentStateName);
        Assert.Equal(at, animator.StateTime);
        Assert.Equal(applied, rig.Applied);
        Assert.Equal(0, handler.Dodges);

        // Parameters set while disabled are kept: Swim takes effect in the first step after
        // enabling, with exactly one more pose applied.
        animator.Enabled = true;
        rt.Step(0.05f);
        Assert.Equal("Swim", animator.CurrentStateName);
        Assert.Equal(applied + 1, rig.Applied);
    }

    [Fact]
    public void Unknown_parameters_are_logged_once_per_name_and_never_throw()
    {
        var (rt, animator, _, rig) = Model();
        using var _rt = rt;
        // Three rounds of two mistakes must leave two log lines, not six; the failed GetBool adds
        // none.
        for (int i = 0; i < 3; i++)
        {
            animator.SetBool("Purple", true);
            animator.SetTrigger("Waving"); // a bool, not a trigger
        }
        Assert.False(animator.GetBool("Purple"));
        Assert.Equal(1, rt.Log.Count("Animator on 'Model' (controller 'Character') has no bool 'Purple'."));
        Assert.Equal(1, rt.Log.Count("Animator on 'Model' (controller 'Character') has no trigger 'Waving'."));
        Assert.Equal(2, rt.Log.Lines.Count);

        animator.ApplyRootMotion = true;
        rt.Step(Frames.Dt);
        Assert.True(rig.RootMotion);
    }

    [Fact]
    public void Tween_completions_come_before_animation_events_and_both_before_late_frame()
    {
        // The event at 0 s, the zero-length tween and the late hook all fall in one step, so the
        // list shows their order within a frame.
        var (rt, _, handler, _) = Model(Looping(1f, (0f, "OnDodge")));
        using var _rt = rt;
        var order = new List<string>();
        handler.Order = order;
        rt.CreateObject("late").AddComponent<LateProbe>().Order = order;
        rt.Tweens.Float(0f, 1f, 0f, _ => { }).OnComplete(() => order.Add("tween"));
        rt.Step(Frames.Dt);
        Assert.Equal(["tween", "event", "late"], order);
    }

    sealed class LateProbe : Behaviour
    {
        public List<string>? Order;
        protected internal override void OnLateFrame() => Order?.Add("late");
    }

    [Fact]
    public void Each_animator_of_a_shared_controller_keeps_its_own_parameters_and_playback()
    {
        using var rt = new Runtime();
        // One controller serves both animators, so a bool kept on the controller instead of the
        // animator would move B to Wave as well.
        var controller = Character();
        var a = rt.CreateObject("A").AddComponent<Animator>();
        var b = rt.CreateObject("B").AddComponent<Animator>();
        a.Controller = controller;
        b.Controller = controller;
        a.SetBool("Waving", true);
        rt.Step(Frames.Dt);
        Assert.Equal(("Wave", "Idle"), (a.CurrentStateName, b.CurrentStateName));
        Assert.False(b.GetBool("Waving"));
        Assert.Equal(2, rt.Animation.Count);
        // Destroying an object must also take its animator off the runtime's count; two frames are
        // given for that.
        rt.Destroy(a.Object);
        rt.Run(2);
        Assert.Equal(1, rt.Animation.Count);
    }
}
