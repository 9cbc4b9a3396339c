using System;
using System.IO;
using System.Linq;
using Hueline.Engine;

namespace Hueline.Playthrough.Tests.Bench;

/// <summary>The reward follows the play: every shipped level taken with all, half and none of its pickups.</summary>
public sealed class RewardBenchTests
{
    static ContentSceneSource Shipped => ShippedContent.Levels;

    [Fact]
    public void A_perfect_run_reaches_x10_one_without_pickups_x2_to_x4_and_half_of_them_lies_between()
    {
        var results = RewardBench.Play(Shipped);
        int levels = results.GetLength(0);
        Assert.Equal(Shipped.Count - 1, levels);
        int lowNone = 0;
        for (int l = 0; l < levels; l++)
        {
            var (all, half, none) = (results[l, 0], results[l, 1], results[l, 2]);
            string level = Shipped.NameOf(l + 1);
            Assert.True(all.Won && half.Won && none.Won, $"{level}: not won by every run");
            Assert.True(all.Multiplier == 10, $"{level}: a perfect run pays x{all.Multiplier}");
            Assert.InRange(none.Multiplier, 2, 4);
            Assert.True(half.Multiplier > none.Multiplier, $"{level}: half the pickups pay x{half.Multiplier}, none x{none.Multiplier}");
            Assert.True(all.Bar > none.Bar + 10, $"{level}: the pickups fill the bar by {all.Bar - none.Bar:0} points only");
            // Where the pieces alone fill less than half the bar, half the pickups end short of a perfect run.
            if (none.Bar < 55)
                Assert.True(half.Multiplier < all.Multiplier, $"{level}: half the pickups pay as much as all of them");
            if (none.Multiplier <= 3)
                lowNone++;
        }
        Assert.True(lowNone * 10 >= levels * 8, $"only {lowNone} of {levels} levels pay x2 or x3 for a run without pickups");
    }

    [Fact]
    public void Bench_rewards_prints_the_table_and_its_json_figures()
    {
        var output = new StringWriter();
        Assert.Equal(0, Cli.Run(["bench", "--rewards"], output, new StringWriter()));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("| Level | takes 100 % of the pickups | takes 50 % of the pickups | takes 0 % of the pickups |", lines[0]);
        Assert.Equal(Shipped.Count - 1 + 2, lines.Length);
        Assert.StartsWith("| 1 | x10 (bar ", lines[2]);

        var json = new StringWriter();
        Assert.Equal(0, Cli.Run(["bench", "--rewards", "--json"], json, new StringWriter()));
        using var doc = System.Text.Json.JsonDocument.Parse(json.ToString());
        Assert.Equal(10, doc.RootElement.GetProperty("reward_multiplier_Level1_take_100").GetDouble());
        Assert.Equal(10, doc.RootElement.GetProperty("reward_multiplier_mean_take_100").GetDouble());
        Assert.True(doc.RootElement.GetProperty("reward_multiplier_mean_take_0").GetDouble() <= 4);
    }
}
