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
    public void A_perfect_run_reaches_x10_one_without_pickups_x2_or_x3_and_half_of_them_about_x5()
    {
        var results = RewardBench.Play(Shipped);
        int levels = results.GetLength(0);
        Assert.Equal(Shipped.Count - 1, levels);
        var offHalf = new System.Collections.Generic.List<string>();
        for (int l = 0; l < levels; l++)
        {
            var (all, half, none) = (results[l, 0], results[l, 1], results[l, 2]);
            string level = Shipped.NameOf(l + 1);
            Assert.True(all.Won && half.Won && none.Won, $"{level}: not won by every run");
            Assert.True(all.Multiplier == 10, $"{level}: a perfect run pays x{all.Multiplier}");
            Assert.True(none.Multiplier is 2 or 3, $"{level}: a run without pickups pays x{none.Multiplier}");
            Assert.True(all.Bar > none.Bar + 8, $"{level}: the pickups fill the bar by {all.Bar - none.Bar:0} points only");
            Assert.True(half.Multiplier > none.Multiplier, $"{level}: half the pickups pay x{half.Multiplier}, none x{none.Multiplier}");
            // However much of the bar the pieces fill by themselves, half the pickups pay about x5.
            if (half.Multiplier is < 4 or > 6)
                offHalf.Add($"{level} x{half.Multiplier} (bar {half.Bar:0}, none {none.Bar:0})");
        }
        Assert.True(offHalf.Count == 0, "half the pickups pay far from x5: " + string.Join(", ", offHalf));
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
