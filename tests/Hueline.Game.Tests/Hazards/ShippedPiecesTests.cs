/*
 * Each test places a template ahead of the player, starts the run and steps until the run is lost
 * or the runner is well past the piece. The result is read from the manager, the active model's
 * controller and, where it matters, the runner's position. The colour is set, where a test needs
 * one, before the run starts; tests that set none rely on the character starting as red.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>The shipped templates on a short course, met by a running character.</summary>
public class ShippedPiecesTests
{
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
        // Assigning charType is not enough on its own; SetCharType applies the colour to the
        // models, and both must come before the start.
        types.SetCharType();
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 15), Quaternion.Identity);
        // The coin lies at Z 6, well before the wall at 15, so one coin is expected whether the
        // runner wins or loses.
        rt.Instantiate(ShippedPieces.Template("Coin"), new Vector3(0, 1, 6), Quaternion.Identity);
        game.Manager.StartGame(false);

        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 25, 6);
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses, !TestCharacter.Model(game, type).Enabled);
        Assert.Equal(1, game.Manager.coinsCollected);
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
        // Moving the runner to 2 short of the edge saves running the whole course and lets the
        // fall fit into 3 s.
        game.Player.Transform.Position = new Vector3(0, 1, 108); // the ground ends at 110
        rt.RunUntil(() => !game.Manager.isGameStarted, 3);
        Assert.False(TestCharacter.Model(game, CharType.Red).Enabled);
        Assert.True(game.UI.lose!.ActiveSelf);
    }

    /// <summary>
    /// The lanes lie on both sides of the centre, so the hedge must react once across its width,
    /// not just in the middle.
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
        Assert.Equal(5f, game.Manager.bonusProgress);
        // At 8 units per second, 25 units take 3.125 s; with 0.6 s of slack the limit is 3.725 s.
        // A runner held up by the hedge would exceed it. The clock counts from the creation of the
        // runtime, so frames added before the start eat into the slack.
        Assert.InRange(rt.Time.TimeSinceStart, 0f, 25f / 8f + 0.6f);
    }

    // Frames of waiting before the run starts, spread over a whole swing: the blade is met wherever it is.
    public static TheoryData<string, int> SwingTimings()
    {
        var data = new TheoryData<string, int>();
        // Waits of 0, 17, 34 up to 153 frames give ten meetings for each of three traps, thirty
        // cases in all.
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
        // The trap must exist before the waiting frames run, or each case would meet it in the
        // same phase.
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 20), Quaternion.Identity);
        rt.Run(waitFrames);
        game.Manager.StartGame(false);

        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 30, 6);
        Assert.False(game.Manager.isGameStarted, $"a red runner got past the {template} after {waitFrames} frames");
        Assert.False(TestCharacter.Model(game, CharType.Red).Enabled);
    }

    /// <summary>
    /// The hammer pays a bonus for passing and the other two pay nothing, so the amount is part of
    /// each case.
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
}
