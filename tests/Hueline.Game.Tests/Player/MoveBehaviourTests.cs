/*
 * Checks how the runner steers, falls, turns, is outlined and hands over to a waiting character.
 * The game tests build their own TestGame, usually call Manager.StartGame, then set state such as
 * force or position directly or play an input script, advance frames and read the Body, the
 * Transform and MoveBehaviour. Drag times are offset from RealTimeSinceStart, so a drag has to be
 * built after the start and just before the frames that play it.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Player;

public class MoveBehaviourTests
{
    /// <summary>
    /// The expected values are |x / 5| to the 20th power with the sign of x: 2.5 gives 0.5^20 =
    /// 9.5367e-7 and 5.5 gives 1.1^20 = 6.7275. The tolerance is relative above 1 and a flat 1e-4
    /// below, so the 2.5 row only asks for a result near zero.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 9.5367e-7f)]
    [InlineData(5f, 1f)]
    [InlineData(5.5f, 6.7275f)]
    [InlineData(-5.5f, -6.7275f)]
    [InlineData(0f, 0f)]
    public void The_edge_term_is_flat_in_the_middle_and_steep_past_the_edges(float x, float expected)
        => Assert.Equal(expected, MoveBehaviour.EdgeTerm(x, 5f), 1e-4f * System.MathF.Max(1f, System.MathF.Abs(expected)));

    /// <summary>
    /// At x = 5 the edge term is 1 and cancels a force of 1, so only the forward speed is left and
    /// the runner stays beside the edge. No pointer script runs, so the force set by hand has to
    /// hold for all 20 frames.
    /// </summary>
    [Fact]
    public void At_the_edge_full_steering_gives_no_sideways_speed()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var move = game.Player.GetComponent<MoveBehaviour>()!;
        game.Manager.StartGame(false);
        game.Player.Transform.Position = new Vector3(5f, 1f, 0f);
        move.force = 1f;
        rt.Run(20);
        var body = game.Player.GetComponent<Body>()!;
        // The speed is set before each step; ground friction takes a little off within it.
        Assert.InRange(body.Velocity.Z, 7.6f, 8.01f);
        Assert.InRange(game.Player.Transform.Position.X, 4.8f, 5.05f);
    }

    /// <summary>
    /// With the edge at 5 the edge term is 4^20, about 1.1e12, at x = 20, and about -127,000 at x =
    /// -9. Such values must not reach the physics as raw speeds, hence the check for finite
    /// coordinates as well as for the return to the course.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(-9f)]
    public void A_runner_put_far_off_the_course_is_brought_back_without_the_physics_breaking(float x)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Manager.StartGame(false);
        game.Player.Transform.Position = new Vector3(x, 1f, 5f);
        rt.RunSeconds(2);
        var p = game.Player.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z), $"runner at {p}");
        Assert.InRange(p.X, -5.2f, 5.2f);
    }

    /// <summary>
    /// Writes one JSON script line per pointer event, at a fixed y so that the drag is purely
    /// sideways. The times are fractional and use the invariant culture, because a decimal comma
    /// would break the JSON.
    /// </summary>
    static ScriptedInput Drag(params (double t, string kind, float x)[] steps)
    {
        var lines = new string[steps.Length];
        for (int i = 0; i < steps.Length; i++)
            lines[i] = $$"""{"t": {{steps[i].t.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "pointer": "{{steps[i].kind}}", "x": {{steps[i].x}}, "y": 900}""";
        return new ScriptedInput(ScriptedInput.Parse(lines, "drag"));
    }

    [Fact]
    public void The_first_drag_frame_skips_the_offset_and_a_drag_to_the_right_steers_right()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var move = game.Player.GetComponent<MoveBehaviour>()!;
        game.Manager.StartGame(false);
        // The press is due at the present moment, so the single step below is the first frame of
        // the drag.
        double t0 = rt.Time.RealTimeSinceStart;
        rt.InputSource = Drag((t0, "down", 270), (t0 + 0.1, "move", 400), (t0 + 0.6, "up", 400));
        rt.Step(Frames.Dt);
        Assert.Equal(0f, move.OffsetX);
        Assert.Equal(0f, move.force); // clamp(startCarPos.x = 0)
        rt.RunSeconds(0.3);
        Assert.True(move.OffsetX > 0f);
        Assert.True(move.force > 0f);
        // This passes the release at 0.6 s, which must drop the force to zero while the sideways
        // distance already gained remains.
        rt.RunSeconds(0.4);
        Assert.Equal(0f, move.force);
        Assert.True(game.Player.Transform.Position.X > 0.1f);
    }

    /// <summary>
    /// The menu row never starts the game; the other row starts it and then takes control away, so
    /// both conditions for steering are tested separately.
    /// </summary>
    [Theory]
    [InlineData("menu")]          // the press on PLAY, dragged
    [InlineData("not under control")] // a climb, a rail or the finish has the runner
    public void A_drag_steers_nothing_outside_a_run_under_control(string moment)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var move = game.Player.GetComponent<MoveBehaviour>()!;
        if (moment != "menu")
        {
            game.Manager.StartGame(false);
            move.isUnderControl = false;
        }
        double t0 = rt.Time.RealTimeSinceStart;
        rt.InputSource = Drag((t0, "down", 270), (t0 + 0.1, "move", 500), (t0 + 0.6, "up", 500));
        // Stops before the release at 0.6 s, so the zeros below can't come from the pointer having
        // been let go.
        rt.RunSeconds(0.4);
        Assert.Equal(0f, move.OffsetX);
        Assert.Equal(0f, move.force);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_punch_key_punches_only_in_developer_mode(bool developer)
    {
        using var game = new TestGame(developerMode: developer);
        var rt = game.Runtime;
        var model = TestCharacter.Model(game, CharType.Red);
        model.Controller = FigureController.Create("RedFigure");
        game.Manager.StartGame(false);
        rt.Run(3);
        // Time 0 has already passed, so the key is due on the next step.
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(["{\"t\": 0, \"key\": \"P\"}"], "keys"));
        bool punched = false;
        // The state is sampled after each frame, because a punch could begin and end between two
        // wider checks.
        for (int i = 0; i < 10; i++)
        {
            rt.Step(Frames.Dt);
            punched |= model.CurrentStateName == "Punch";
        }
        Assert.Equal(developer, punched);
    }

    /// <summary>
    /// The same fall is tried twice: before the start it must change nothing, and during a run it
    /// must end the game, show the lose screen and switch off the runner's Animator.
    /// </summary>
    [Fact]
    public void Falling_below_minus_50_loses_only_during_a_run()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Player.Transform.Position = new Vector3(0, -60, 0);
        rt.Run(2);
        Assert.False(game.UI.lose!.ActiveSelf);
        game.Manager.StartGame(false);
        game.Player.Transform.Position = new Vector3(0, -60, 0);
        rt.Run(2);
        Assert.False(game.Manager.isGameStarted);
        Assert.True(game.UI.lose.ActiveSelf);
        Assert.False(game.Player.GetComponentInChildren<Animator>()!.Enabled);
    }

    /// <summary>
    /// The waiter stands far ahead at z = 100 until the run has lasted runFor seconds, then is
    /// moved into the runner's path. In the 0.1 s row about 0.4 s have passed by the first checks,
    /// so it also shows that a contact begun too early does not turn into a handover by lasting
    /// past 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.5, true)]
    public void Touching_a_waiting_character_hands_over_only_after_0_2_s_under_control(double runFor, bool handsOver)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var waiting = rt.Instantiate(new CodeTemplate("Waiter", o =>
        {
            o.Tag = "Player";
            // Kinematic, so the runner presses against it in one unbroken contact.
            o.Attach(new Body { Mass = 1, FreezeRotation = true, IsKinematic = true });
            o.Attach(new CapsuleCollider { Radius = 0.5f, Height = 2f });
            o.Attach(new MoveBehaviour { charSpeed = 8, sensitivity = 30, isUnderControl = false });
            var model = rt.CreateDormant("RedModel", o);
            model.Attach(TestCharacter.Controller());
        }), new Vector3(0, 1, 100), Quaternion.Identity);
        game.Manager.StartGame(false);
        rt.RunSeconds(runFor);
        // Put the waiting character right ahead of the runner.
        waiting.Transform.Position = game.Player.Transform.Position + new Vector3(0, 0, 1.2f);
        float bonus = game.Manager.bonusProgress;
        rt.RunSeconds(0.3);
        var follow = rt.FindFirst<CameraController>()!;
        Assert.Equal(handsOver, follow.player == waiting);
        Assert.Equal(handsOver, waiting.GetComponent<MoveBehaviour>()!.isUnderControl);
        Assert.Equal(handsOver ? bonus + 3 : bonus, game.Manager.bonusProgress);
        // After a handover the old runner must be gone. The lookup is by name, and the new runner
        // is called Waiter, so it can't be mistaken for the old one.
        rt.RunSeconds(1);
        Assert.Equal(handsOver, !game.Runtime.Find("Player").Exists());
    }

    // The ground is 1 unit below a standing runner's origin; more than 1.5 units down, each step
    // adds an impulse of 50 × step time (a mass of 1: 1 unit/s a step) on top of gravity.
    [Theory]
    [InlineData(1.4f, true, false)]
    [InlineData(1.6f, true, true)]
    [InlineData(4f, true, true)]
    [InlineData(14f, true, true)]
    [InlineData(4f, false, false)]
    public void High_above_the_ground_the_runner_is_pressed_down(float height, bool useForceGravity, bool pressed)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var move = game.Player.GetComponent<MoveBehaviour>()!;
        move.useForceGravity = useForceGravity;
        game.Manager.StartGame(false);
        TestProps.Teleport(game.Player, new Vector3(0, height, 5));
        double t0 = rt.Time.TimeSinceStart;
        // Four frames of 1/62 s are about 0.065 s, which gravity alone turns into -0.63 units/s.
        // Three physics steps of 0.02 s add about -3 more when pressed, so a margin of 2 separates
        // the two outcomes.
        rt.Run(4);
        float fallen = (float)(rt.Time.TimeSinceStart - t0);
        float vy = game.Player.GetComponent<Body>()!.Velocity.Y;
        if (pressed)
            Assert.True(vy < -9.81f * fallen - 2f, $"vy {vy} after {fallen} s: gravity only");
        else
            Assert.InRange(vy, -9.81f * fallen - 0.5f, 0f);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.3f)]
    public void The_model_turns_to_face_the_way_the_runner_goes(float force)
    {
        using var game = new TestGame();
        var move = game.Player.GetComponent<MoveBehaviour>()!;
        game.Manager.StartGame(false);
        move.force = force;
        game.Runtime.Run(12);
        var v = game.Player.GetComponent<Body>()!.Velocity;
        // Height is left out, so vertical movement can't tilt the heading. The check below it
        // makes sure the runner really goes sideways; otherwise a model that never turned would
        // pass.
        var heading = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
        Assert.True(System.MathF.Abs(heading.X) > 0.3f, $"not steering: {v}");
        var facing = move.charToRotate!.Transform.Forward;
        // A dot product of 0.999 allows an angle of about 2.6 degrees.
        Assert.True(Vector3.Dot(facing, heading) > 0.999f, $"model faces {facing}, runner goes {heading}");
    }

    /// <summary>
    /// The outline must go on the renderer's own material: written to the shared one, it would show
    /// on whatever else uses that material.
    /// </summary>
    [Fact]
    public void Starting_to_run_outlines_the_active_model_in_white_on_its_own_material()
    {
        using var game = new TestGame();
        var red = game.Named("RedModel").GetComponentInChildren<SkinnedMeshRenderer>()!;
        var shared = new Material("Figure");
        red.SharedMaterial = shared;
        game.Manager.StartGame(false);
        Assert.Equal(5f, red.Material.GetFloat("_OutlineWidth"));
        Assert.Equal(Color.White, red.Material.GetColor("_OutlineColor"));
        Assert.False(shared.HasProperty("_OutlineWidth"));
    }

    /// <summary>
    /// The drag is 0.5 % of the window height: 4.8 pixels at 960, 9.6 at 1920 and 5.4 at 1080. Each
    /// must give the offset that 4.8 pixels give in a 540x960 window.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void A_drag_of_a_share_of_the_window_height_steers_the_same_at_any_window_size(int width, int height)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.ViewportSize = new Vector2(width, height);
        var move = game.Player.GetComponent<MoveBehaviour>()!;
        game.Manager.StartGame(false);
        float x0 = width * 0.5f, dx = height * 0.005f, y = height * 0.9f;
        double t0 = rt.Time.RealTimeSinceStart;
        var lines = new[]
        {
            Line(t0, "down", x0, y), Line(t0 + 0.05, "move", x0 + dx, y), Line(t0 + 1.5, "up", x0 + dx, y),
        };
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(lines, "drag"));
        // The release is due at 1.5 s, so the offset is read while the pointer is still held.
        rt.RunSeconds(1.2);

        // At 540x960 the gain is the near-plane mapping of the raw pixels, unchanged.
        var camera = Camera.FindMain(rt)!;
        // The window is resized only after the run and no frame follows, so this affects the
        // reference calculation and not the steering under test.
        rt.ViewportSize = new Vector2(540, 960);
        float reference = (camera.ViewportToWorldPoint(new Vector3(270f + 4.8f, 864f, camera.NearClip)).X
                         - camera.ViewportToWorldPoint(new Vector3(270f, 864f, camera.NearClip)).X)
                         / camera.FieldOfView * move.sensitivity;
        Assert.Equal(reference, move.OffsetX, 1e-4f);
        Assert.InRange(reference, 0.3f, 0.7f); // a visible step, not saturated
        Assert.Equal(reference, game.Player.Transform.Position.X, 0.05f);
    }

    /// <summary>
    /// Formats every number with the invariant culture, since positions here have fractions too,
    /// such as 274.8.
    /// </summary>
    static string Line(double t, string kind, float x, float y)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""{"t": {{t}}, "pointer": "{{kind}}", "x": {{x}}, "y": {{y}}}""");
}
