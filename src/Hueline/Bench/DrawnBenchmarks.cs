using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline;

/// <summary>
/// The window's figures on the shipped levels, each played by the autopilot in an uncapped
/// window: drawn frame times per level, the cost of a scene ten times bigger with the same view,
/// the drawing's allocations, and a fresh windowed process's start.
/// </summary>
internal static class DrawnBenchmarks
{
    const double LevelLimit = 300;
    const int CourseCopies = 10;
    const int CourseLevel = 5;
    const double CourseSeconds = 20;
    const int CourseRepetitions = 5;
    const double CourseWarmUpSeconds = 3;
    // Every so many drawn frames of a level is drawn again by the floor pass.
    const int FloorEvery = 4;

    public static IEnumerable<KeyValuePair<string, double>> Run(string contentDirectory, TextWriter error)
    {
        if (!DesktopHost.DisplayAvailable(out string reason))
        {
            error.WriteLine($"level_frame_ms and the other window figures skipped: {reason}.");
            yield break;
        }
        var source = GameContent.Open(contentDirectory);
        if (CourseScaleRatio(contentDirectory, source, error) is double ratio)
            yield return new("course_scale_ratio", Math.Round(ratio, 3));

        if (WindowStart(error) is var (startup, maxFrame))
        {
            yield return new("window_startup_ms", Math.Round(startup, 1));
            yield return new("first_level_max_frame_ms", Math.Round(maxFrame, 1));
        }

        foreach (var figure in Levels(source, Enumerable.Range(1, source.Count - 1).ToArray(), error))
            yield return figure;
    }

    /// <summary>Only <c>course_scale_ratio</c>; nothing without a display.</summary>
    public static IEnumerable<KeyValuePair<string, double>> CourseScale(string contentDirectory, TextWriter error)
    {
        if (!DesktopHost.DisplayAvailable(out string reason))
        {
            error.WriteLine($"course_scale_ratio skipped: {reason}.");
            yield break;
        }
        if (CourseScaleRatio(contentDirectory, GameContent.Open(contentDirectory), error) is double ratio)
            yield return new("course_scale_ratio", Math.Round(ratio, 3));
    }

    /// <summary>The drawn frame figures over the given levels (each level's own on <paramref name="error"/>), worst level.</summary>
    public static IEnumerable<KeyValuePair<string, double>> Levels(ISceneSource source, IReadOnlyList<int> levels, TextWriter error)
    {
        if (!DesktopHost.DisplayAvailable(out string reason))
        {
            error.WriteLine($"level_frame_ms skipped: {reason}.");
            yield break;
        }
        double worstP50 = 0, worstP95 = 0, worstP95Large = 0, drawBytes = 0, drawCalls = 0, meshes = 0, vertices = 0;
        double worstMax = 0, worstMaxLarge = 0, worstFloor = 0, worstFloorLarge = 0;
        foreach (int level in levels)
        {
            var small = PlayLevel(source, level, 540, 960, drawEvery: 2, floorEvery: FloorEvery);
            worstP50 = Math.Max(worstP50, small.Percentile(0.5));
            worstP95 = Math.Max(worstP95, small.Percentile(0.95));
            drawBytes = Math.Max(drawBytes, (double)small.SteadyDrawBytes / Math.Max(1, small.SteadyFrames));
            if (small.MeanDrawCalls > drawCalls)
                (drawCalls, meshes) = (small.MeanDrawCalls, small.MeanMeshes);
            vertices = Math.Max(vertices, small.MeanVertices);
            var large = PlayLevel(source, level, 1080, 1920, drawEvery: 3, floorEvery: FloorEvery);
            worstP95Large = Math.Max(worstP95Large, large.Percentile(0.95));
            worstMax = Math.Max(worstMax, small.LongestFrameMs);
            worstMaxLarge = Math.Max(worstMaxLarge, large.LongestFrameMs);
            worstFloor = Math.Max(worstFloor, small.DrawVsFloorRatio);
            worstFloorLarge = Math.Max(worstFloorLarge, large.DrawVsFloorRatio);
            // Each level's own figures, beside the worst that the list gets.
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{source.NameOf(level)}: drawn frame p50 {small.Percentile(0.5):0.00} ms, p95 {small.Percentile(0.95):0.00} ms, longest {small.LongestFrameMs:0.00} ms at {small.LongestFrameAt:0.0} s at 540x960; p95 {large.Percentile(0.95):0.00} ms, longest {large.LongestFrameMs:0.00} ms at {large.LongestFrameAt:0.0} s at 1080x1920; longest undrawn step {Math.Max(small.LongestUndrawnStepMs, large.LongestUndrawnStepMs):0.00} ms; drawing over its floor {small.DrawVsFloorRatio:0.00} at 540x960, {large.DrawVsFloorRatio:0.00} at 1080x1920; {small.MeanDrawCalls:0} world draws for {small.MeanMeshes:0} meshes a frame, {small.MeanVertices:0} vertices"));
        }
        yield return new("level_frame_ms_p50", Math.Round(worstP50, 3));
        yield return new("level_frame_ms_p95", Math.Round(worstP95, 3));
        yield return new("level_frame_ms_p95_1080x1920", Math.Round(worstP95Large, 3));
        // The longest drawn frame of any level after its first second: the hitch a player sees.
        yield return new("level_frame_ms_max", Math.Round(worstMax, 3));
        yield return new("level_frame_ms_max_1080x1920", Math.Round(worstMaxLarge, 3));
        // Our drawing over the floor's drawing of the same frames' meshes, the worst level.
        yield return new("draw_vs_floor_ratio", Math.Round(worstFloor, 3));
        yield return new("draw_vs_floor_ratio_1080x1920", Math.Round(worstFloorLarge, 3));
        yield return new("alloc_drawn_frame_bytes", Math.Round(drawBytes, 1));
        // The level with the most world draws per frame, beside the meshes it holds (each of which
        // was a draw of its own, outlines another, before culling and instancing).
        yield return new("level_draw_calls_mean", Math.Round(drawCalls, 1));
        yield return new("level_meshes_mean", Math.Round(meshes, 1));
        // What software GL pays for on the drawing thread: the level with the most.
        yield return new("level_vertices_mean", Math.Round(vertices, 0));
    }

