/*
 * Checks when a killbox ends a run: the character must carry the "Player" tag and a run must be
 * on. The trigger is created around the character, so no running is needed to touch it.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Course;

public class KillboxTests
{
    public enum Before { Nothing, Start, StartAndWin }

    [Theory]
    [InlineData(Before.Start, true, true)]
    [InlineData(Before.Nothing, true, false)]
    [InlineData(Before.StartAndWin, true, false)]
    [InlineData(Before.Start, false, false)]   // not tagged "Player"
    public void Only_a_character_in_a_run_goes_limp_and_loses_at_once(Before before, bool tagged, bool loses)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var player = game.Player;
        if (!tagged)
            player.Tag = "Untagged";
        if (before != Before.Nothing)
            game.Manager.StartGame(false);
        if (before == Before.StartAndWin)
            game.Manager.OnWin();
        TestProps.Trigger<Killbox>(rt, player.Transform.Position, new Vector3(4, 4, 4));

        rt.Run(2); // the first frame with a physics step
        // The limp state is read from the red model being disabled.
        Assert.Equal(loses, !TestCharacter.Model(game, CharType.Red).Enabled);
        Assert.Equal(loses, game.UI.lose!.ActiveSelf);
        // Only the untagged row leaves the run going.
        Assert.Equal(before == Before.Start && !loses, game.Manager.isGameStarted);
    }
}
