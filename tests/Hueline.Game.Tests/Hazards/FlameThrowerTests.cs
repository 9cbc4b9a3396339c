/*
 * Checks the flame thrower against a standing character of various colours, tags and run states,
 * and against a loose body. Each test lays the trigger over its subject, runs the level for 0.3
 * seconds and reads the outcome from the game manager and the animator.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class FlameThrowerTests
{
    [Theory]
    [InlineData(CharType.Orange, true, true, 5, false)]
    [InlineData(CharType.Orange, false, true, 0, false)]  // untagged orange: nothing at all
    [InlineData(CharType.Blue, false, true, 0, true)]     // untagged other colour still burns
    [InlineData(CharType.Pink, true, true, 0, true)]
    [InlineData(CharType.Pink, true, false, 0, false)]    // no run under way: ignored
    public void Only_an_orange_runner_gets_through_the_flames(CharType type, bool tagged, bool runUnderWay, int bonus, bool burns)
    {
        using var game = TestCharacter.Standing(CharType.Red, runUnderWay);
        var hips = TestCharacter.FreeModel(game, type);
        var model = game.Player.GetComponentInChildren<Animator>()!;
        if (!tagged)
            game.Player.Tag = "Untagged";
        TestProps.Trigger<FlameThrower>(game.Runtime, game.Player.Transform.Position + new Vector3(2, 0, 1), new Vector3(8, 3, 8));

        game.Runtime.RunSeconds(0.3);
        Assert.Equal(bonus, game.Manager.bonusProgress);
        // The dodge is played under the same conditions as the bonus is paid: orange, tagged and
        // during a run.
        Assert.Equal(type == CharType.Orange && tagged && runUnderWay, model.GetBool("Dodge"));
        Assert.Equal(burns, !model.Enabled);
        // Burning always brings the lose screen along, because these flames judge nobody outside a
        // run.
        Assert.Equal(burns, game.UI.lose!.ActiveSelf);
        Assert.Equal(runUnderWay && !burns, game.Manager.isGameStarted);
        if (hips is not null)
            Assert.Equal(Vector3.Zero, hips.Velocity);   // limp in place, never pushed
    }

    /// <summary>
    /// The box carries the player's tag but has neither a colour nor movement, so there is nothing
    /// to judge. The blue character, who would burn, stands 30 units away and must stay untouched.
    /// </summary>
    [Fact]
    public void A_loose_body_in_the_flames_changes_nothing()
    {
        using var game = TestCharacter.Standing(CharType.Blue);
        var rt = game.Runtime;
        var box = TestProps.LooseBox(rt, new Vector3(0, 1, 30));
        box.Tag = "Player";
        TestProps.Trigger<FlameThrower>(rt, box.Transform.Position, new Vector3(3, 3, 3));
        rt.RunSeconds(0.3);
        Assert.True(game.Manager.isGameStarted);
        Assert.True(TestCharacter.Model(game, CharType.Blue).Enabled);
    }
}
