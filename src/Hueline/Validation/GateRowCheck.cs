using System.Collections.Generic;

namespace Hueline.Validation;

/// <summary>A runner must not be able to burst two gates of one row: the gap between neighbours is wider than the runner.</summary>
internal static class GateRowCheck
{
    public static void Run(LevelLayout level, List<string> faults)
    {
        float width = level.RunnerWidth;
        foreach (var row in level.Rows)
        {
            for (int i = 1; i < row.Gates.Count; i++)
            {
                var a = row.Gates[i - 1];
                var b = row.Gates[i];
                float gap = b.Min.X - a.Max.X;
                if (gap < width)
                    faults.Add(level.Fault($"{a.Path} and {b.Path}: both gates of the row at z {LevelLayout.Metres(a.Front)} can be burst at once: {LevelLayout.Metres(gap)} m between them, the runner is {LevelLayout.Metres(width)} m wide."));
            }
        }
    }
}
