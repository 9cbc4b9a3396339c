using System;
using System.Collections.Generic;

namespace Hueline.Desktop;

/// <summary>What <see cref="DesktopBench.Play"/> measured: every drawn frame's wall time and its drawing's allocations.</summary>
public sealed class DrawnRun
{
    internal DrawnRun(IReadOnlyList<double> frameMilliseconds, long steadyDrawBytes, int steadyFrames, double gameSeconds, double meanDrawCalls, double meanMeshes, double meanVertices)
    {
        MeanVertices = meanVertices;
        MeanDrawCalls = meanDrawCalls;
        MeanMeshes = meanMeshes;
        FrameMilliseconds = frameMilliseconds;
        SteadyDrawBytes = steadyDrawBytes;
        SteadyFrames = steadyFrames;
        GameSeconds = gameSeconds;
    }

    /// <summary>Wall time of each drawn frame (game step, drawing and buffer swap), in order.</summary>
    public IReadOnlyList<double> FrameMilliseconds { get; }

    /// <summary>Managed bytes allocated while drawing, over the drawn frames after the first second.</summary>
    public long SteadyDrawBytes { get; }
    public int SteadyFrames { get; }

    /// <summary>World draw calls per drawn frame, and meshes in the scene per frame (seen or not), on average.</summary>
    public double MeanDrawCalls { get; }
    public double MeanMeshes { get; }

    /// <summary>Of <see cref="MeanMeshes"/>, those the gather looked at one by one (the rest lay in bins out of view); NaN where not counted.</summary>
    public double MeanMeshesLookedAt { get; init; } = double.NaN;

    /// <summary>Of a frame's time on average, the game step's and the drawing's with the swap; NaN where not counted apart.</summary>
    public double MeanStepMs { get; init; } = double.NaN;
    public double MeanDrawMs { get; init; } = double.NaN;

    /// <summary>Mesh vertices handed to GL per drawn frame, on average (sparks and shadows aside).</summary>
    public double MeanVertices { get; }

    /// <summary>The longest drawn frame after the level's first second, and when it came (seconds into the level).</summary>
    public double LongestFrameMs { get; init; }
    public double LongestFrameAt { get; init; }

    /// <summary>The longest game step of the frames stepped without drawing, after the first second.</summary>
    public double LongestUndrawnStepMs { get; init; }

    /// <summary>
    /// The drawing of the frames that were measured against the floor (sky, world, UI and the
    /// buffer swap) over the floor's drawing of the same frames' meshes (flat, opaque, swap
    /// included); NaN when none were.
    /// </summary>
    public double DrawVsFloorRatio { get; init; } = double.NaN;

    /// <summary>Game time the run covered.</summary>
    public double GameSeconds { get; }

    /// <summary>The value below which the given share (0 to 1) of the frames lie: nearest rank.</summary>
    public double Percentile(double share)
    {
        if (FrameMilliseconds.Count == 0)
            return double.NaN;
        var sorted = new double[FrameMilliseconds.Count];
        for (int i = 0; i < sorted.Length; i++)
            sorted[i] = FrameMilliseconds[i];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
