/*
 * Runs the autopilot as the input source of a test game and checks where it steers and what
 * outcome it reports. Marks play the gates and hazards: a Mark tells the pilot its place and which
 * colour it gives or needs. One test drives the course up to a gate, the other begins at the menu
 * and ends in a loss.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Autopilot;

public class AutopilotTests
{
    sealed class Mark : Behaviour, ICourseMark
    {
        public CharType? Gives { get; init; }
        public CharType? Needs { get; init; }
        public Vector3 MarkPosition => Transform.Position;
        public float MarkHalfWidth => 1f;
        public CharType? GivesColour => Gives;
        public CharType? NeedsColour => Needs;
    }

    static void Place(Runtime rt, string name, Vector3 at, Mark mark)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        o.Attach(mark);
    }

    [Theory]
    [InlineData(CharType.Blue, 3f)]   // the hazard needs blue: into the blue gate's lane
    [InlineData(CharType.Red, 0f)]    // already red: the nearest lane clear of the blue gate
    public void It_steers_for_the_gate_the_next_hazard_needs_and_clear_of_a_wrong_one(CharType needed, float lane)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var pilot = new Hueline.Game.Autopilot(rt);
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(1); // the pilot reads the course once per load
        // Both marks go in after the load and before the first step, so they are there when the
        // pilot reads the course.
        Place(rt, "BlueGate", new Vector3(3f, 1f, 30f), new Mark { Gives = CharType.Blue });
        Place(rt, "Hazard", new Vector3(0f, 1f, 50f), new Mark { Needs = needed });
        rt.Step(Frames.Dt);
        game.Manager.StartGame(false);
        // Ends at 25, short of the gate at 30, so the lane is judged before the gate can change
        // the colour.
        rt.RunUntil(() => game.Player.Transform.Position.Z > 25f, maxSeconds: 10);
        // The blue gate covers x from 2 to 4, so lane 0 is clear of it. The character gets a wider
        // margin than the target it follows.
        Assert.InRange(pilot.TargetX, lane - 0.35f, lane + 0.35f);
        Assert.InRange(game.Player.Transform.Position.X, lane - 0.6f, lane + 0.6f);
    }

    [Fact]
    public void From_the_menu_it_taps_start_and_reports_the_loss()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var pilot = new Hueline.Game.Autopilot(rt);
        rt.InputSource = pilot;
        // The fixture stacks its buttons in the middle; keep only the start button clickable there.
        game.Named("SettingsButton").SetActive(false);
        rt.RunUntil(() => game.Manager.isGameStarted, maxSeconds: 2);
        Assert.Equal(AutopilotOutcome.Playing, pilot.Outcome);
        game.Manager.OnLose();
        rt.Step(Frames.Dt);
        Assert.Equal(AutopilotOutcome.Lost, pilot.Outcome);
    }
}
