/*
 * Checks the hammer: a tagged purple runner dodges for 5 points, an untagged one is left alone,
 * and other colours are knocked limp, tagged or not. The strike gives 10 upwards plus 10 along the
 * level direction from hammer to runner. An offset of (-3, 0, -4) has the direction (0.6, 0, 0.8)
 * and so gives (6, 10, 8).
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class PurpleHammerTests
{
    [Theory]
    [InlineData(CharType.Purple, true, true, 0f, -1f, 0f, 0f, 0f, 5, false)]
    [InlineData(CharType.Purple, false, true, 0f, -1f, 0f, 0f, 0f, 0, false)]
    [InlineData(CharType.Blue, true, true, 0f, -1f, 0f, 10f, 10f, 0, true)]    // straight along +Z from the hammer
    [InlineData(CharType.Red, false, true, -3f, -4f, 6f, 10f, 8f, 0, true)]    // d = (0.6, 0, 0.8)
    [InlineData(CharType.Green, true, false, 0f, -1f, 0f, 10f, 10f, 0, true)]  // before the start: struck all the same
    public void A_purple_runner_dodges_and_any_other_is_knocked_up_and_away(CharType type, bool tagged, bool runUnderWay,
        float ox, float oz, float px, float py, float pz, int bonus, bool limp)
    {
        using var game = TestCharacter.Throwable(type, tagged, runUnderWay);
        var rt = game.Runtime;
        var model = TestCharacter.Model(game, type);
        TestProps.Trap<PurpleHammer>(game, new Vector3(ox, 0, oz));
        rt.Run(3);

        Assert.Equal(bonus, game.Manager.bonusProgress);
        Assert.Equal(bonus > 0, model.GetBool("Dodge"));
        Assert.Equal(limp, !model.Enabled);
        TestProps.Near(new Vector3(px, py, pz), TestCharacter.Hips(game, type).Velocity);
        Assert.Equal(runUnderWay && !limp, game.Manager.isGameStarted);
        // A strike before the start still leaves the runner limp, but with no run to lose the lose
        // screen stays hidden.
        Assert.Equal(runUnderWay && limp, game.UI.lose!.ActiveSelf);
    }
}
