using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// A revive can be won: the runner put back at each checkpoint, in the level's starting colour,
/// stands on ground, meets no colour test before the next gate row, runs at least 2.5 s before
/// that row and can steer into either of its gates in that time.
/// </summary>
internal static class CheckpointCheck
{
    public const float RunUpSeconds = 2.5f;

    /// <summary>How far below its checkpoint a revive puts the runner (its own up, upright).</summary>
    public const float ReviveDrop = 2.5f;

    /// <summary>A sideways pace any player manages with a held key or a slow drag, metres per second.</summary>
    public const float SteerSpeed = 3f;

    public static void Run(LevelLayout level, List<string> faults)
    {
        if (level.Runner is null || level.Runtime.FindFirst<Checkpoints>() is not { } container)
            return;
        var start = level.Runner.Object.GetComponent<CharTypeBehaviour>()?.charType ?? CharType.Red;
        float speed = level.RunSpeed, half = level.RunnerWidth / 2f;
        foreach (var checkpoint in container.checkpoints)
        {
            string name = checkpoint.Object.Path;
            var at = checkpoint.Transform.Position - ReviveDrop * Vector3.UnitY;
            if (!level.Runtime.Physics.Raycast(at, -Vector3.UnitY, out _, 3f, 1))
            {
                faults.Add(level.Fault($"{name}: a revived runner would stand at z {LevelLayout.Metres(at.Z)} over no ground; put the checkpoint over the course."));
                continue;
            }
            GateRow? next = null;
            foreach (var row in level.Rows)
                if (row.Front > at.Z + half)
                {
                    next = row;
                    break;
                }
            if (FirstUnpassable(level, at.Z, next, start) is { } test)
            {
                faults.Add(level.Fault($"{name}: a revived runner, {start} again, meets {test.Path} (it needs {test.Needs}) before any gate; put the checkpoint past it."));
                continue;
            }
            if (next is null)
                continue;
            float run = next.Front - (at.Z + half);
            float seconds = run / speed;
            if (seconds < RunUpSeconds)
            {
                faults.Add(level.Fault($"{name}: a revived runner has {LevelLayout.Metres(run)} m ({Seconds(seconds)} s of running) before the gate row at z {LevelLayout.Metres(next.Front)}; it needs at least {Seconds(RunUpSeconds)} s ({LevelLayout.Metres(RunUpSeconds * speed)} m) to see the row and steer."));
                continue;
            }
            foreach (var gate in next.Gates)
            {
                // The runner's centre is in a gate once its body overlaps the gate's box, kept inside the course.
                float from = MathF.Max(gate.Min.X - half, -level.CourseHalfWidth), to = MathF.Min(gate.Max.X + half, level.CourseHalfWidth);
                float across = at.X < from ? from - at.X : at.X > to ? at.X - to : 0f;
                if (across > SteerSpeed * seconds)
                    faults.Add(level.Fault($"{name}: a revived runner at x {LevelLayout.Metres(at.X)} cannot reach {gate.Path}: {LevelLayout.Metres(across)} m across in {Seconds(seconds)} s at {Seconds(SteerSpeed)} m/s."));
            }
        }
    }

    /// <summary>The first colour test between the revive and the next row that the level's colour does not pass.</summary>
    static CourseThing? FirstUnpassable(LevelLayout level, float from, GateRow? next, CharType colour)
    {
        foreach (var t in level.Things)
            if (t.Kind == CourseThingKind.Test && t.Back >= from && (next is null || t.Front <= next.Front) && t.Needs != colour)
                return t;
        return null;
    }

    static string Seconds(float s) => s.ToString("0.0#", CultureInfo.InvariantCulture);
}
