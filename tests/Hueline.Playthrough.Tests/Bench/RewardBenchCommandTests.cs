namespace Hueline.Playthrough.Tests.Bench;

/// <summary>The command that plays the reward table; its run is the one <see cref="RewardBenchTests"/> reads.</summary>
[Collection(RewardTableCollection.Name)]
public sealed class RewardBenchCommandTests(RewardTable table)
{
    [Fact]
    public void Bench_rewards_prints_the_table_the_readme_shows()
    {
        Assert.Equal(0, table.Code);
        var lines = table.Lines;
        Assert.Equal("| Level | takes 100 % of the pickups | takes 50 % of the pickups | takes 0 % of the pickups |", lines[0]);
        Assert.Equal(ShippedContent.Levels.Count - 1 + 2, lines.Count);
        Assert.StartsWith("| 1 | x10 (bar ", lines[2]);
    }
}
