/*
 * Holds the reward to the share of pickups taken, using the results that the shared RewardTable
 * fixture read back from one run of the bench command. The first test checks the multipliers level
 * by level; the second feeds the same results to the table writer and the JSON figures. Neither
 * plays a level itself, so a failed or unreadable command run shows up here too.
 */
using System;
using System.IO;
using System.Linq;
using Hueline.Engine;

namespace Hueline.Playthrough.Tests.Bench;

/// <summary>The reward follows the play: every shipped level taken with all, half and none of its pickups.</summary>
[Collection(RewardTableCollection.Name)]
public sealed class RewardBenchTests(RewardTable table)
{
    [Fact]
    public void A_perfect_run_reaches_x10_one_without_pickups_x2_or_x3_and_half_of_them_about_x5()
    {
        var (shipped, results) = (table.Shipped, table.Results);
        // Rows are levels, and the columns hold the runs with all, half and none of the pickups,
        // in that order.
        int levels = results.GetLength(0);
        Assert.Equal(shipped.Count - 1, levels);
        // Levels outside the range are gathered and reported together after the loop, while the
        // checks inside it stop at the first failure.
        var offHalf = new System.Collections.Generic.List<string>();
        for (int l = 0; l < levels; l++)
        {
            var (all, half, none) = (results[l, 0], results[l, 1], results[l, 2]);
            // Row 0 is scene 1, because scene 0 is not a level; that is also why the row count is
            // one below the scene count.
            string level = shipped.NameOf(l + 1);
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
    public void The_table_and_the_json_figures_show_the_played_runs()
    {
        var output = new StringWriter();
        RewardBench.WriteTable(table.Results, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("| Level | takes 100 % of the pickups | takes 50 % of the pickups | takes 0 % of the pickups |", lines[0]);
        // A header, a rule and one row a level: ten levels would give 12 lines, with level 1 at
        // index 2.
        Assert.Equal(table.Shipped.Count - 1 + 2, lines.Length);
        Assert.StartsWith("| 1 | x10 (bar ", lines[2]);
        // Written again from the cells read back, the table is the one the command printed.
        Assert.Equal(table.Lines, lines);

        // ToDictionary throws on a repeated key, so this also requires the figure names to be
        // unique.
        var figures = RewardBench.Figures(table.Shipped, table.Results).ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(10, figures["reward_multiplier_Level1_take_100"]);
        Assert.Equal(10, figures["reward_multiplier_mean_take_100"]);
        // The other test allows x2 or x3 per level without pickups, so a mean built from such runs
        // stays at 3 or below.
        Assert.True(figures["reward_multiplier_mean_take_0"] <= 4);
    }
}