    static DrawnRun PlayLevel(ISceneSource source, int level, int width, int height, int drawEvery, double seconds = LevelLimit, int floorEvery = 0)
    {
        // A data folder on disk, as a player has: the saves of a win or a loss cost what they cost.
        string data = Path.Combine(Path.GetTempPath(), "hueline-bench-level-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Scenes = source, ViewportSize = new Vector2(width, height), DataDirectory = data });
            SceneLoader.WriteFirstRunDefaults(runtime.Prefs);
            var pilot = new Autopilot(runtime);
            runtime.InputSource = pilot;
            runtime.Scenes.LoadNow(level);
            // A second of the result screen too: its coins fly and its buttons come in as a player sees them.
            double endedAt = double.NaN;
            bool Finished()
            {
                if (pilot.Outcome == AutopilotOutcome.Playing)
                    return false;
                if (double.IsNaN(endedAt))
                    endedAt = runtime.Time.RealTimeSinceStart;
                return runtime.Time.RealTimeSinceStart - endedAt > 1.0;
            }
            return DesktopBench.Play(runtime, pilot, width, height, Finished, seconds, drawEvery, floorEvery);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Mean drawn frame of the level with its course laid ten times end to end over that of the
    /// level as shipped: the same laps and seconds as the headless figure
    /// <c>course_scale_ratio_headless</c> (after the first second, the autopilot's own time not
    /// counted), drawn. Each pair of runs takes turns frame by frame in one window, so a change in
    /// the machine's load, the driver's state or the collector falls on both alike; the runner,
    /// the camera and what is in view are the same in both, so only the course's length differs.
    /// The median of the pairs' ratios, after an untimed pair that warms the code.
    /// </summary>
    static double? CourseScaleRatio(string contentDirectory, ISceneSource source, TextWriter error)
    {
        if (CourseLevel >= source.Count)
            return null;
        string folder = Path.Combine(Path.GetTempPath(), "hueline-bench-drawn-course-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var repeated = GameContent.Open(RepeatedCourse.Write(contentDirectory, source.NameOf(CourseLevel), CourseCopies, folder));
            CoursePair(source, repeated, CourseWarmUpSeconds);
            var ratios = new double[CourseRepetitions];
            for (int r = 0; r < CourseRepetitions; r++)
            {
                var (level, laid) = CoursePair(source, repeated, CourseSeconds);
                double once = Mean(level), many = Mean(laid);
                ratios[r] = many / once;
                error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"course_scale_ratio pair {r + 1}: {once:0.000} ms a frame for the level, {many:0.000} for the ten-fold course ({level.FrameMilliseconds.Count} and {laid.FrameMilliseconds.Count} frames), ratio {ratios[r]:0.000} (the game step {level.MeanStepMs:0.000} and {laid.MeanStepMs:0.000} ms, the drawing {level.MeanDrawMs:0.000} and {laid.MeanDrawMs:0.000}); {level.MeanVertices:0} and {laid.MeanVertices:0} vertices, {level.MeanDrawCalls:0.0} and {laid.MeanDrawCalls:0.0} draws, {level.MeanMeshesLookedAt:0} and {laid.MeanMeshesLookedAt:0} of {level.MeanMeshes:0} and {laid.MeanMeshes:0} shapes looked at a frame"));
            }
            Array.Sort(ratios);
            return ratios[CourseRepetitions / 2];
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The level from each source played side by side for <paramref name="seconds"/> after its first second.</summary>
    static (DrawnRun Level, DrawnRun Laid) CoursePair(ISceneSource level, ISceneSource laid, double seconds)
    {
        string data = Path.Combine(Path.GetTempPath(), "hueline-bench-course-pair-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // What earlier figures left on the heap is collected now, not in the middle of a pair.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var once = CourseRuntime(level, Path.Combine(data, "level"));
            using var many = CourseRuntime(laid, Path.Combine(data, "laid"));
            return DesktopBench.PlayPaired(once, new Autopilot(once), many, new Autopilot(many), 540, 960, skipSeconds: 1.0, seconds);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    static Runtime CourseRuntime(ISceneSource source, string data)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = source, ViewportSize = new Vector2(540, 960), DataDirectory = data });
        SceneLoader.WriteFirstRunDefaults(runtime.Prefs);
        runtime.Scenes.LoadNow(CourseLevel);
        return runtime;
    }

    static double Mean(DrawnRun run)
    {
        double sum = 0;
        foreach (double ms in run.FrameMilliseconds)
            sum += ms;
        return sum / Math.Max(1, run.FrameMilliseconds.Count);
    }

    /// <summary>
    /// A fresh windowed process playing the first level: from its launch to the end of its first
    /// drawn frame (the median of three), and the longest frame it drew in that level (the worst of
    /// the three). The program reports both on its output when started with the hidden option.
    /// </summary>
    static (double StartupMs, double MaxFrameMs)? WindowStart(TextWriter error)
    {
        string? host = Environment.ProcessPath;
        string dll = Path.Combine(AppContext.BaseDirectory, "hueline.dll");
        // Through dotnet the program is its dll; a native or self-contained build is the host itself.
        if (host is null || (ProgramLaunch.ViaDotnet(host) && !File.Exists(dll)))
        {
            error.WriteLine("window_startup_ms skipped: the program's own files were not found.");
            return null;
        }
        bool viaDotnet = ProgramLaunch.ViaDotnet(host);
        string data = Path.Combine(Path.GetTempPath(), "hueline-bench-window-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var starts = new List<double>();
        double maxFrame = 0;
        try
        {
            // The first run fills the data directory as a player's first start does; it is not counted.
            for (int run = 0; run < 4; run++)
            {
                var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                if (viaDotnet)
                    start.ArgumentList.Add(dll);
                foreach (var a in new[] { "--scene", "1", "--autoplay", Cli.FrameReportOption, "--data-dir", data })
                    start.ArgumentList.Add(a);
                long t0 = Stopwatch.GetTimestamp();
                using var child = Process.Start(start)!;
                child.ErrorDataReceived += (_, _) => { };
                child.BeginErrorReadLine();
                double first = double.NaN, longest = double.NaN;
                while (child.StandardOutput.ReadLine() is string line)
                {
                    if (line == FrameReport.FirstFrameLine && double.IsNaN(first))
                        first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    else if (line.StartsWith(FrameReport.LongestFramePrefix, StringComparison.Ordinal))
                    {
                        var rest = line.AsSpan(FrameReport.LongestFramePrefix.Length);
                        int space = rest.IndexOf(' ');
                        longest = double.Parse(space < 0 ? rest : rest[..space], CultureInfo.InvariantCulture);
                    }
                }
                child.WaitForExit();
                if (child.ExitCode != 0 || double.IsNaN(first) || double.IsNaN(longest))
                {
                    error.WriteLine($"window_startup_ms skipped: the windowed run exited with {child.ExitCode} without its report.");
                    return null;
                }
                if (run == 0)
                    continue;
                starts.Add(first);
                maxFrame = Math.Max(maxFrame, longest);
            }
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
        starts.Sort();
        return (starts[starts.Count / 2], maxFrame);
    }
}
