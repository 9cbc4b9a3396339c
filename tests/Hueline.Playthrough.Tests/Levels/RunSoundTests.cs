using System.Collections.Generic;
using System.Linq;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// What a player hears of each shipped level's autopilot run, taken from the audio queue frame by
/// frame as the desktop host takes it (no device needed): every piece passed has its own sound in
/// the frame it is passed, and every step of the run (coin, gate, finish, multiplier, win) is heard.
/// </summary>
[Collection(AutopilotRunsCollection.Name)]
public sealed class RunSoundTests(AutopilotRuns runs)
{
    /// <summary>The sound each colour-testing piece makes when passed in its colour.</summary>
    static readonly Dictionary<string, string> PieceSound = new()
    {
        [nameof(RedWall)] = "punch",
        [nameof(GreenWall)] = "dodge",
        [nameof(PurpleAxe)] = "dodge",
        [nameof(PurpleSaw)] = "dodge",
        [nameof(PurpleHammer)] = "dodge",
        [nameof(PurpleSpikes)] = "dodge",
        [nameof(BoxingGlove)] = "dodge",
        [nameof(FlameThrower)] = "dodge",
        [nameof(ElectricTrigger)] = "dodge",
        [nameof(BlueSpotTrigger)] = "dodge",
        [nameof(YellowSpotTrigger)] = "dodge",
        [nameof(ClimbTrigger)] = "climb",
        [nameof(CrawlTrigger)] = "crawl",
        [nameof(WaterTrigger)] = "splash",
        [nameof(JumpTrampoline)] = "bounce",
        [nameof(GreenHoleTrigger)] = "jump",
        [nameof(RelsCheckTrigger)] = "rail",
        [nameof(AddProgressTrigger)] = "pickup",
    };

    [Fact]
    public void Every_piece_the_autopilot_passes_is_heard_and_so_is_each_step_of_the_run()
    {
        var played = runs.Portrait;
        var silent = played.SelectMany(r => r.Passes.Where(p => !p.Heard.Contains(PieceSound[p.Piece]))
            .Select(p => $"{r.Name}: {p.Piece} at {p.Seconds:0.00} s, heard [{string.Join(", ", p.Heard)}]")).ToList();
        Assert.Empty(silent);
        var missing = PieceSound.Keys.Except(played.SelectMany(r => r.Passes.Select(p => p.Piece))).ToList();
        Assert.True(missing.Count == 0, $"no autopilot pass of {string.Join(", ", missing)} in any level");
        foreach (var run in played)
        {
            string list = $"{run.Name}: {string.Join(", ", run.Sounds)}";
            foreach (var step in new[] { "click", "coin", "gate", "whoosh", "multiplier", "win" })
                Assert.True(run.Sounds.Contains(step), $"no {step}: {list}");
            Assert.DoesNotContain("lose", run.Sounds);
            Assert.Equal(1, run.Sounds.Count(s => s == "win"));
            Assert.Equal(1, run.Sounds.Count(s => s == "whoosh"));
        }
    }
}
