using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Desktop;

/// <summary>
/// The window's frame cost: a scene (the bench gives the sample course) drawn uncapped at 540 x 960, as wall-clock
/// milliseconds per frame on the main thread (game step, drawing and the buffer swap).
/// </summary>
public static class DesktopBench
{
    public const string FrameMs = "desktop_frame_ms";

    /// <summary>
    /// Builds the scene with <paramref name="buildScene"/>, draws <paramref name="frames"/> frames
    /// after a warm-up and returns <c>desktop_frame_ms</c>.
    /// Without a display there is nothing to measure: the reason goes to <paramref name="log"/> and
    /// the list is empty. <paramref name="screenshotPath"/>, if given, receives the last frame.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, double>> Run(Action<Runtime> buildScene, Action<string>? log = null, int frames = 300, string? screenshotPath = null)
    {
        if (!DesktopHost.DisplayAvailable(out string reason))
        {
            log?.Invoke($"{FrameMs} skipped: {reason}.");
            return [];
        }
        string dataDir = Path.Combine(Path.GetTempPath(), "hueline-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
            buildScene(runtime);
            using var window = DesktopWindow.Open(runtime, new DesktopOptions { Silent = true, Width = 540, Height = 960 });
            window.Uncapped = true;
            const float dt = 1f / 62f;
            for (int i = 0; i < 60; i++)
                window.Frame(dt);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
                window.Frame(dt, i == frames - 1 ? screenshotPath : null);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Math.Max(1, frames);
            return [new KeyValuePair<string, double>(FrameMs, Math.Round(ms, 3))];
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Plays <paramref name="runtime"/>, its scene already loaded, in an uncapped window of the
    /// given size at a fixed 62 steps a second, fed by <paramref name="input"/>, until
    /// <paramref name="finished"/> holds or <paramref name="maxSeconds"/> of game time pass.
    /// Every <paramref name="drawEvery"/>-th frame is drawn and timed; the others are stepped
    /// without drawing, so a long level costs less to measure while every part of it is sampled.
    /// Needs a display (see <see cref="DesktopHost.DisplayAvailable"/>).
    /// </summary>
    /// <remarks>With <paramref name="floorEvery"/> above 0, every so many drawn frames after the
    /// first second are drawn a second time by the minimal floor pass (see
    /// <see cref="DesktopWindow.FloorFrame"/>), untimed in the frame figures; the run's
    /// <see cref="DrawnRun.DrawVsFloorRatio"/> sets those frames' own drawing against it.</remarks>
    public static DrawnRun Play(Runtime runtime, IInputSource input, int width, int height, Func<bool> finished, double maxSeconds, int drawEvery = 1, int floorEvery = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(finished);
        const float dt = 1f / 62f;
        var times = new List<double>(4096);
        long drawBytes = 0, drawCalls = 0, meshes = 0, vertices = 0;
        int steady = 0;
        double longest = 0, longestAt = 0, longestStep = 0, ownDraw = 0, floorDraw = 0;
        int drawnFrames = 0;
        using var window = DesktopWindow.Open(runtime, new DesktopOptions { Silent = true, Width = width, Height = height, InputOverride = input });
        window.Uncapped = true;
        double start = runtime.Time.RealTimeSinceStart;
        for (int frame = 0; !finished() && runtime.Time.RealTimeSinceStart - start < maxSeconds; frame++)
        {
            if (frame % Math.Max(1, drawEvery) != 0)
            {
                long s0 = Stopwatch.GetTimestamp();
                runtime.Step(dt);
                if (runtime.Time.RealTimeSinceStart - start > 1.0)
                    longestStep = Math.Max(longestStep, Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
                continue;
            }
            long t0 = Stopwatch.GetTimestamp();
            window.Frame(dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            // A hitch is what a player sees; the level's first second (the load's own work
            // finishing) is the start-up figures' concern.
            if (runtime.Time.RealTimeSinceStart - start > 1.0 && ms > longest)
                (longest, longestAt) = (ms, runtime.Time.RealTimeSinceStart - start);
            if (floorEvery > 0 && drawnFrames++ % floorEvery == 0 && runtime.Time.RealTimeSinceStart - start > 1.0)
            {
                ownDraw += window.LastDrawMilliseconds;
                floorDraw += window.FloorFrame();
            }
            drawCalls += window.LastWorldDrawCount;
            vertices += window.LastWorldVertexCount;
            meshes += window.WorldScene.Considered;
            if (runtime.Time.RealTimeSinceStart - start > 1.0)
            {
                drawBytes += window.LastDrawAllocatedBytes;
                steady++;
            }
        }
        int drawn = Math.Max(1, times.Count);
        return new DrawnRun(times, drawBytes, steady, runtime.Time.RealTimeSinceStart - start, (double)drawCalls / drawn, (double)meshes / drawn, (double)vertices / drawn)
        {
            LongestFrameMs = longest,
            LongestFrameAt = longestAt,
            LongestUndrawnStepMs = longestStep,
            DrawVsFloorRatio = floorDraw > 0 ? ownDraw / floorDraw : double.NaN,
        };
    }

    /// <summary>
    /// Two runtimes, their scenes loaded, played in one uncapped window of the given size at a
    /// fixed 62 steps a second, frame by frame in turn, so every timed frame of either has a frame
    /// of the other beside it under the same load, driver state and collector. The frames of the
    /// first <paramref name="skipSeconds"/> of game time are drawn untimed, then
    /// <paramref name="seconds"/> more are timed. A frame's time is its wall time (game step,
    /// drawing and buffer swap) less its input source's (see <see cref="PairedView.Frame"/>).
    /// Needs a display.
    /// </summary>
    public static (DrawnRun First, DrawnRun Second) PlayPaired(Runtime first, IInputSource firstInput, Runtime second, IInputSource secondInput, int width, int height, double skipSeconds, double seconds)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        const float dt = 1f / 62f;
        using var window = DesktopWindow.Open(first, new DesktopOptions { Silent = true, Width = width, Height = height, InputOverride = firstInput });
        Raylib_cs.Raylib.SetTargetFPS(0);
        using var a = window.Pair(first, firstInput);
        using var b = window.Pair(second, secondInput);
        var tally = new[] { new Tally(a), new Tally(b) };
        double startA = first.Time.RealTimeSinceStart, startB = second.Time.RealTimeSinceStart;
        while (first.Time.RealTimeSinceStart - startA < skipSeconds + seconds)
        {
            bool timed = first.Time.RealTimeSinceStart - startA >= skipSeconds && second.Time.RealTimeSinceStart - startB >= skipSeconds;
            tally[0].Frame(dt, timed);
            tally[1].Frame(dt, timed);
        }
        return (tally[0].Run(first.Time.RealTimeSinceStart - startA), tally[1].Run(second.Time.RealTimeSinceStart - startB));
    }

    /// <summary>One side of a paired run: its timed frames and what they drew.</summary>
    sealed class Tally(PairedView view)
    {
        readonly List<double> times = new(2048);
        long drawCalls, considered, lookedAt, vertices;
        double step, draw;

        public void Frame(float dt, bool timed)
        {
            double ms = view.Frame(dt);
            if (!timed)
                return;
            times.Add(ms);
            drawCalls += view.LastWorldDrawCount;
            vertices += view.LastWorldVertexCount;
            step += view.LastStepMilliseconds;
            draw += view.LastDrawMilliseconds;
            considered += view.Scene.Considered;
            lookedAt += view.Scene.Considered - view.Scene.LeftAside;
        }

        public DrawnRun Run(double gameSeconds)
        {
            int n = Math.Max(1, times.Count);
            return new DrawnRun(times, 0, times.Count, gameSeconds, (double)drawCalls / n, (double)considered / n, (double)vertices / n)
            {
                MeanMeshesLookedAt = (double)lookedAt / n,
                MeanStepMs = step / n,
                MeanDrawMs = draw / n,
            };
        }
    }
}
