/*
 * Checks tweens by running them through whole frames of a Runtime. A test starts tweens on
 * rt.Tweens, moves time on with Step, Run or RunSeconds, and then reads the target, the callback
 * counts or the log. Frame times such as 0.25 s are exact in binary, so progress can be worked out
 * by hand. TweenTests covers motion, timing, callbacks and the ways a tween ends; TweenPoolTests
 * covers allocations and the reuse of a finished tween's state.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>One tween of each kind on a child object whose parent sits away from the origin,
    /// so world and local values differ.</summary>
    sealed class Case
    {
        public required Tween Tween;
        /// <summary>
        /// Reads the live value when called, packed into four numbers so that positions, colours
        /// and single floats can share one comparison. Unused parts are 0.
        /// </summary>
        public required Func<Vector4> Read;
        public required Vector4 From;
        public required Vector4 To;
    }

    /// <summary>
    /// Starts the tween at once, so the caller must not step the runtime before it has attached its
    /// callbacks. The parent at x = 100 puts the object at local 1 but world 101, which shows up a
    /// tween that mixes the two spaces.
    /// </summary>
    static Case Make(Runtime rt, string kind)
    {
        var parent = rt.CreateObject("Parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var o = rt.CreateObject("Thing", parent);
        var t = o.Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        static Vector4 V(Vector3 v) => new(v, 0f);
        static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
        switch (kind)
        {
            case "Move":
                return new Case { Tween = rt.Tweens.Move(t, new Vector3(0f, 10f, 0f), 1f), Read = () => V(t.Position), From = new(101f, 2f, 3f, 0f), To = new(0f, 10f, 0f, 0f) };
            case "MoveLocal":
                return new Case { Tween = rt.Tweens.MoveLocal(t, new Vector3(4f, 5f, 6f), 1f), Read = () => V(t.LocalPosition), From = new(1f, 2f, 3f, 0f), To = new(4f, 5f, 6f, 0f) };
            case "MoveLocalY":
                // X and Z must keep their start values, since the tween may write Y alone.
                return new Case { Tween = rt.Tweens.MoveLocalY(t, 0.85f, 1f), Read = () => V(t.LocalPosition), From = new(1f, 2f, 3f, 0f), To = new(1f, 0.85f, 3f, 0f) };
            case "Scale":
                return new Case { Tween = rt.Tweens.Scale(t, Vector3.Zero, 1f), Read = () => V(t.LocalScale), From = new(1f, 1f, 1f, 0f), To = Vector4.Zero };
            case "GraphicColor":
            {
                var image = o.AddComponent<Image>();
                return new Case { Tween = rt.Tweens.Color(image, Color.Yellow, 1f), Read = () => C(image.Color), From = C(Color.White), To = C(Color.Yellow) };
            }
            case "Fade":
            {
                // The colour is not white, so a fade that touched more than alpha would show.
                var image = o.AddComponent<Image>();
                image.Color = new Color(1f, 0.5f, 0f, 1f);
                return new Case { Tween = rt.Tweens.Fade(image, 0f, 1f), Read = () => C(image.Color), From = new(1f, 0.5f, 0f, 1f), To = new(1f, 0.5f, 0f, 0f) };
            }
            case "MaterialColor":
            {
                var m = new Material();
                m.SetColor("_TintColor", Color.Black);
                return new Case
                {
                    Tween = rt.Tweens.Color(m, Color.Red, 1f, "_TintColor"),
                    // The main colour must stay white while the named property moves.
                    Read = () => C(m.GetColor("_TintColor")) + (m.Color == Color.White ? Vector4.Zero : new Vector4(99f)),
                    From = C(Color.Black),
                    To = C(Color.Red),
                };
            }
            case "Fill":
            {
                var image = o.AddComponent<Image>();
                return new Case { Tween = rt.Tweens.Fill(image, 0.2f, 1f), Read = () => new Vector4(image.FillAmount, 0f, 0f, 0f), From = new(1f, 0f, 0f, 0f), To = new(0.2f, 0f, 0f, 0f) };
            }
            case "AnchorPosition":
            {
                var rect = o.AddComponent<UIRect>();
                rect.AnchoredPosition = new Vector2(10f, 20f);
                return new Case { Tween = rt.Tweens.AnchorPosition(rect, new Vector2(110f, -80f), 1f), Read = () => new Vector4(rect.AnchoredPosition, 0f, 0f), From = new(10f, 20f, 0f, 0f), To = new(110f, -80f, 0f, 0f) };
            }
            case "Float":
            {
                // If the setter is never called the value stays NaN. Any distance to it is NaN,
                // the comparison in Near is false, and the test fails.
                float v = float.NaN;
                return new Case { Tween = rt.Tweens.Float(100f, 0f, 1f, x => v = x), Read = () => new Vector4(v, 0f, 0f, 0f), From = new(100f, 0f, 0f, 0f), To = Vector4.Zero };
            }
            default:
                throw new ArgumentException(kind);
        }
    }

    static void Near(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData("Move")]
    [InlineData("MoveLocal")]
    [InlineData("MoveLocalY")]
    [InlineData("Scale")]
    [InlineData("GraphicColor")]
    [InlineData("Fade")]
    [InlineData("MaterialColor")]
    [InlineData("Fill")]
    [InlineData("AnchorPosition")]
    [InlineData("Float")]
    public void Each_kind_goes_from_its_current_value_to_the_end_with_quadratic_ease_out(string kind)
    {
        using var rt = new Runtime();
        var c = Make(rt, kind);
        int updates = 0, completions = 0;
        c.Tween.OnUpdate(() => updates++).OnComplete(() => completions++);

        // Two frames of 0.25 s are half of the 1 s duration. No ease is set, so this also pins
        // quadratic ease-out as the default.
        rt.Run(2, 0.25f);
        Near(c.From + (c.To - c.From) * 0.75f, c.Read()); // OutQuad(0.5) = 0.75
        Assert.True(c.Tween.IsActive);

        rt.Run(2, 0.25f);
        Near(c.To, c.Read());
        // The frame that ends the tween counts as an update too: four frames, four updates, one
        // completion.
        Assert.Equal((4, 1), (updates, completions));
        Assert.False(c.Tween.IsActive);

        // Frames after the end must neither call back again nor leave the tween in the runner.
        rt.Run(3, 0.25f);
        Assert.Equal((4, 1), (updates, completions));
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_ends_and_carries_the_leftover_time()
    {
        using var rt = new Runtime();
        var t = rt.CreateObject("o").Transform;
        rt.Tweens.Move(t, new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear).WithDelay(1f);
        rt.Run(2, 0.25f);
        Assert.Equal(Vector3.Zero, t.Position);
        t.Position = new Vector3(4f, 0f, 0f); // moved by someone else during the delay
        rt.Step(0.75f); // ends the delay and goes on 0.25 s past it
        Assert.Equal(4f + 6f * 0.25f, t.Position.X, 4);
        // Brings the total to 2 s, one of delay and one of motion, so the end value must be hit
        // exactly.
        rt.Step(0.75f);
        Assert.Equal(10f, t.Position.X);
    }

    [Fact]
    public void Spike_strike_goes_up_holds_through_the_delay_and_comes_back_down()
    {
        using var rt = new Runtime();
        var spike = rt.CreateObject("spike").Transform;
        spike.LocalPosition = new Vector3(0.3f, -0.85f, 2f);
        // The way down is created only when the way up completes, so its 1 s delay counts from
        // then and it starts from the height reached, 0.85.
        rt.Tweens.MoveLocalY(spike, 0.85f, 0.3f).WithEase(Ease.OutCubic)
            .OnComplete(() => rt.Tweens.MoveLocalY(spike, -0.85f, 1.5f).WithEase(Ease.OutCubic).WithDelay(1f));

        // RunSeconds runs whole frames: 0.32 s takes 20 frames, about 0.323 s, just past the 0.3 s
        // rise.
        rt.RunSeconds(0.32);
        Assert.Equal(0.85f, spike.LocalPosition.Y);
        // About 1.23 s in all. The delay runs until about 1.31 s, so the spike must still be up.
        rt.RunSeconds(0.9);
        Assert.Equal(0.85f, spike.LocalPosition.Y);
        // About 1.73 s in all, some 0.42 s into the 1.5 s descent. The cubic ease-out has covered
        // about 63 % of the way by then, which puts Y near -0.2.
        rt.RunSeconds(0.5);
        Assert.InRange(spike.LocalPosition.Y, -0.85f, 0.5f);
        rt.RunSeconds(1.2);
        Assert.Equal(new Vector3(0.3f, -0.85f, 2f), spike.LocalPosition);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_real_time_ones_run_on_and_complete()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("o");
        var fade = o.AddComponent<Image>();
        fade.Alpha = 0f;
        bool fadeDone = false, moveDone = false;
        rt.Tweens.Move(o.Transform, new Vector3(0f, 0f, 10f), 1f).WithEase(Ease.Linear).OnComplete(() => moveDone = true);
        rt.Tweens.Fade(fade, 1f, 0.35f).InRealTime().OnComplete(() => fadeDone = true);

        rt.Step(0.25f);
        rt.Time.TimeScale = 0f;
        // 100 frames are about 1.6 s of real time, far more than the 0.35 s fade needs, while the
        // move must stay at the quarter it had reached.
        rt.Run(100);
        Assert.Equal(2.5f, o.Transform.Position.Z);
        Assert.True(fadeDone);
        Assert.Equal(1f, fade.Alpha);
        Assert.False(moveDone);

        rt.Time.TimeScale = 1f;
        // Scaled time goes on from 0.25 s to 0.75 s. Had the frozen frames counted, the move would
        // be over already.
        rt.Step(0.5f);
        Assert.Equal(7.5f, o.Transform.Position.Z);
        rt.Step(0.25f);
        Assert.True(moveDone);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("graphic")]
    [InlineData("material")]
    [InlineData("float target")]
    public void A_tween_dies_silently_with_its_target(string what)
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("o");
        var image = o.AddComponent<Image>();
        var material = new Material();
        int updates = 0, completions = 0;
        EngineObject victim;
        Tween tween;
        switch (what)
        {
            // Here the object is destroyed; the fade below watches a component on it, so losing
            // the owner must end that tween as well. The default case destroys the component
            // alone.
            case "object": tween = rt.Tweens.Scale(o.Transform, Vector3.Zero, 1f); victim = o; break;
            case "graphic": tween = rt.Tweens.Fade(image, 0f, 1f); victim = o; break;
            case "material": tween = rt.Tweens.Color(material, Color.Red, 1f); victim = material; break;
            default: tween = rt.Tweens.Float(0f, 1f, 1f, _ => updates++, target: image); victim = image; break;
        }
        var other = rt.Tweens.Float(0f, 1f, 1f, _ => { });
        tween.OnUpdate(() => updates++).OnComplete(() => completions++);
        rt.Run(10);
        rt.Destroy(victim);
        rt.Step(Frames.Dt); // the destroy is carried out at the end of this frame
        // Taken after the frame that carries out the destroy, since the tween may still update
        // during that frame.
        int before = updates;

        // Twice the 1 s duration, so a tween that outlived its target would have completed and
        // been counted.
        rt.RunSeconds(2);
        Assert.Equal(before, updates);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.False(other.IsActive); // the untargeted one ran to its end
        Assert.Empty(rt.Log.Lines);
    }

    [Fact]
    public void Scene_unload_drops_the_old_scene_tweens_at_once()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new OneObjectScenes() });
        rt.Scenes.LoadNow(0);
        var t = rt.Find("Thing")!.Transform;
        bool called = false;
        rt.Tweens.Scale(t, Vector3.Zero, 1f).OnComplete(() => called = true);
        rt.Tweens.Float(0f, 1f, 5f, _ => { });
        // The new scene builds an object of the same name, so the old tween must be dropped for
        // its target and not be handed on to the namesake.
        rt.Scenes.LoadNow(1);
        Assert.Equal(1, rt.Tweens.Count); // the free float tween is not the scene's
        // Past the 1 s of the scale tween, whose completion would have been called by now had it
        // survived.
        rt.RunSeconds(2);
        Assert.False(called);
    }

    sealed class OneObjectScenes : ISceneSource
    {
        public int Count => 2;
        public string NameOf(int buildIndex) => "Scene" + buildIndex;
        public void Build(int buildIndex, Runtime runtime) => runtime.CreateDormant("Thing");
    }

    [Fact]
    public void Kill_and_kill_all_stop_tweens_without_calling_back_and_spare_the_rest()
    {
        using var rt = new Runtime();
        var a = rt.CreateObject("a").Transform;
        var b = rt.CreateObject("b").Transform;
        var calls = new List<string>();
        rt.Tweens.Move(a, Vector3.One, 1f).OnComplete(() => calls.Add("a move"));
        rt.Tweens.Scale(a, Vector3.Zero, 1f).OnComplete(() => calls.Add("a scale"));
        var single = rt.Tweens.Move(b, Vector3.One, 1f).OnComplete(() => calls.Add("b move"));
        rt.Tweens.Scale(b, Vector3.Zero, 1f).OnComplete(() => calls.Add("b scale"));
        // Stops half way, so the killed tweens have visibly moved and freezing there can be told
        // from jumping to the end or back to the start.
        rt.Step(0.5f);
        var aWhere = a.Position;

        Assert.Equal(2, rt.Tweens.KillAll(a));
        single.Kill();
        // Brings the total to 1.1 s, past the 1 s duration: the one tween left alive has to
        // complete, and the killed ones would have done so too.
        rt.Step(0.6f);
        Assert.Equal(["b scale"], calls);
        Assert.Equal(aWhere, a.Position);
        Assert.Equal(Vector3.Zero, b.LocalScale);
        // The count covers live tweens, so a second call finds none.
        Assert.Equal(0, rt.Tweens.KillAll(a));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_every_tween_goes_on()
    {
        using var rt = new Runtime();
        var image = rt.CreateObject("Hud").AddComponent<Image>();
        int completions = 0;
        rt.Tweens.Fill(image, 0f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("update"))
            .OnComplete(() => throw new InvalidOperationException("done"));
        rt.Tweens.Float(0f, 1f, 0.5f, _ => throw new ArgumentException("value"));
        rt.Tweens.Float(0f, 1f, 0.5f, _ => { }).OnComplete(() => completions++);

        // Two frames cover the 0.5 s duration, so the update callback and the float setter throw
        // twice each, and the completion once.
        rt.Run(2, 0.25f);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(1, completions);
        // Each failure is written once; its repeats are counted.
        Assert.Equal(1, rt.Log.Count("Exception in Image on 'Hud' during tween update: InvalidOperationException: update"));
        Assert.Equal(1, rt.Log.Count("Exception in Image on 'Hud' during tween completion: InvalidOperationException: done"));
        Assert.Equal(1, rt.Log.Count("Exception during tween update: ArgumentException: value"));
        // Writes out the counted repeats: of the setter's two failures the first was logged at
        // once, leaving one to report.
        rt.Failures.Flush();
        Assert.Single(rt.Log.Lines, l => l.StartsWith("Exception during tween update: ArgumentException: value (again 1 times", StringComparison.Ordinal));
    }

    [Fact]
    public void Snapping_writes_whole_units_only()
    {
        using var rt = new Runtime();
        var t = rt.CreateObject("o").Transform;
        var unsnapped = rt.CreateObject("p").Transform;
        rt.Tweens.Move(t, new Vector3(10.4f, -3.6f, 0f), 1f).WithSnapping();
        rt.Tweens.Move(unsnapped, new Vector3(10.4f, -3.6f, 0f), 1f);
        bool sawFraction = false;
        // 70 frames are more than the 62 that make up the 1 s duration, so both tweens have ended
        // by the check after the loop.
        for (int i = 0; i < 70; i++)
        {
            rt.Step(Frames.Dt);
            var p = t.Position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
            // The unsnapped twin must pass through fractions on the same path. Otherwise the
            // rounding checks above would prove nothing.
            sawFraction |= unsnapped.Position.X != MathF.Round(unsnapped.Position.X);
        }
        Assert.True(sawFraction);
        // The end is rounded as well: 10.4 gives 10 and -3.6 gives -4.
        Assert.Equal(new Vector3(10f, -4f, 0f), t.Position);
    }

    [Fact]
    public void Look_at_turns_toward_the_point_seen_at_the_start_with_world_up_kept()
    {
        using var rt = new Runtime();
        var cam = rt.CreateObject("Camera").Transform;
        cam.Position = new Vector3(0.5f, 5.5f, -7.5f);
        var point = new Vector3(0f, 0f, 3f);
        // Worked out before the tween starts, from the camera's place at that time.
        var want = Vector3.Normalize(point - cam.Position);
        rt.Tweens.LookAt(cam, point, 1f).WithEase(Ease.Linear);

        rt.Step(0.5f);
        var end = Rotations.LookRotation(want, Vector3.UnitY);
        // Linear ease at half time must have turned the camera through half of the whole angle
        // from its unrotated start.
        Assert.Equal(Angle(Quaternion.Identity, end) / 2f, Angle(Quaternion.Identity, cam.Rotation), 3);

        rt.Step(0.5f);
        Assert.True(Vector3.Distance(want, cam.Forward) < 1e-5f);
        Assert.Equal(0f, cam.Right.Y, 5); // no roll
        Assert.True(cam.Up.Y > 0f);
    }

    /// <summary>
    /// Angle in radians between two rotations. Abs is needed because q and -q are the same
    /// rotation, and Min because rounding can push the dot product just over 1, where Acos gives
    /// NaN. A dot of 0.7071 gives about 1.571, a quarter turn.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b))));

    [Theory]
    [InlineData(1, 0.25f, 1.5f)]  // rising: 4u(1-u) of the hop, times the power of 2
    [InlineData(1, 0.5f, 2f)]     // the top of the one hop
    [InlineData(2, 0.25f, 2f)]    // the top of the first of two
    [InlineData(2, 0.5f, 0f)]     // between the two hops
    public void A_jump_follows_the_line_with_parabolic_hops_and_lands_on_the_end(int jumps, float at, float height)
    {
        using var rt = new Runtime();
        var t = rt.CreateObject("c").Transform;
        t.Position = new Vector3(0f, 1f, 0f);
        bool landed = false;
        rt.Tweens.Jump(t, new Vector3(2f, 1f, 10f), 2f, jumps, 1f).WithEase(Ease.Linear).OnComplete(() => landed = true);
        rt.Step(at);
        Assert.Equal(2f * at, t.Position.X, 4);
        Assert.Equal(10f * at, t.Position.Z, 4);
        // The hop is added to the straight line, which stays at Y = 1 here. With two hops, a
        // quarter of the time is half of the first: 4 * 0.5 * 0.5 * 2 = 2, so Y is 3.
        Assert.Equal(1f + height, t.Position.Y, 4);
        rt.Step(1f - at);
        Assert.True(landed);
        Assert.Equal(new Vector3(2f, 1f, 10f), t.Position);
    }

    [Fact]
    public void A_shake_wobbles_within_its_strength_ends_where_it_began_and_repeats_with_the_seed()
    {
        // Records the scale after each frame of one whole shake. The runtime is new for each call,
        // so the seed is the one thing that differs between runs.
        List<Vector3> Shake(int seed)
        {
            using var rt = new Runtime(new RuntimeOptions { Seed = seed });
            var t = rt.CreateObject("tramp").Transform;
            t.LocalScale = new Vector3(2f, 1f, 2f);
            var path = new List<Vector3>();
            bool done = false;
            rt.Tweens.ShakeScale(t, 0.3f, 0.5f, 1, 25f, fadeOut: true).OnComplete(() => done = true);
            // 25 frames are about 0.4 s, past the 0.3 s of the shake, so the last entries show the
            // scale at rest.
            for (int i = 0; i < 25; i++)
            {
                rt.Step(Frames.Dt);
                path.Add(t.LocalScale);
            }
            Assert.True(done);
            Assert.Equal(new Vector3(2f, 1f, 2f), t.LocalScale);
            return path;
        }

        var a = Shake(5);
        float widest = 0f;
        foreach (var s in a)
            widest = MathF.Max(widest, Vector3.Distance(s, new Vector3(2f, 1f, 2f)));
        // The lower bound rules out a shake that hardly moves; the upper one is the strength of
        // 0.5 with room for rounding.
        Assert.InRange(widest, 0.1f, 0.5f + 1e-4f);
        // The lists are compared entry by entry, so the same seed has to give exactly equal values
        // in each frame.
        Assert.Equal(a, Shake(5));
        Assert.NotEqual(a, Shake(6));
    }

    [Fact]
    public void Tweens_made_between_frames_move_in_the_next_frame_and_those_made_by_a_completion_in_the_one_after()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        // With a duration of 0 a tween still waits for a frame, then goes straight to its end
        // value. The setter is therefore called once with 1 and never with 0.
        rt.Tweens.Float(0f, 1f, 0f, v => log.Add("first " + v))
            .OnComplete(() => rt.Tweens.Float(5f, 6f, 0f, v => log.Add("second " + v)));
        // The completion runs inside this frame, and the tween it starts must not be updated until
        // the next one.
        rt.Step(Frames.Dt);
        Assert.Equal(["first 1"], log);
        rt.Step(Frames.Dt);
        Assert.Equal(["first 1", "second 6"], log);
    }
}

/// <summary>
/// Covers the reuse of tween state: starting, running and ending tweens should cost no managed
/// memory, and neither an old handle nor old settings may reach the next tween. The allocation
/// tests run the same code once beforehand, because first-use costs such as cached delegates would
/// be counted otherwise.
/// </summary>
public class TweenPoolTests
{
    /// <summary>
    /// Counts completions in a component that is passed to the callback as its state, so the lambda
    /// captures nothing.
    /// </summary>
    sealed class Ends : Behaviour
    {
        public int Count;
    }

    // Twenty objects shrink and, as each shrink completes, grow back: a chain as a coin's pop or
    // a gate's flash makes. The bytes of the whole run of the chain, on a runtime of its own.
    static long ChainBytes(out int ended)
    {
        using var rt = new Runtime();
        var objects = new Transform[20];
        for (int i = 0; i < objects.Length; i++)
        {
            var o = rt.CreateObject("o" + i);
            o.AddComponent<Ends>();
            objects[i] = o.Transform;
        }
        // A runtime's first frames set up what every frame uses; the chain starts after them.
        for (int f = 0; f < 3; f++)
            rt.Step(Frames.Dt);
        // Counts the current thread alone. Objects and components are made before this point, so
        // what is measured is the chain itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Static lambdas cannot capture, so no closure is allocated per tween; the transform and
        // the counter travel as the state argument.
        foreach (var t in objects)
            rt.Tweens.Scale(t, Vector3.Zero, 0.1f).OnComplete(
                static t => t.Object.Runtime.Tweens.Scale(t, Vector3.One, 0.1f).OnComplete(static e => e.Count++, t.Object.GetComponent<Ends>()!), t);
        // 20 frames are about 0.32 s, enough for two tweens of 0.1 s in a row, the second of which
        // starts a frame after the first ends.
        for (int f = 0; f < 20; f++)
            rt.Step(Frames.Dt);
        // Read before the completions are added up, so the counting is left out.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        ended = 0;
        foreach (var t in objects)
            ended += t.Object.GetComponent<Ends>()!.Count;
        return bytes;
    }

    [Fact]
    public void The_first_tweens_of_a_fresh_runtime_and_those_their_completions_start_allocate_nothing()
    {
        ChainBytes(out _); // the code's first run, on a runtime of its own
        long bytes = ChainBytes(out int ended);
        // Comes first because zero bytes would mean little if the chains had not run to their
        // ends.
        Assert.Equal(20, ended);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(1, 0.3f, false)] // a trampoline's: even a runtime's first allocates nothing
    [InlineData(16, 1f, false)]
    [InlineData(40, 1f, true)] // more points than made ahead: those after the first
    public void Shakes_allocate_nothing(int vibrato, float duration, bool shakeFirst)
    {
        // Each counted window shakes on a fresh runtime of its own, made beforehand: three shakes
        // one after another, each run to its end; with shakeFirst one of the same size ran before.
        var runtimes = new List<Runtime>();
        var scaled = new List<Transform>();
        try
        {
            // Steps 0.1 s beyond the duration, so the shake has ended before the next one begins.
            void ShakeOnce(Runtime rt, Transform t)
            {
                rt.Tweens.ShakeScale(t, duration, 0.5f, vibrato, 25f, fadeOut: true);
                for (int f = 0; f * Frames.Dt < duration + 0.1f; f++)
                    rt.Step(Frames.Dt);
            }
            // Runtime 0 is for the warm-up and 1 to 3 for the counted windows. The counter is
            // raised before use, so a fourth window would run off the lists.
            for (int i = 0; i < 4; i++)
            {
                var rt = new Runtime();
                runtimes.Add(rt);
                var t = rt.CreateObject("tramp").Transform;
                scaled.Add(t);
                for (int f = 0; f < 3; f++)
                    rt.Step(Frames.Dt);
                if (shakeFirst)
                    ShakeOnce(rt, t);
            }
            for (int s = 0; s < 3; s++)
                ShakeOnce(runtimes[0], scaled[0]); // the code's first run
            int window = 0;
            // The label gives the point count as vibrato times duration, at least 2: 1 * 0.3 is
            // cut to 0 and becomes 2, while 40 * 1 gives 40.
            Allocations.AssertNoAlloc(() =>
            {
                window++;
                for (int s = 0; s < 3; s++)
                    ShakeOnce(runtimes[window], scaled[window]);
            }, $"three shakes of {Math.Max(2, (int)(vibrato * duration))} points");
            // Each transform must be back at its start scale, or a later shake would have begun
            // from a disturbed one.
            foreach (var t in scaled)
                Assert.Equal(Vector3.One, t.LocalScale);
        }
        finally
        {
            // In the finally block, so the runtimes are disposed of even when a check fails.
            foreach (var rt in runtimes)
                rt.Dispose();
        }
    }

    [Fact]
    public void A_handle_kept_past_its_tween_reads_ended_and_cannot_touch_the_tween_that_reuses_it()
    {
        using var rt = new Runtime();
        var a = rt.CreateObject("a").Transform;
        var b = rt.CreateObject("b").Transform;
        var old = rt.Tweens.Move(a, Vector3.One, 0.1f);
        // Past the 0.1 s duration, so the first tween has ended before the second is made.
        rt.RunSeconds(0.2f); // ends, and what it held goes back to the runner
        int completions = 0;
        var next = rt.Tweens.Move(b, new Vector3(0f, 4f, 0f), 1f).OnComplete(() => completions++);

        old.Kill();
        // Calls on an ended handle must do nothing. If they reached the new tween, the 5 s delay
        // would keep b from arriving below, and the added 100 would show in the count.
        old.WithDelay(5f).OnComplete(() => completions += 100);
        Assert.False(old.IsActive);
        Assert.Null(old.Target);
        Assert.NotEqual(old, next);
        // A handle that was never given a tween has to read as ended and not throw.
        Assert.False(default(Tween).IsActive);

        rt.RunSeconds(1.1f);
        Assert.Equal(new Vector3(0f, 4f, 0f), b.Position);
        Assert.Equal(1, completions);
        Assert.Equal(Vector3.One, a.Position);
    }

    [Fact]
    public void State_taking_callbacks_get_their_state_and_a_fresh_tween_starts_clean()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("o");
        var seen = new List<string>();
        // Uses settings that all differ from the defaults, so that any left behind in the pooled
        // state would show in the checks on the next tween.
        rt.Tweens.Float(0f, 2f, 0.1f, static (list, v) => list.Add("v" + v), seen)
            .WithEase(Ease.Linear).WithDelay(0.05f).InRealTime().WithSnapping()
            .OnComplete(static list => list.Add("done"), seen);
        rt.RunSeconds(0.3f);
        // The last value has to be delivered before the completion, so the two entries close the
        // list in this order.
        Assert.Equal("v2", seen[^2]);
        Assert.Equal("done", seen[^1]);

        // The same pooled state again: none of the last tween's settings may carry over.
        var t = rt.Tweens.Scale(o.Transform, Vector3.Zero, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Assert.Equal(0f, t.Delay);
        Assert.False(t.IsRealTime);
        Assert.False(t.IsSnapping);
        Assert.Equal(0f, t.Elapsed);
        // Also tests the settings by their effect: snapping left on would round 0.25 to 0, and a
        // leftover delay would leave the scale larger.
        rt.Step(0.5f);
        Assert.Equal(new Vector3(0.25f), o.Transform.LocalScale); // out-quad at half way, from 1 to 0
    }
}
