/*
 * Checks the axe and the saw, which leave a purple runner alone and throw other colours sideways
 * along X. Place puts the named trap at an offset from the runner, and a few steps later the tests
 * read the hips' velocity, the model and the state of the run. A runner who has already lost can
 * be struck again.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>The axe and the saw differ only in their models; one table holds both.</summary>
public class PurpleAxeTests
{
    /// <summary>
    /// The generic Trap call needs its type at compile time, so the name from the test table picks
    /// the branch.
    /// </summary>
    static void Place(TestGame game, string trap, Vector3 offset)
    {
        if (trap == nameof(PurpleAxe))
            TestProps.Trap<PurpleAxe>(game, offset);
        else
            TestProps.Trap<PurpleSaw>(game, offset);
    }

    /// <summary>
    /// The push is 20 times the X part of the unit direction d from trap to runner. An offset of
    /// (-3, 0, -4) gives d = (0.6, 0, 0.8) and so a push of 12, with the Z part dropped.
    /// </summary>
    [Theory]
    [InlineData(nameof(PurpleAxe), CharType.Purple, -1f, 0f, 0f, 0f, false)]
    [InlineData(nameof(PurpleSaw), CharType.Purple, 2f, 0f, 0f, 0f, false)]
    [InlineData(nameof(PurpleAxe), CharType.Blue, -1f, 0f, 0f, 20f, true)]     // straight along +X from the axe
    [InlineData(nameof(PurpleSaw), CharType.Red, 1f, 0f, 0f, -20f, true)]
    [InlineData(nameof(PurpleAxe), CharType.Green, 0f, 2f, -1f, 0f, true)]     // in line along X: limp, no push
    [InlineData(nameof(PurpleSaw), CharType.Blue, -3f, 0f, -4f, 12f, true)]    // sideways part of d only
    public void A_purple_runner_passes_untouched_and_any_other_is_thrown_sideways(string trap, CharType type,
        float ox, float oy, float oz, float pushX, bool limp)
    {
        using var game = TestCharacter.Throwable(type);
        var rt = game.Runtime;
        var model = TestCharacter.Model(game, type);
        Place(game, trap, new Vector3(ox, oy, oz));
        rt.Run(3);

        // Purple passes without a dodge or a bonus, so these two checks hold for every row.
        Assert.False(model.GetBool("Dodge"));
        Assert.Equal(0, game.Manager.bonusProgress);
        Assert.Equal(limp, !model.Enabled);
        TestProps.Near(new Vector3(pushX, 0, 0), TestCharacter.Hips(game, type).Velocity);
        Assert.Equal(!limp, game.Manager.isGameStarted);
    }

    [Theory]
    [InlineData(nameof(PurpleAxe))]
    [InlineData(nameof(PurpleSaw))]
    public void A_runner_already_lost_is_struck_again_and_nothing_more_is_reported(string trap)
    {
        using var game = TestCharacter.Throwable(CharType.Blue);
        var rt = game.Runtime;
        Place(game, trap, new Vector3(-1, 0, 0));
        rt.Run(3);
        var hips = TestCharacter.Hips(game, CharType.Blue);
        // Cleared so that the 20 measured at the end can come only from the second strike.
        hips.Velocity = Vector3.Zero;

        // Tumbling out and into a second trap of the same kind.
        game.Player.Transform.Position += new Vector3(0, 0, 40);
        rt.Run(3);
        // The offset counts from the runner's present position, so the second trap must be placed
        // after the move.
        Place(game, trap, new Vector3(-1, 0, 0));
        rt.Run(3);
        TestProps.Near(new Vector3(20, 0, 0), hips.Velocity);
        Assert.False(game.Manager.isGameStarted);
        Assert.True(game.UI.lose!.ActiveSelf);
    }
}
