/*
 * Goes through the level's things in order and pairs each colour test with the last gate row since
 * the previous test, then compares the distance between them with what the runner covers in the
 * required time. Tests without such a row are passed over.
 */
using System.Collections.Generic;

namespace Hueline.Validation;

/// <summary>A colour test stands at least 1.5 s of running past the gate row that decides it, so a player can see and steer.</summary>
internal static class DecisionTimeCheck
{
    public const float Seconds = 1.5f;

    public static void Run(LevelLayout level, List<string> faults)
    {
        float speed = level.RunSpeed;
        // Lets the first test accept any row before it.
        float previousTest = float.NegativeInfinity;
        foreach (var t in level.Things)
        {
            if (t.Kind != CourseThingKind.Test)
                continue;
            GateRow? deciding = null;
            // The last match wins, so this relies on rows being listed front to back.
            foreach (var row in level.Rows)
                if (row.Front > previousTest && row.Back <= t.Front + 0.01f)
                    deciding = row;
            previousTest = t.Front;
            if (deciding is null)
                continue;
            float distance = t.Front - deciding.Back;
            // At a speed of 8, for example, the minimum is 12 m.
            if (distance < Seconds * speed)
                faults.Add(level.Fault($"{t.Path}: {LevelLayout.Metres(distance)} m ({(distance / speed).ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture)} s of running) past the gate row at z {LevelLayout.Metres(deciding.Front)} that decides it; it needs at least {Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s ({LevelLayout.Metres(Seconds * speed)} m)."));
        }
    }
}
