/*
 * Finds how far the ground reaches, collects the kill volumes that qualify, and sweeps along z
 * from the runner's start, reporting each uncovered stretch as a fault. Without a runner there is
 * no start, so nothing is checked.
 */
using System;
using System.Collections.Generic;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>From the runner's start to the end of the last ground, pits included, a kill volume lies under the whole width.</summary>
internal static class KillVolumeCheck
{
    public static void Run(LevelLayout level, List<string> faults)
    {
        if (level.Runner is null)
            return;
        float from = level.Runner.Transform.Position.Z, to = from;
        var colliders = new List<BoxCollider>();
        level.Runtime.FindAll(colliders);
        foreach (var c in colliders)
            if (!c.IsTrigger && c.Object.Layer == 0 && c.AttachedBody is null)
            {
                var (_, max) = LevelLayout.Box(c);
                // Only low surfaces extend the course; the tops of raised obstacles don't count.
                if (max.Y <= 0.05f)
                    to = Math.Max(to, max.Z);
            }

        float half = level.CourseHalfWidth;
        var covered = new List<(float from, float to)>();
        var boxes = new List<Killbox>();
        level.Runtime.FindAll(boxes);
        foreach (var k in boxes)
        {
            var (min, max) = LevelLayout.Box(k);
            // Each box must span the full width alone; two half-width boxes side by side don't
            // count.
            if (min.X <= -half && max.X >= half && max.Y < 0f)
                covered.Add((min.Z, max.Z));
        }
        // Sorts by start, which the single sweep below depends on.
        covered.Sort();
        float z = from;
        foreach (var (a, b) in covered)
        {
            if (a > z)
            {
                Gap(level, faults, z, Math.Min(a, to));
            }
            // Max stops a box nested in an earlier one from moving z back.
            z = Math.Max(z, b);
            if (z >= to)
                return;
        }
        if (z < to)
            Gap(level, faults, z, to);
    }

    static void Gap(LevelLayout level, List<string> faults, float a, float b)
    {
        // The stretch is empty when no ground lies beyond the start.
        if (b > a)
            faults.Add(level.Fault($"z {LevelLayout.Metres(a)} to {LevelLayout.Metres(b)}: no kill volume (Killbox) under this stretch of the course; a runner falling there falls for ever."));
    }
}
