using System;
using System.IO;

namespace Hueline.Playthrough.Tests.Bench;

/// <summary>The command plays the table itself; a class apart from the fixture's, so the two plays run side by side.</summary>
public sealed class RewardBenchCommandTests
{
    [Fact]
    public void Bench_rewards_prints_the_table_the_readme_shows()
    {
        var output = new StringWriter();
        Assert.Equal(0, Cli.Run(["bench", "--rewards"], output, new StringWriter()));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("| Level | takes 100 % of the pickups | takes 50 % of the pickups | takes 0 % of the pickups |", lines[0]);
        Assert.Equal(ShippedContent.Levels.Count - 1 + 2, lines.Length);
        Assert.StartsWith("| 1 | x10 (bar ", lines[2]);
    }
}
