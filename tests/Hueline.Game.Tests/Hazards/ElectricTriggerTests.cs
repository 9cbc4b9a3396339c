/*
 * Checks the electric field on a standing character and on a tagged object that cannot move by
 * itself. Both tests set a colour and a tag, lay an `ElectricTrigger` over the subject and let the
 * level run briefly. They then read the bonus, the animator and the run flag, which together tell
 * a dodge from a shock and from being ignored.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class ElectricTriggerTests
{
    [Theory]
    [InlineData(CharType.Yellow, true, true, 5, false)]
    [InlineData(CharType.Yellow, true, false, 5, false)]  // it stays live after the run: still a dodge
    [InlineData(CharType.Yellow, false, true, 0, false)]  // untagged: ignored
    [InlineData(CharType.Blue, false, true, 0, false)]
    [InlineData(CharType.Pink, true, true, 0, true)]
    [InlineData(CharType.Blue, true, false, 0, true)]     // after the run it still stills the model
    public void Only_a_yellow_runner_gets_through_the_field(CharType type, bool tagged, bool runUnderWay, int bonusPerEntry, bool shocked)
    {
        using var game = TestCharacter.Standing(CharType.Red, runUnderWay);
        var hips = TestCharacter.FreeModel(game, type);
        var model = game.Player.GetComponentInChildren<Animator>()!;
        if (!tagged)
            game.Player.Tag = "Untagged";
        var rt = game.Runtime;
        var at = game.Player.Transform.Position;
        // The centre is off to one side but the box reaches 4 units each way, so the character
        // starts inside it.
        TestProps.Trigger<ElectricTrigger>(rt, at + new Vector3(2, 0, 1), new Vector3(8, 3, 8));

        rt.RunSeconds(0.3);
        Assert.Equal(bonusPerEntry, game.Manager.bonusProgress);
        Assert.Equal(type == CharType.Yellow && tagged, model.GetBool("Dodge"));
        Assert.Equal(shocked, !model.Enabled);
        // The lose screen needs a run to lose: a shock after the run only switches the animator
        // off.
        Assert.Equal(shocked && runUnderWay, game.UI.lose!.ActiveSelf);
        Assert.Equal(runUnderWay && !shocked, game.Manager.isGameStarted);
        // A shock leaves the body limp where it stands, without a push.
        if (hips is not null)
            Assert.Equal(Vector3.Zero, hips.Velocity);

        // Out of the field and back in: every entry counts again.
        game.Player.Transform.Position = at + new Vector3(0, 0, -20);
        rt.RunSeconds(0.2);
        game.Player.Transform.Position = at;
        rt.RunSeconds(0.2);
        Assert.Equal(2 * bonusPerEntry, game.Manager.bonusProgress);
    }

    [Theory]
    [InlineData(true, CharType.Blue, true)]    // tagged, no runner of its own: tested like the character
    [InlineData(true, CharType.Yellow, false)]
    [InlineData(false, CharType.Blue, false)]
    public void A_tagged_object_without_movement_is_tested_like_the_runner(bool tagged, CharType type, bool loses)
    {
        using var game = TestCharacter.Standing(CharType.Red);
        var rt = game.Runtime;
        // Far from the real character, whose red model must still be enabled at the end.
        var dummy = TestProps.LooseBox(rt, new Vector3(0, 1, 30));
        if (tagged)
            dummy.Tag = "Player";
        dummy.Attach(new CharTypeBehaviour { charType = type });
        var model = rt.CreateObject(type + "Model", dummy);
        var controller = TestCharacter.Controller();
        model.Attach(controller);
        TestProps.Trigger<ElectricTrigger>(rt, dummy.Transform.Position, new Vector3(3, 3, 3));

        rt.RunSeconds(0.3);
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses, !controller.Enabled);
        Assert.True(TestCharacter.Model(game, CharType.Red).Enabled);
    }
}
