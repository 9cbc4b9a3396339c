/*
 * Runs a character down a short course into the shipped templates and checks who gets through, who
 * is stopped and what is scored. Most tests set the colour, instantiate a template ahead on the Z
 * axis, start the run and step until the run is lost or the character is well past the piece.
 * `RunInto` packs those steps for the hazard test, while the autopilot test starts from the menu
 * and leaves the choice of gate to the pilot. Piece positions and the distances in the end
 * conditions belong together, so moving one means moving the other.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>The shipped templates on a short course, met by a running character.</summary>
public class ShippedPiecesTests
{
    /// <summary>
    /// The same wall is met by its own colour and by blue, so a wall that stops everybody or nobody
    /// fails one of the pair.
    /// </summary>
    [Theory]
    [InlineData("RedWall", CharType.Red, false)]
    [InlineData("RedWall", CharType.Blue, true)]
    [InlineData("GreenWall", CharType.Green, false)]
    [InlineData("GreenWall", CharType.Blue, true)]
    public void A_runner_of_the_walls_colour_gets_through_and_any_other_is_stopped(string template, CharType type, bool loses)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 15), Quaternion.Identity);
        // Lies at 6, well before the wall at 15, so the one coin is collected whether or not the
        // runner is stopped afterwards.
        rt.Instantiate(ShippedPieces.Template("Coin"), new Vector3(0, 1, 6), Quaternion.Identity);
        game.Manager.StartGame(false);

        // Ends on a loss or 10 units past the wall, with 6 seconds as the upper limit.
        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 25, 6);
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses, !TestCharacter.Model(game, type).Enabled);
        Assert.Equal(1, game.Manager.coinsCollected);
        // A stopped runner must lie in front of the wall or just at it, not beyond.
        if (loses)
            Assert.InRange(game.Player.Transform.Position.Z, 5f, 15.5f);
    }

    [Fact]
    public void A_runner_off_the_end_of_the_course_falls_into_the_kill_volume()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.Instantiate(ShippedPieces.Template("KillVolume"), new Vector3(0, -10, 120), Quaternion.Identity);
        game.Manager.StartGame(false);
        // Placed two units before the edge, so the fall begins almost at once and fits into the 3
        // seconds allowed.
        game.Player.Transform.Position = new Vector3(0, 1, 108); // the ground ends at 110
        rt.RunUntil(() => !game.Manager.isGameStarted, 3);
        Assert.False(TestCharacter.Model(game, CharType.Red).Enabled);
        Assert.True(game.UI.lose!.ActiveSelf);
    }

    /// <summary>
    /// The lanes lie on both sides of the middle, so the hedge has to let the runner by across its
    /// width.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1.3f)]
    [InlineData(2.8f)]
    [InlineData(-4.4f)]
    public void A_green_runner_brushes_the_hedge_and_earns_its_five_points(float lane)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = CharType.Green;
        types.SetCharType();
        game.Player.Transform.Position = new Vector3(lane, 1, 0);
        rt.Instantiate(ShippedPieces.Template("GreenWall"), new Vector3(0, 0, 15), Quaternion.Identity);
        game.Manager.StartGame(false);

        // Under it without a hitch: past it within the time running takes, with one brush's points.
        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 25, 6);
        Assert.True(game.Manager.isGameStarted);
        // Exactly 5: a hedge that counted the same brush twice would give 10.
        Assert.Equal(5f, game.Manager.bonusProgress);
        // 25 units at 8 units a second take 3.125 seconds; the 0.6 on top leaves little room for
        // being held up.
        Assert.InRange(rt.Time.TimeSinceStart, 0f, 25f / 8f + 0.6f);
    }

    // Frames of waiting before the run starts, spread over a whole swing: the blade is met wherever it is.
    public static TheoryData<string, int> SwingTimings()
    {
        var data = new TheoryData<string, int>();
        foreach (var trap in new[] { "PurpleHammer", "PurpleAxe", "PurpleSaw" })
            for (int frames = 0; frames < 170; frames += 17)
                data.Add(trap, frames);
        return data;
    }

    [Theory]
    [MemberData(nameof(SwingTimings))]
    public void A_swinging_or_spinning_trap_strikes_any_other_colour_whenever_it_is_met(string template, int waitFrames)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 20), Quaternion.Identity);
        // The trap moves on while the character waits, so each wait makes them meet at another
        // point of the swing.
        rt.Run(waitFrames);
        game.Manager.StartGame(false);

        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 30, 6);
        Assert.False(game.Manager.isGameStarted, $"a red runner got past the {template} after {waitFrames} frames");
        Assert.False(TestCharacter.Model(game, CharType.Red).Enabled);
    }

    /// <summary>
    /// All three let purple through, but only the hammer pays for it.
    /// </summary>
    [Theory]
    [InlineData("PurpleHammer", 5f)]
    [InlineData("PurpleAxe", 0f)]
    [InlineData("PurpleSaw", 0f)]
    public void A_purple_runner_passes_the_swinging_and_spinning_traps(string template, float bonus)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = CharType.Purple;
        types.SetCharType();
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 20), Quaternion.Identity);
        game.Manager.StartGame(false);

        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 30, 6);
        Assert.True(game.Manager.isGameStarted);
        Assert.Equal(bonus, game.Manager.bonusProgress);
    }

    [Theory]
    [InlineData("ElectricField", CharType.Yellow, false)]
    [InlineData("ElectricField", CharType.Red, true)]
    [InlineData("FlameThrower", CharType.Orange, false)]
    [InlineData("FlameThrower", CharType.Blue, true)]
    public void A_shipped_hazard_stops_all_but_its_colour_and_keeps_its_effects_going(string template, CharType type, bool loses)
    {
        // By the time this returns the runner has been stopped or is past the piece, so the
        // results can be read directly.
        using var game = RunInto(template, type, out var piece);
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses ? 0 : 5, game.Manager.bonusProgress);
        if (loses)
            Assert.InRange(game.Player.Transform.Position.Z, 12f, 15.5f);
        var effects = new System.Collections.Generic.List<ParticleEffect>();
        piece.GetComponentsInChildren(effects);
        // Needed because the check on all effects below would also pass on an empty list.
        Assert.NotEmpty(effects);
        // One more second after the meeting, so that an effect ended by the hit or running out
        // soon after it is noticed.
        game.Runtime.RunSeconds(1);
        Assert.All(effects, e => Assert.True(e.IsPlaying, e.Object.Path + " stopped"));
    }

    [Theory]
    [InlineData("BoxingGlove", CharType.Red, CharType.Yellow)]
    [InlineData("ElectricField", CharType.Yellow, CharType.Orange)]
    [InlineData("FlameThrower", CharType.Orange, CharType.Yellow)]
    public void The_autopilot_takes_the_gate_the_hazard_asks_for(string template, CharType needed, CharType other)
    {
        // From the menu, on the test level, with the needed gate on the left and another on the right before the piece.
        using var game = new TestGame();
        var rt = game.Runtime;
        var pilot = new Hueline.Game.Autopilot(rt);
        // Set before the level loads, so the pilot drives the game from the menu onwards.
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(1);
        TestCharacter.FreeModel(game, CharType.Orange);
        TestCharacter.FreeModel(game, CharType.Yellow);
        // Red comes last and is the colour the runner starts with. For the glove it must therefore
        // keep or retake red; for the other two it has to change at the gate.
        TestCharacter.FreeModel(game, CharType.Red);
        game.Named("SettingsButton").SetActive(false);
        // Two narrow gates with a free lane between them, so a runner that keeps its colour passes neither.
        foreach (var (gate, x) in new[] { (needed + "Gate", -3f), (other + "Gate", 3f) })
        {
            // The gate hangs under a parent scaled to 0.4 across, which narrows it without
            // touching the template.
            var lane = rt.CreateObject(gate + "Lane");
            lane.Transform.LocalScale = new Vector3(0.4f, 1, 1);
            rt.Instantiate(ShippedPieces.Template(gate), new Vector3(x, 0, 10), Quaternion.Identity, lane.Transform);
        }
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 30), Quaternion.Identity);
        // The piece stands at 30, so 40 means it has been passed. A loss ends the wait early, and
        // the message below then tells where and in which colour.
        rt.RunUntil(() => game.Player.Transform.Position.Z > 40 || pilot.Outcome == AutopilotOutcome.Lost, 12);
        Assert.True(pilot.Outcome == AutopilotOutcome.Playing, $"lost at {game.Player.Transform.Position} as {game.Player.GetComponent<CharTypeBehaviour>()!.charType}, bonus {game.Manager.bonusProgress}");
        // Getting past is not enough: the runner must also still wear the colour the hazard asks
        // for.
        Assert.Equal(needed, game.Player.GetComponent<CharTypeBehaviour>()!.charType);
        Assert.True(game.Manager.isGameStarted);
    }

    /// <summary>The test level with a shipped piece at Z = 15 and the runner, of the given colour, started towards it.</summary>
    internal static TestGame RunInto(string template, CharType type, out SceneObject piece)
    {
        // The caller receives the game still running and has to dispose it.
        var game = new TestGame();
        TestCharacter.FreeModel(game, type);
        piece = game.Runtime.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 15), Quaternion.Identity);
        game.Manager.StartGame(false);
        game.Runtime.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 25, 6);
        return game;
    }
}
