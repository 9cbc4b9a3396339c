using System.Collections.Generic;
using System.Linq;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// Walks the course in order with the colours a runner can hold: a row gives its gates' colours
/// and keeps the ones held before only if a lane wider than the runner passes it by. Every test
/// needs its colour among them, and every bonus pickup purple among them.
/// </summary>
internal static class ColourCheck
{
    public static void Run(LevelLayout level, List<string> faults)
    {
        if (level.Runner is null)
            return;
        var start = level.Runner.Object.GetComponent<CharTypeBehaviour>()?.charType ?? CharType.Red;
        var held = new HashSet<CharType> { start };
        // Since the previous test: where each colour was last given, and rows that forced a colour after it.
        var lastGiven = new Dictionary<CharType, float>();
        var forcing = new List<(GateRow row, float z)>();
        string previous = "the start";
        int r = 0;
        foreach (var t in level.Things)
        {
            while (r < level.Rows.Count && level.Rows[r].Front <= t.Front && !(t.Kind is CourseThingKind.Gate or CourseThingKind.WaitingCharacter))
            {
                var row = level.Rows[r++];
                bool skippable = Skippable(level, row);
                if (!skippable)
                    held.Clear();
                foreach (var g in row.Gates)
                {
                    held.Add(g.Gives!.Value);
                    lastGiven[g.Gives.Value] = row.Front;
                }
                if (!skippable)
                    forcing.Add((row, row.Front));
            }
            if (t.Kind == CourseThingKind.Test)
            {
                var need = t.Needs!.Value;
                if (!held.Contains(need))
                {
                    if (lastGiven.TryGetValue(need, out float z))
                    {
                        var force = forcing.First(f => f.z > z).row;
                        string colours = string.Join(" or ", force.Gates.Select(g => g.Gives!.Value.ToString()).Distinct());
                        faults.Add(level.Fault($"{t.Path}: needs {need}, but {force.Gates[0].Path} forces {colours} after the last {need} gate."));
                    }
                    else
                    {
                        faults.Add(level.Fault($"{t.Path}: needs {need}, but no {need} gate stands since {previous}."));
                    }
                }
                held.Clear();
                held.Add(need);
                lastGiven.Clear();
                forcing.Clear();
                previous = t.Path;
            }
            else if (t.Kind == CourseThingKind.Pickup && !held.Contains(AddProgressTrigger.Rule.Passes))
            {
                faults.Add(level.Fault($"{t.Path}: no colour a runner can hold there takes it: it needs Purple, the runner can be {string.Join(" or ", held.OrderBy(c => c))}."));
            }
        }
    }

    /// <summary>True when a lane wider than the runner passes the row by, so the colour held before can be kept.</summary>
    public static bool Skippable(LevelLayout level, GateRow row)
    {
        float half = level.CourseHalfWidth, width = level.RunnerWidth;
        float x = -half;
        foreach (var g in row.Gates)
        {
            if (g.Min.X - x >= width)
                return true;
            x = System.MathF.Max(x, g.Max.X);
        }
        return half - x >= width;
    }
}
