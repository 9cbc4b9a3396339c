/*
 * Checks traps that let a purple runner through and stop other colours, first with a hand-built
 * spike trap, then with shipped templates. Spikes places a trap relative to the character and
 * wires a block into it; the tests step the runtime until the block leaves its start height and
 * take that moment as time zero of the strike. Outcomes are read from the game manager (bonus, run
 * still on), the model's controller and the block's local position.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class PurpleSpikesTests
{
    /// <summary>
    /// The block is a child of the trap, so its heights are local to it. It starts at -0.5, which
    /// is neither the raised 0.85 nor the lowered -0.85, so the first movement shows as a change
    /// from that value. X and Z are non-zero so that a strike resetting them would be caught.
    /// </summary>
    static (SceneObject trap, Transform block) Spikes(TestGame game, Vector3 offset)
    {
        var trap = TestProps.Trap<PurpleSpikes>(game, offset);
        var block = game.Runtime.CreateObject("Spike", trap);
        block.Transform.LocalPosition = new Vector3(0.3f, -0.5f, 0.2f);
        trap.GetComponent<PurpleSpikes>()!.spike = block;
        return (trap, block.Transform);
    }

    static double Now(Runtime rt) => rt.Time.TimeSinceStart;

    [Theory]
    [InlineData(CharType.Purple, true, 0f, 0f, 0f, 5, false)]
    [InlineData(CharType.Blue, true, 0f, 10f, 10f, 0, true)]      // trap straight behind: up and forward
    [InlineData(CharType.Green, false, 0f, 10f, 10f, 0, true)]
    public void Anyone_crossing_makes_the_spikes_strike_and_only_purple_gets_through(CharType type, bool tagged,
        float px, float py, float pz, int bonus, bool limp)
    {
        using var game = TestCharacter.Throwable(type, tagged);
        var rt = game.Runtime;
        var model = TestCharacter.Model(game, type);
        var (_, block) = Spikes(game, new Vector3(0, 0, -1));
        // The first frame that shows the block above its start counts as the strike. The real
        // start can lie up to a frame earlier, which the wider tolerances on the moving samples
        // absorb.
        rt.RunUntil(() => block.LocalPosition.Y > -0.5f, 0.2);
        double struck = Now(rt);

        Assert.Equal(bonus, game.Manager.bonusProgress);
        Assert.Equal(bonus > 0, model.GetBool("Dodge"));
        Assert.Equal(limp, !model.Enabled);
        TestProps.Near(new Vector3(px, py, pz), TestCharacter.Hips(game, type).Velocity);
        Assert.Equal(!limp, game.Manager.isGameStarted);

        // Up in 0.3 s, held for 1 s, down to -0.85 in 1.5 s; X and Z never move.
        (double at, float y, float tolerance)[] path =
        [
            (0.15, 0.85f - 1.35f * 0.125f, 0.2f), (0.32, 0.85f, 0.001f), (1.28, 0.85f, 0.001f),
            (1.6, 0.85f - 1.7f * (1f - 0.8f * 0.8f * 0.8f), 0.06f), (2.9, -0.85f, 0.001f),
        ];
        // At 0.15 s half of the rise is left, and 0.5 cubed leaves 0.125 of the 1.35 travel: 0.85
        // - 0.169 = 0.681. At 1.6 s the fall is 0.3 / 1.5 = 0.2 done, giving 0.85 - 1.7 * 0.488 =
        // 0.02. Keep the samples in rising time order, because the clock only runs forward.
        foreach (var (at, y, tolerance) in path)
        {
            rt.RunUntil(() => Now(rt) >= struck + at, 3);
            Assert.InRange(block.LocalPosition.Y, y - tolerance, y + tolerance);
            Assert.Equal(0.3f, block.LocalPosition.X);
            Assert.Equal(0.2f, block.LocalPosition.Z);
        }
    }

    [Fact]
    public void Crossing_again_mid_strike_starts_a_second_strike_at_once_and_the_block_still_ends_down()
    {
        using var game = TestCharacter.Throwable(CharType.Purple);
        var rt = game.Runtime;
        var player = game.Player;
        var home = player.Transform.Position;
        var (_, block) = Spikes(game, Vector3.Zero);
        rt.RunUntil(() => block.LocalPosition.Y > -0.5f, 0.2);
        double struck = Now(rt);

        player.Transform.Position = home + new Vector3(0, 0, 30);
        // Two seconds in, the fall has run 0.7 of its 1.5 s, which puts the block near -0.59: well
        // below the top but not yet at rest.
        rt.RunUntil(() => Now(rt) >= struck + 2.0, 3);
        float retracting = block.LocalPosition.Y;
        Assert.InRange(retracting, -0.8f, 0.5f);

        player.Transform.Position = home;
        // The peak is tracked frame by frame. The window closes at 2.4 s, before the first strike
        // would have ended at 2.8 s, so a second strike that waited its turn would fail here.
        float highest = retracting;
        rt.RunUntil(() =>
        {
            highest = System.MathF.Max(highest, block.LocalPosition.Y);
            return Now(rt) >= struck + 2.4;
        }, 1);
        Assert.True(highest > 0.8f, $"the second strike should lift the block again, highest {highest}");
        Assert.Equal(10, game.Manager.bonusProgress);

        rt.RunSeconds(3);
        Assert.Equal(-0.85f, block.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_loose_body_or_a_missing_block_changes_nothing_it_should_not()
    {
        using var game = TestCharacter.Throwable(CharType.Blue);
        var rt = game.Runtime;
        // Trap and box sit 30 ahead of the character, so the box is what meets this trap.
        var (trap, block) = Spikes(game, new Vector3(0, 0, 30));
        TestProps.LooseBox(rt, trap.Transform.Position);
        rt.Run(10);
        Assert.Equal(-0.5f, block.LocalPosition.Y);
        Assert.True(game.Manager.isGameStarted);

        // Spikes without a block still strike the runner.
        TestProps.Trap<PurpleSpikes>(game, new Vector3(0, 0, -1));
        rt.Run(3);
        Assert.False(TestCharacter.Model(game, CharType.Blue).Enabled);
        Assert.False(game.Manager.isGameStarted);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("PurpleSpikes", CharType.Purple, false)]
    [InlineData("PurpleSpikes", CharType.Blue, true)]
    [InlineData("PurpleHammer", CharType.Purple, false)]
    [InlineData("PurpleHammer", CharType.Red, true)]
    [InlineData("PurpleAxe", CharType.Purple, false)]
    [InlineData("PurpleAxe", CharType.Green, true)]
    [InlineData("PurpleSaw", CharType.Purple, false)]
    [InlineData("PurpleSaw", CharType.Blue, true)]
    public void A_shipped_trap_lets_only_a_purple_runner_through(string template, CharType type, bool loses)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        TestCharacter.WithColour(game, type);
        var trap = rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 15), Quaternion.Identity);
        game.Manager.StartGame(false);

        // Stops on a loss or once the runner is 10 past the trap at Z 15, so both outcomes end the
        // wait early.
        rt.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 25, 6);
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses, !TestCharacter.Model(game, type).Enabled);
        // The pattern reads as one test, template is (spikes or hammer), joined to the colour by
        // &&. A red runner at the hammer therefore expects 0, not 5.
        Assert.Equal(type == CharType.Purple && template is "PurpleSpikes" or "PurpleHammer" ? 5 : 0, game.Manager.bonusProgress);
        if (loses)
            Assert.InRange(game.Player.Transform.Position.Z, 12f, 16.5f);
        if (template == "PurpleSpikes")
            Assert.True(trap.FindChild("Spike")!.Transform.LocalPosition.Y > -0.85f, "the spikes should have struck");
    }
}
