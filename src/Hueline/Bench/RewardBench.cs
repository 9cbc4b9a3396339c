using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline;

/// <summary>
/// Whether the reward follows the play: every level played headless by the autopilot taking all
/// of the pickups (coins and bonus gems), half of them and none of them; each run's multiplier,
/// bonus bar at the finish line and coins.
/// </summary>
internal static class RewardBench
{
    /// <summary>Shares of the pickups left lying, as the table's columns show them.</summary>
    public static readonly float[] Skips = [0f, 0.5f, 1f];

    public readonly record struct Result(bool Won, int Multiplier, float Bar, int Coins);

    public static Result[,] Play(ISceneSource source)
    {
        int levels = source.Count - 1;
        var results = new Result[levels, Skips.Length];
        Parallel.For(0, levels * Skips.Length, i =>
        {
            int level = 1 + i / Skips.Length, column = i % Skips.Length;
            results[level - 1, column] = PlayOne(source, level, Skips[column]);
        });
        return results;
    }

    static Result PlayOne(ISceneSource source, int level, float skip)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, ViewportSize = new Vector2(540, 960), Seed = 1 });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        var pilot = new Autopilot(rt) { SkipPickups = skip };
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(level);
        var manager = rt.FindFirst<GameManager>();
        float bar = 0f;
        bool finished = false;
        while (pilot.Outcome == AutopilotOutcome.Playing && rt.Time.TimeSinceStart < 120)
        {
            rt.Step(HeadlessHost.DefaultFrameTime);
            if (!finished && manager is { isFinished: true })
                (finished, bar) = (true, manager.bonusProgress);
        }
        return new Result(pilot.Outcome == AutopilotOutcome.Won, manager?.currentMultiplier ?? 0, bar, manager?.coinsCollected ?? 0);
    }

    /// <summary>The figures for <c>bench --json</c>: each level's multiplier per share, and their means.</summary>
    public static IEnumerable<KeyValuePair<string, double>> Figures(ISceneSource source, Result[,] results)
    {
        int levels = results.GetLength(0);
        for (int c = 0; c < Skips.Length; c++)
        {
            string take = Take(Skips[c]);
            double sum = 0;
            for (int l = 0; l < levels; l++)
            {
                var r = results[l, c];
                sum += r.Won ? r.Multiplier : 0;
                yield return new($"reward_multiplier_{source.NameOf(l + 1)}_take_{take}", r.Won ? r.Multiplier : 0);
            }
            yield return new($"reward_multiplier_mean_take_{take}", Math.Round(sum / Math.Max(1, levels), 2));
        }
    }

    /// <summary>The table the README shows: one row a level, "x10 (bar 100, 40 coins)" per share.</summary>
    public static void WriteTable(Result[,] results, TextWriter output)
    {
        output.Write("| Level |");
        foreach (float s in Skips)
            output.Write($" takes {Take(s)} % of the pickups |");
        output.WriteLine();
        output.Write("|---|");
        foreach (float _ in Skips)
            output.Write("---|");
        output.WriteLine();
        for (int l = 0; l < results.GetLength(0); l++)
        {
            output.Write($"| {l + 1} |");
            for (int c = 0; c < Skips.Length; c++)
            {
                var r = results[l, c];
                output.Write(r.Won
                    ? string.Create(CultureInfo.InvariantCulture, $" x{r.Multiplier} (bar {r.Bar:0}, {r.Coins} coins) |")
                    : " lost |");
            }
            output.WriteLine();
        }
    }

    static string Take(float skip) => ((int)MathF.Round((1f - skip) * 100f)).ToString(CultureInfo.InvariantCulture);
}
