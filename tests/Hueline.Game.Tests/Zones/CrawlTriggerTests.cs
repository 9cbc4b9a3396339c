/*
 * Moves a character into and out of a crawl zone and checks that only a tagged green one crawls
 * and fills the bonus. Others pass through without losing, unlike at the zones that end the run
 * for a wrong colour.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Zones;

public class CrawlTriggerTests
{
    [Theory]
    [InlineData(CharType.Green, true, true)]
    [InlineData(CharType.Blue, true, false)]
    [InlineData(CharType.Green, false, false)]
    public void Only_a_green_character_crawls_and_fills_the_bonus_while_inside(CharType type, bool tagged, bool crawls)
    {
        using var game = TestCharacter.Standing(type);
        var rt = game.Runtime;
        var player = game.Player;
        if (!tagged)
            player.Tag = "Untagged";
        var start = player.Transform.Position;
        TestProps.Trigger<CrawlTrigger>(rt, start + new Vector3(0, 0, 10), new Vector3(10, 3, 4));
        var model = TestCharacter.ActiveModel(game);
        var manager = game.Manager;

        player.Transform.Position = start + new Vector3(0, 0, 10);
        rt.Run(3);
        Assert.Equal(crawls, model.GetBool("Crawl"));
        Assert.Equal(crawls, manager.isBonusActive);
        float bonus = manager.bonusProgress;
        // The bar must grow with time spent inside, not just once on entry, so it is compared with
        // a value taken earlier.
        rt.RunSeconds(0.5);
        Assert.Equal(crawls, manager.bonusProgress > bonus);

        // Leaving clears the bonus only for the crawler; a bonus someone else runs is left alone.
        manager.isBonusActive = true;
        // The zone reaches 2 units either side of its centre at 10, so 20 is well outside and
        // triggers the exit.
        player.Transform.Position = start + new Vector3(0, 0, 20);
        rt.Run(3);
        Assert.False(model.GetBool("Crawl"));
        Assert.Equal(!crawls, manager.isBonusActive);
        Assert.True(manager.isGameStarted);
        Assert.True(model.Enabled);
    }
}
