/*
 * Checks the built figure: its clips, its fall as a ragdoll and its allocations while animating.
 * Figure makes a runtime with a floor and one character, and AddFigure has CharacterBuilder
 * construct the model. Tests then drive the Animator by triggers and flags, or disable it to hand
 * the bones to physics. The caller owns the returned runtime, hence the using line in each test.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Player;

public class FigureTests
{
    /// <summary>
    /// The floor box is 1 thick and centred at -0.5, so its top is at height 0, which the fall test
    /// measures against. One frame runs before returning, so tests begin with the figure already in
    /// its first state.
    /// </summary>
    static (Runtime rt, SceneObject model) Figure(CharType type = CharType.Red, Vector3? at = null)
    {
        var rt = new Runtime(new RuntimeOptions());
        var ground = rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var model = AddFigure(rt, type, at ?? new Vector3(0, 1, 0));
        rt.Step(Frames.Dt);
        return (rt, model);
    }

    static SceneObject AddFigure(Runtime rt, CharType type, Vector3 at)
    {
        var character = rt.CreateObject("Character");
        character.Transform.Position = at;
        character.Attach(new CharacterBuilder { Types = [type] });
        // Read directly after Attach, so the builder has to create the model during that call.
        // With a single type requested, the first child is the model.
        return character.Children[0];
    }

    /// <summary>
    /// Weights each bone's object position by its mass. The model needs at least one body with
    /// mass, otherwise the division by zero yields no usable number.
    /// </summary>
    static Vector3 CentreOfMass(SceneObject model)
    {
        var bodies = new List<Body>();
        model.GetComponentsInChildren(bodies);
        Vector3 sum = Vector3.Zero;
        float mass = 0;
        foreach (var b in bodies)
        {
            sum += b.Object.Transform.Position * b.Mass;
            mass += b.Mass;
        }
        return sum / mass;
    }

    /// <summary>
    /// Each case sets either a trigger or a flag and leaves the other null. One frame must be
    /// enough to enter the state.
    /// </summary>
    [Theory]
    [InlineData("Go", null, "Run")]
    [InlineData("Punch", null, "Punch")]
    [InlineData("Dodge", null, "Dodge")]
    [InlineData("Dance", null, "Dance")]
    [InlineData("Jump", null, "Jump")]
    [InlineData(null, "Waving", "Wave")]
    [InlineData(null, "Climb", "Climb")]
    [InlineData(null, "Crawl", "Crawl")]
    [InlineData(null, "Swim", "Swim")]
    [InlineData(null, "Sliding", "Sliding")]
    public void Each_parameter_plays_its_clip(string? trigger, string? flag, string state)
    {
        var (rt, model) = Figure();
        using var _ = rt;
        var animator = model.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);
        if (trigger is not null) animator.SetTrigger(trigger);
        if (flag is not null) animator.SetBool(flag, true);
        rt.Step(Frames.Dt);
        Assert.Equal(state, animator.CurrentStateName);
    }

    [Fact]
    public void The_run_moves_the_legs_and_a_one_shot_move_returns_to_the_run()
    {
        var (rt, model) = Figure();
        using var _ = rt;
        var animator = model.GetComponent<Animator>()!;
        var leg = model.FindChild("Hips/UpperLegL")!.Transform;
        animator.SetTrigger("Go");
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            rt.Step(Frames.Dt);
            // Angles are counted in steps of 10 degrees, so 14 and 26 land in steps 1 and 3 while
            // small jitter adds nothing. More than four different steps are needed.
            seen.Add((int)MathF.Round(leg.LocalEulerAngles.X / 10f));
        }
        Assert.True(seen.Count > 4, "the leg swings through several angles while running");
        animator.SetTrigger("Punch");
        rt.RunSeconds(1);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void The_dodge_clip_calls_OnDodge_which_plays_the_burst()
    {
        var (rt, model) = Figure();
        using var _ = rt;
        var burst = model.FindChild("DodgeBurst")!.GetComponent<ParticleEffect>()!;
        model.GetComponent<Animator>()!.SetTrigger("Dodge");
        // The extra 0.05 s lets the clip pass the event time by a few frames instead of landing on
        // it.
        rt.RunSeconds(FigureController.DodgeEventTime + 0.05);
        Assert.True(burst.IsPlaying);
    }

    [Fact]
    public void A_disabled_controller_lets_the_figure_fall_limp_onto_the_floor_within_2_s()
    {
        var (rt, model) = Figure(at: new Vector3(0, 1.5f, 0));
        using var _ = rt;
        var head = model.FindChild("Hips/Spine/Head")!.Transform;
        float standingHead = head.Position.Y;
        model.GetComponent<Animator>()!.Enabled = false;
        var hips = model.Children[0].GetComponent<Body>()!;
        // No frame runs between the switch and this check, so disabling the controller has to
        // release the bones immediately.
        Assert.False(hips.IsKinematic);
        rt.RunSeconds(2);
        Assert.True(head.Position.Y < 0.6f, $"head at {head.Position.Y} (standing {standingHead})");
        Assert.True(head.Position.Y > -0.2f, "and it lies on the floor, not through it");
        var bodies = new List<Body>();
        model.GetComponentsInChildren(bodies);
        // Bones farther than 1.5 from the hips after the fall would mean that a joint had let go.
        foreach (var b in bodies)
            Assert.True(Vector3.Distance(b.Object.Transform.Position, hips.Object.Transform.Position) < 1.5f, $"{b.Object.Name} stays joined");

        model.GetComponent<Animator>()!.Enabled = true;
        Assert.True(hips.IsKinematic, "switched back on, the bones are held again");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    public void An_impulse_on_the_hips_throws_the_figure_that_way(float x, float z)
    {
        var (rt, model) = Figure();
        using var _ = rt;
        var before = CentreOfMass(model);
        model.GetComponent<Animator>()!.Enabled = false;
        var push = new Vector3(x, 0.5f, z) * 20f;
        model.Children[0].GetComponent<Body>()!.AddForce(push, ForceMode.Impulse);
        rt.RunSeconds(0.5);
        var moved = CentreOfMass(model) - before;
        // Height is dropped because the figure also falls; just the direction along the floor is
        // compared. A dot product above 0.8 allows about 37 degrees of drift. A figure that did
        // not move gives no valid direction and fails as well.
        var flat = new Vector3(moved.X, 0, moved.Z);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(new Vector3(x, 0, z))) > 0.8f, $"moved {moved}");
        Assert.True(flat.Length() > 0.5f, $"moved only {moved}");
    }

    [Fact]
    public void Ten_animating_figures_allocate_nothing_per_frame()
    {
        var (rt, first) = Figure();
        using var _ = rt;
        var animators = new List<Animator> { first.GetComponent<Animator>()! };
        // The figures stand 2 apart from X 2 to 18, inside the floor's reach of 20. The remainder
        // keeps the type between 0 and 8, so the ninth added figure wraps to 0.
        for (int i = 1; i < 10; i++)
            animators.Add(AddFigure(rt, (CharType)(i % 9), new Vector3(i * 2f, 1, 0)).GetComponent<Animator>()!);
        rt.Step(Frames.Dt);
        for (int i = 0; i < animators.Count; i++)
            animators[i].SetTrigger(i % 2 == 0 ? "Go" : "Dance");
        // These 120 frames are a warm-up, so that first-use allocations and the change of clips
        // are over before counting starts.
        rt.Run(120);
        Allocations.AssertNoAlloc(() => rt.Run(120), "120 frames of ten animating figures");
    }
}
