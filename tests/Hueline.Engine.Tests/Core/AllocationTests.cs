/*
 * Pins that a running game makes no heap allocations per frame. Both tests follow the same
 * pattern: build a scene, run 60 frames so that one-time allocations are over, then run 120 frames
 * inside Allocations.AssertNoAlloc. Afterwards they check counters kept by the nested behaviours,
 * because a scene that had stopped working would also allocate nothing.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Core;

public class AllocationTests
{
    /// <summary>Works in all three per-frame callbacks, as a runner's movement and camera would.</summary>
    sealed class Spinner : Behaviour
    {
        float angle;
        public Vector3 Seen;

        protected internal override void OnFrame()
        {
            angle += Runtime.Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += new Vector3(0f, 0f, Runtime.Time.DeltaTime);

        protected internal override void OnLateFrame() => Seen = Transform.Position + Transform.Forward;
    }

    /// <summary>A looping clip with a footstep event; its pose lands on the rig.</summary>
    sealed class StrideClip(string name, float marker) : AnimationClip(name, 0.5f, true)
    {
        /// <summary>
        /// Bone 0 exists because Rig reports a BoneCount of 1. The marker tells the run pose (1)
        /// from the wave pose (2).
        /// </summary>
        public override void SamplePose(float time, Pose pose) => pose.Bones[0] = new BonePose(new Vector3(marker, time, 0f), Quaternion.Identity);
    }

    sealed class Rig : IAnimationRig
    {
        public BonePose Last;
        public int BoneCount => 1;
        public void ApplyPose(Pose pose, bool applyRootMotion) => Last = pose.Bones[0];
    }

    sealed class Walker : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Reached by name through the "OnStep" event that Gait puts on the run clip; renaming it
        /// breaks the link without a compile error.
        /// </summary>
        void OnStep() => Steps++;
    }

    /// <summary>
    /// One controller serves all the animators, while Waving is set on each Animator. Waving moves
    /// run to wave, and clearing it moves back, so toggling the flag keeps transitions going during
    /// the measured frames.
    /// </summary>
    static AnimatorController Gait()
    {
        var c = new AnimatorController("Gait");
        c.AddBool("Waving");
        var run = c.AddState("Run", new StrideClip("run", 1f).AddEvent(0.1f, "OnStep"));
        var wave = c.AddState("Wave", new StrideClip("wave", 2f));
        c.AddTransition(run, wave, 0.1f).When("Waving");
        c.AddTransition(wave, run, 0.1f).When("Waving", false);
        return c;
    }

    /// <summary>A routine that cycles through every kind of wait, reusing the same wait objects.</summary>
    sealed class Pulser : Behaviour
    {
        /// <summary>
        /// Kept in fields because a new wait inside the loop would be an allocation on each round.
        /// </summary>
        readonly WaitSeconds scaled = new(0.1f);
        readonly WaitRealSeconds real = new(0.05f);
        WaitUntil? until;
        public int Pulses;

        protected internal override void OnBegin()
        {
            // The lambda uses this behaviour's Runtime, which a field initializer cannot refer to.
            // It is made once, when the behaviour begins, which falls in the warm-up.
            until = new WaitUntil(() => Runtime.Time.FrameCount % 3 == 0);
            StartRoutine(Pulse());
        }

        IEnumerator<Wait?> Pulse()
        {
            while (true)
            {
                yield return scaled;
                yield return null;
                yield return real;
                yield return until;
                // Counts full rounds through all four waits, so a wait that never ended would keep
                // the count at 0.
                Pulses++;
                var animator = GetComponent<Animator>()!;
                animator.SetBool("Waving", !animator.GetBool("Waving"));
            }
        }
    }

    /// <summary>A few hundred nested objects: each root carries a chain of children down to depth 3.</summary>
    static Runtime Build(out List<Pulser> pulsers, out List<Tween> tweens, out List<Walker> walkers)
    {
        var rt = new Runtime();
        var gait = Gait();
        pulsers = new List<Pulser>();
        walkers = new List<Walker>();
        tweens = new List<Tween>();
        float sum = 0f;
        // Both delegates are created once here and shared by the lanes, so calling them during the
        // run creates nothing.
        Action<float> onValue = v => sum += v;
        Action onUpdate = () => sum -= 1f;
        for (int r = 0; r < 40; r++)
        {
            var root = rt.CreateObject("Lane" + r);
            root.AddComponent<Spinner>();
            walkers.Add(root.AddComponent<Walker>());
            var animator = root.AddComponent<Animator>();
            animator.Rig = new Rig();
            animator.Controller = gait;
            pulsers.Add(root.AddComponent<Pulser>());
            // A duration of 1000 keeps the tween going far past the 180 frames; the test later
            // requires these tweens to be still active.
            tweens.Add(rt.Tweens.Move(root.Transform, new Vector3(r, 0f, 500f), 1000f).OnUpdate(onUpdate));
            for (int c = 0; c < 3; c++)
            {
                var child = rt.CreateObject("Block" + c, root);
                child.AddComponent<Spinner>();
                tweens.Add(rt.Tweens.Scale(child.Transform, new Vector3(2f), 1000f).WithEase(Ease.Linear));
                var label = rt.CreateObject("Label", child);
                label.AddComponent<UIRect>();
                var text = label.AddComponent<Text>();
                tweens.Add(rt.Tweens.Fade(text, 0f, 1000f).InRealTime());
                var icon = rt.CreateObject("Icon", label);
                tweens.Add(rt.Tweens.Fill(icon.AddComponent<Image>(), 0f, 1000f));
                icon.AddComponent<Button>();
            }
            tweens.Add(rt.Tweens.Float(0f, 1f, 1000f, onValue, root));
        }
        return rt;
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame()
    {
        using var rt = Build(out var pulsers, out var tweens, out var walkers);
        // A player steering and pressing keys before and during the measured frames.
        string[] script =
        [
            """{"t": 0.2, "key": "Space"}""",
            """{"t": 0.3, "pointer": "down", "x": 100, "y": 900}""",
            """{"t": 0.5, "pointer": "up", "x": 100, "y": 900}""",
            """{"t": 1.2, "pointer": "down", "x": 270, "y": 900}""",
            """{"t": 1.5, "pointer": "move", "x": 400, "y": 900}""",
            """{"t": 2.0, "pointer": "up", "x": 400, "y": 900}""",
            """{"t": 2.2, "key": "W"}""",
        ];
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(script, "steering"));

        rt.Run(60); // warm up: starts, first routine steps, lazily made lists
        // The runtime, its input script and its lists carry on from the warm-up, so this measures
        // frames 61 to 180.
        Allocations.AssertNoAlloc(() => rt.Run(120), "120 frames of a running scene");

        // The pin only counts if the work really ran.
        Assert.All(pulsers, p => Assert.True(p.Pulses >= 5, $"{p.Object.Name} pulsed {p.Pulses} times"));
        Assert.All(tweens, t => Assert.True(t.IsActive && t.Elapsed > 2f));
        // The last event is at 2.2, so this also shows that the run was long enough to play the
        // whole script.
        Assert.True(((ScriptedInput)rt.InputSource).Finished);
        Assert.All(walkers, w => Assert.True(w.Steps >= 2, $"{w.Object.Name} stepped {w.Steps} times"));
        Assert.Empty(rt.Log.Lines);
    }

    /// <summary>Pops a short tween every few frames and lets it end, as a coin or a gate flash does.</summary>
    sealed class Popper : Behaviour
    {
        public int Pops, Ends;

        protected internal override void OnFrame()
        {
            if (Runtime.Time.FrameCount % 5 != 0)
                return;
            Pops++;
            // Pops has just been raised, so the target scale alternates between 1 and 0, starting
            // with 1.
            Runtime.Tweens.Scale(Transform, Vector3.One * (Pops % 2), 0.12f)
                .OnComplete(static p => p.Ends++, this);
            // Static lambdas cannot capture, so the behaviour is handed over as an argument. A
            // lambda that captured it would allocate a delegate per pop.
            Runtime.Tweens.Float(0f, 1f, 0.05f, static (p, v) => p.Seen = v, this, Object);
        }

        public float Seen;
    }

    [Fact]
    public void Tweens_made_and_ended_in_play_allocate_nothing_once_the_pool_has_grown()
    {
        using var rt = new Runtime();
        var popper = rt.CreateObject("popper").AddComponent<Popper>();
        rt.Run(60);
        // Taken after the warm-up, so tweens that ended before the measurement do not count.
        int ends = popper.Ends;
        Allocations.AssertNoAlloc(() => rt.Run(120), "120 frames of tweens made and ended");
        // 120 frames with a pop on each fifth give 24 scale tweens; 20 leaves room for those still
        // running at the end.
        Assert.True(popper.Ends - ends >= 20, $"only {popper.Ends - ends} tweens ended");
    }
}
