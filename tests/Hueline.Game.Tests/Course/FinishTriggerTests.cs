/*
 * Plays short stretches of a course and checks what the runner meets there: the finish line,
 * multiplier gates and bonus pickups. Each test takes a fresh run from TestCharacter.OnCourse,
 * places props ahead of the runner, starts the run and steps the runtime until a condition holds.
 * Results are then read from the manager, the UI, the camera and the runner's components. Timing
 * checks are bracketed by a few frames on either side, because a condition is seen only at a
 * frame's end.
 */
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Course;

public class FinishTriggerTests
{
    /// <summary>
    /// The rows fix the base time at 5.5 s for a full bar: a fill of 0.4 drains in 0.4 * 5.5 = 2.2
    /// s, and an empty bar ends the drain at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 5.5f, 10, 0f)]
    [InlineData(0.4f, 2.2f, 4, 2.5f)]   // the finish view stays on x = 0.5 whichever side the runner took
    [InlineData(0f, 0f, 1, -3f)]
    public void The_bar_drains_over_base_time_times_its_fill_then_the_character_dances_and_wins(float fill, float drain, int multiplier, float x)
    {
        using var run = TestCharacter.OnCourse();
        TestProps.Place(run.Runtime, "FinishRun", new Vector3(0, 0, 4));
        var bar = run.UI.progressBar!;
        bar.FillAmount = fill;
        var cam = run.Runtime.FindFirst<CameraController>()!;
        // Vector3 is a value type, so this keeps the offset from before the finish shifts it.
        var offset = cam.offset;
        var move = run.Player.GetComponent<MoveBehaviour>()!;
        run.Manager.StartGame(false);
        TestProps.Teleport(run.Player, new Vector3(x, 1, 0));
        run.Runtime.RunUntil(() => run.Manager.isFinished, 3);
        // Drain and win times below count from this frame, the first one on which the finish is
        // seen.
        double t0 = run.Runtime.Time.TimeSinceStart;

        Assert.Equal(offset + new Vector3(2.5f, 0, -2f), cam.offset);
        Assert.Equal(35f, move.charSpeed);
        Assert.Equal(0f, move.force);
        // An empty bar has no half-way point to look at: control is lost within the next two
        // frames.
        if (fill > 0f)
        {
            run.Runtime.RunUntil(() => run.Runtime.Time.TimeSinceStart >= t0 + drain / 2, 10);
            Assert.Equal(fill / 2, bar.FillAmount, 1);
            Assert.True(bar.Color.G < 0.75f && bar.Color.G > 0.25f, $"half way to red: {bar.Color}");
            // Stopping two frames short shows that control lasts until the drain is nearly over;
            // the wait that follows leaves about two frames for it to end.
            run.Runtime.RunUntil(() => run.Runtime.Time.TimeSinceStart >= t0 + drain - 2 * Frames.Dt, 10);
            Assert.True(move.isUnderControl);
            Assert.True(run.Player.GetComponent<Body>()!.Velocity.Z > 30f);
        }
        run.Runtime.RunUntil(() => !move.isUnderControl, 2 * Frames.Dt + 1e-3);
        Assert.Equal(drain, run.Runtime.Time.TimeSinceStart - t0, 1);
        Assert.Equal(0f, bar.FillAmount);
        // With an empty bar nothing drains, so the red end colour is expected only for the other
        // rows.
        if (fill > 0f)
            Assert.Equal(Color.Red, bar.Color);
        Assert.Equal(Vector3.Zero, run.Player.GetComponent<Body>()!.Velocity);
        Assert.False(cam.Enabled);
        run.Runtime.Run(1);
        Assert.Equal("Dance", TestCharacter.ActiveModel(run).CurrentStateName);
        Assert.Equal(-0.6f, TestCharacter.ActiveModel(run).Transform.LocalPosition.Y);
        // Taken once the runner stands still, as the camera's final place is measured from it.
        var p = run.Player.Transform.Position;
        Assert.Equal(x, p.X, 0.3f);

        // The win comes 1.5 s after the drain. For the 0.4 row that is 2.2 + 1.5 = 3.7 s after the
        // finish, and two frames earlier the run must still be on with the camera already in
        // place.
        run.Runtime.RunUntil(() => run.Runtime.Time.TimeSinceStart >= t0 + drain + 1.5 - 2 * Frames.Dt, 3);
        Assert.True(run.Manager.isGameStarted);
        Assert.Equal(new Vector3(0.5f, p.Y + 5.5f, p.Z + 7.5f), cam.Transform.Position);
        run.Runtime.RunUntil(() => !run.Manager.isGameStarted, 4 * Frames.Dt);
        Assert.True(run.Named("Win").ActiveSelf);
        Assert.Equal(multiplier, run.Manager.currentMultiplier);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.999
        // allows the camera to be about 2.6 degrees off.
        var look = Vector3.Normalize(run.Player.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, look) > 0.999f, $"camera looks {cam.Transform.Forward}, not at the character");
    }

    [Fact]
    public void Only_the_runner_crossing_the_line_finishes_a_ball_or_a_gate_piece_does_not()
    {
        using var run = TestCharacter.OnCourse();
        var finish = TestProps.Place(run.Runtime, "FinishRun", new Vector3(0, 0, 4)).GetComponentInChildren<FinishTrigger>()!;
        // A second trigger away from the finish prop gives the other loose box a line of its own
        // to touch.
        TestProps.Trigger<FinishTrigger>(run.Runtime, new Vector3(0, 1, -6), new Vector3(2, 2, 2));
        TestProps.LooseBox(run.Runtime, finish.Transform.Position);
        TestProps.LooseBox(run.Runtime, new Vector3(0, 1, -6));
        run.Manager.StartGame(false);
        // Five frames let the boxes touch the triggers; a run of a few seconds would bring the
        // runner itself over the line at the prop.
        run.Runtime.Run(5);
        Assert.False(run.Manager.isFinished);
        Assert.True(run.Runtime.FindFirst<CameraController>()!.Enabled);
    }

    [Fact]
    public void Multipliers_overwrite_each_other_and_the_win_pays_coins_times_the_last()
    {
        using var run = TestCharacter.OnCourse();
        var gates = new[] { 2, 3, 4 };
        // Gates x2, x3 and x4 stand at z = 5, 10 and 15, so the runner meets them in rising order
        // and ends on 4.
        for (int i = 0; i < gates.Length; i++)
            TestProps.Place(run.Runtime, "MultiplierGate", new Vector3(0, 0, 5 + 5 * i)).GetComponent<MultiplierTrigger>()!.Multiplier = gates[i];
        run.Manager.coinsCollected = 10;
        run.Manager.StartGame(false);
        run.Runtime.RunUntil(() => run.Manager.currentMultiplier == 4, 5);
        // One "pop" for each of the three gates.
        Assert.Equal(3, run.Haptics.Played.Count(p => p == "pop"));

        // Back through the x3 gate: it is spent.
        TestProps.Teleport(run.Player, new Vector3(0, 1, 8));
        run.Runtime.Run(40);
        Assert.Equal(4, run.Manager.currentMultiplier);

        // The win is called directly, without a finish line: 10 coins times the last multiplier,
        // 4, adds 40 to the stored total, and the text shows the gain, not the total.
        int before = run.Runtime.Prefs.GetInt(PrefKeys.Coins);
        run.Manager.OnWin();
        Assert.Equal(before + 40, run.Runtime.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("+40", run.Named("CoinsEarnedText").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_gate_plays_its_confetti()
    {
        using var run = TestCharacter.OnCourse();
        var gate = TestProps.Place(run.Runtime, "MultiplierGate", new Vector3(0, 0, 4));
        run.Manager.StartGame(false);
        // The gate's multiplier is left as the prop has it, which is 2, so reaching 2 marks the
        // crossing.
        run.Runtime.RunUntil(() => run.Manager.currentMultiplier == 2, 3);
        foreach (var name in new[] { "ConfettiLeft", "ConfettiRight" })
            Assert.True(gate.FindChild(name)!.GetComponent<ParticleEffect>()!.IsPlaying, name);
    }

    [Theory]
    [InlineData(CharType.Purple, 10f, "Dodge")]
    [InlineData(CharType.Green, 0f, "Run")]
    public void Only_a_purple_character_takes_a_bonus_pickup_and_may_take_it_again(CharType type, float points, string state)
    {
        using var run = TestCharacter.OnCourse();
        var types = run.Player.GetComponent<CharTypeBehaviour>()!;
        // SetCharType takes no argument, so the type has to be in the field before the call.
        types.charType = type;
        types.SetCharType();
        var pickup = TestProps.Place(run.Runtime, "BonusPickup", new Vector3(0, 0, 4));
        run.Manager.StartGame(false);
        run.Runtime.RunUntil(() => run.Player.Transform.Position.Z > 6, 3);
        run.Runtime.Run(1);
        Assert.Equal(points, run.Manager.bonusProgress);
        Assert.Equal(state, TestCharacter.ActiveModel(run).CurrentStateName);
        // The collider stays on after the pickup is taken, which is what lets the second pass
        // count.
        Assert.True(pickup.GetComponent<Collider>()!.Enabled);

        // Back to z = 1, before the pickup at z = 4, for a second pass: purple reaches 2 * 10 =
        // 20, green stays at 0.
        TestProps.Teleport(run.Player, new Vector3(0, 1, 1));
        run.Runtime.RunUntil(() => run.Player.Transform.Position.Z > 6, 3);
        Assert.Equal(2 * points, run.Manager.bonusProgress);
    }
}
