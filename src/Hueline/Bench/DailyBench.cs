using System;
using System.IO;

namespace Hueline;

internal static partial class Benchmarks
{
    /// <summary>
    /// Making and proving a day's level (composed, checked as validate checks, won by the autopilot
    /// headless), median of five days at a middle difficulty; the first, which compiles, not counted.
    /// </summary>
    static double DailyProofMilliseconds(string content)
    {
        string work = Directory.CreateTempSubdirectory("hueline-daily-bench-").FullName;
        try
        {
            var times = new double[5];
            var first = new DateOnly(2027, 1, 1);
            Levels.DailyLevel.Make(content, work, first, 5, _ => { });
            for (int i = 0; i < times.Length; i++)
                times[i] = Levels.DailyLevel.Make(content, work, first.AddDays(i + 1), 5, _ => { })?.ProofMilliseconds ?? double.NaN;
            Array.Sort(times);
            return times[times.Length / 2];
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
