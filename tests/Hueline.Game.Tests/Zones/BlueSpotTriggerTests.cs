/*
 * Runs the blue and the yellow spot through the same cases by moving a standing character into a
 * trigger volume and stepping the simulation. A matching colour dodges and earns 5 points on each
 * entry; another colour disables the model, ends the run and shows the lose screen. A character
 * without its usual tag is ignored.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

/// <summary>Both colour spots: they differ only in the colour that passes.</summary>
public class BlueSpotTriggerTests
{
    /// <summary>
    /// The two spot types are chosen by a flag because inline test data cannot carry the type
    /// argument in a readable row; both get the same 3-unit cube.
    /// </summary>
    static SceneObject Spot(bool blue, Runtime rt, Vector3 at)
        => blue ? TestProps.Trigger<BlueSpotTrigger>(rt, at, new Vector3(3, 3, 3)) : TestProps.Trigger<YellowSpotTrigger>(rt, at, new Vector3(3, 3, 3));

    [Theory]
    [InlineData(true, CharType.Blue, false)]
    [InlineData(true, CharType.Yellow, true)]
    [InlineData(false, CharType.Yellow, false)]
    [InlineData(false, CharType.Blue, true)]
    [InlineData(false, CharType.Red, true)]
    public void Only_the_spots_colour_dodges_through_and_every_entry_is_judged_again(bool blue, CharType type, bool loses)
    {
        using var game = TestCharacter.Standing(type, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        var model = TestCharacter.Model(game, type);
        var spot = Spot(blue, rt, game.Player.Transform.Position + new Vector3(0, 0, 10));

        // Two entries show that the spot stays armed: the right colour has 5 points after the
        // first and 10 after the second, while the wrong one stays at 0 with its model off.
        for (int entry = 1; entry <= 2; entry++)
        {
            game.Player.Transform.Position = spot.Transform.Position;
            rt.Run(3);
            Assert.Equal(loses, !model.Enabled);
            Assert.Equal(!loses, game.Manager.isGameStarted);
            Assert.Equal(loses ? 0 : 5 * entry, game.Manager.bonusProgress);
            Assert.Equal(!loses, model.GetBool("Dodge"));
            // Out of the spot again before the next entry.
            game.Player.Transform.Position = spot.Transform.Position - new Vector3(0, 0, 6);
            rt.Run(3);
            // Clears the dodge left set by this entry; otherwise the next entry's check would pass
            // on the old value.
            model.ResetTrigger("Dodge");
        }
        Assert.Equal(loses, game.UI.lose!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_tagged_character_is_judged(bool blue)
    {
        // Red loses at either spot, so a character judged despite its missing tag would show up in
        // the asserts.
        using var game = TestCharacter.Standing(CharType.Red, models: TestCharacter.ZoneColours);
        var rt = game.Runtime;
        game.Player.Tag = "Untagged";
        var at = game.Player.Transform.Position + new Vector3(0, 0, 20);
        Spot(blue, rt, at);
        // A second untagged body in the same place checks that loose objects do not set the spot
        // off either.
        TestProps.LooseBox(rt, at);
        game.Player.Transform.Position = at;
        rt.Run(5);
        Assert.True(game.Manager.isGameStarted);
        Assert.True(TestCharacter.Model(game, CharType.Red).Enabled);
        Assert.Equal(0, game.Manager.bonusProgress);
    }
}
