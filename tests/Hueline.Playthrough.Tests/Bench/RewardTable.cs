using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Hueline.Engine;

namespace Hueline.Playthrough.Tests.Bench;

/// <summary>
/// The reward table played once for the tests that read it, by the command the README shows
/// (<c>bench --rewards</c>): what it printed, and each cell read back from that. Every shipped
/// level with all, half and none of its pickups.
/// </summary>
public sealed partial class RewardTable
{
    public ContentSceneSource Shipped { get; } = ShippedContent.Levels;

    /// <summary>The command's exit code.</summary>
    public int Code { get; }

    /// <summary>The lines it printed, blank ones left out.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Each row's cells as the table shows them (the bar to a whole point).</summary>
    internal RewardBench.Result[,] Results { get; }

    public RewardTable()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Code = Cli.Run(["bench", "--rewards"], output, error);
        Lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Results = Read(Lines, error.ToString());
    }

    [GeneratedRegex(@"^x(\d+) \(bar (-?\d+), (\d+) coins\)$")]
    private static partial Regex WonCell();

    // Below the header and the rule, one row a level: "| 1 | x10 (bar 106, 24 coins) | ... | lost |".
    static RewardBench.Result[,] Read(IReadOnlyList<string> lines, string error)
    {
        int levels = Math.Max(0, lines.Count - 2);
        var results = new RewardBench.Result[levels, RewardBench.Skips.Length];
        for (int l = 0; l < levels; l++)
        {
            var cells = lines[l + 2].Trim('|').Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length != RewardBench.Skips.Length + 1 || cells[0] != (l + 1).ToString(CultureInfo.InvariantCulture))
                throw new InvalidDataException($"bench --rewards: row {l + 1} is not a level's row: '{lines[l + 2]}'\n{error}");
            for (int c = 0; c < RewardBench.Skips.Length; c++)
            {
                string cell = cells[c + 1];
                if (cell == "lost")
                    continue;
                var m = WonCell().Match(cell);
                if (!m.Success)
                    throw new InvalidDataException($"bench --rewards: row {l + 1} has the cell '{cell}', neither \"lost\" nor \"xN (bar B, C coins)\"");
                results[l, c] = new RewardBench.Result(true, Int(m.Groups[1].Value), Int(m.Groups[2].Value), Int(m.Groups[3].Value));
            }
        }
        return results;
    }

    static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
