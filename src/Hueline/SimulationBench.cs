using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.RegularExpressions;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline;

/// <summary>
/// The headless figures of <c>hueline bench</c>: every shipped level played by the autopilot,
/// as <c>--headless --autoplay --scene all</c> plays them (each level in a fresh runtime).
/// <list type="bullet">
/// <item><c>headless_speed_x</c>: game seconds per real second of that command in a fresh
/// process, start-up and JIT included (the game seconds are its result lines' sum);
/// <c>headless_speed_x_warm</c>: the same levels played again in this process once warm.</item>
/// <item><c>alloc_steady_frame_bytes</c>: managed bytes per frame while a run is going, from the
/// first second of its level on, loads excluded, outside Jitter2's own step;
/// <c>alloc_steady_frame_jitter2_bytes</c>: what Jitter2's step allocated in those frames
/// (new contact pairs). <c>alloc_per_load_bytes</c>: bytes of one level load.</item>
/// <item><c>course_scale_ratio_headless</c>: mean headless frame time of level 5 with its course
/// laid 10 times end to end over level 5 itself, the same first seconds played.</item>
/// </list>
/// </summary>
internal static class SimulationBench
{
    const float Dt = HeadlessHost.DefaultFrameTime;
    const double LevelTimeLimit = 300;
    const int ScaleLevel = 5, ScaleLaps = 10, ScaleRepetitions = 5;
    const double ScaleSeconds = 20;

    public static IEnumerable<KeyValuePair<string, double>> Run(string contentDirectory, TextWriter error)
    {
        var figures = new List<KeyValuePair<string, double>>();
        if (FreshProcessSpeed(error) is double fresh)
            figures.Add(new("headless_speed_x", fresh));

        var content = GameContent.Open(contentDirectory);
        PlayAll(content, out _); // warms the code the timed pass runs
        var run = PlayAll(content, out double realSeconds);
        figures.Add(new("headless_speed_x_warm", run.GameSeconds / Math.Max(realSeconds, 1e-9)));
        figures.Add(new("alloc_steady_frame_bytes", (double)run.SteadyBytes / Math.Max(run.SteadyFrames, 1)));
        figures.Add(new("alloc_steady_frame_jitter2_bytes", (double)run.SteadyJitterBytes / Math.Max(run.SteadyFrames, 1)));
        figures.Add(new("alloc_per_load_bytes", (double)run.LoadBytes / Math.Max(run.Loads, 1)));

        figures.Add(new("course_scale_ratio_headless", CourseScaleRatio(contentDirectory, content)));
        return figures;
    }

    /// <summary>What one pass over every level measured.</summary>
    sealed class Totals
    {
        public double GameSeconds;
        public long SteadyBytes, SteadyJitterBytes, LoadBytes;
        public int SteadyFrames, Loads;
    }

    static Totals PlayAll(ISceneSource content, out double realSeconds)
    {
        var totals = new Totals();
        long start = Stopwatch.GetTimestamp();
        for (int level = 1; level < content.Count; level++)
            PlayLevel(content, level, totals);
        realSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return totals;
    }

    /// <summary>One level as <c>--scene all</c> plays it: fresh runtime and preferences, autopilot, until won or lost.</summary>
    static void PlayLevel(ISceneSource content, int level, Totals totals)
    {
        using var rt = NewRuntime(content);
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Scenes.LoadNow(level);
        totals.LoadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        totals.Loads++;

        GameManager? manager = null;
        int loads = rt.Scenes.LoadCount;
        double levelStart = rt.Time.RealTimeSinceStart;
        while (pilot.Outcome == AutopilotOutcome.Playing && rt.Time.RealTimeSinceStart < LevelTimeLimit)
        {
            if (!manager.Exists())
                manager = rt.FindFirst<GameManager>();
            bool runningBefore = manager is { isGameStarted: true };
            long jitterBefore = rt.Profile.PhysicsEngineBytes;
            before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long jitter = rt.Profile.PhysicsEngineBytes - jitterBefore;
            if (rt.Scenes.LoadCount != loads)
            {
                // A revive or a restart loads again; that frame counts as a load.
                loads = rt.Scenes.LoadCount;
                levelStart = rt.Time.RealTimeSinceStart;
                totals.LoadBytes += bytes;
                totals.Loads++;
                manager = null;
                continue;
            }
            bool steady = runningBefore && manager is { isGameStarted: true } && manager.Exists()
                && rt.Time.RealTimeSinceStart - levelStart >= 1.0;
            if (steady)
            {
                totals.SteadyFrames++;
                totals.SteadyBytes += bytes - jitter;
                totals.SteadyJitterBytes += jitter;
            }
        }
        totals.GameSeconds += rt.Time.TimeSinceStart;
    }

    static Runtime NewRuntime(ISceneSource content)
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = content, ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        return rt;
    }

    /// <summary>Median over repetitions of (mean frame time with the course laid 10 times) / (mean frame time of the level as shipped).</summary>
    static double CourseScaleRatio(string contentDirectory, ISceneSource shipped)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hueline-bench-course-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            string name = shipped.NameOf(ScaleLevel);
            var repeated = GameContent.Open(RepeatedCourse.Write(contentDirectory, name, ScaleLaps, folder));
            MeanFrameTicks(shipped);
            MeanFrameTicks(repeated);
            var ratios = new double[ScaleRepetitions];
            for (int r = 0; r < ratios.Length; r++)
            {
                // Alternate which goes first so neither always runs on a warmer cache.
                double once, laid;
                if ((r & 1) == 0)
                {
                    once = MeanFrameTicks(shipped);
                    laid = MeanFrameTicks(repeated);
                }
                else
                {
                    laid = MeanFrameTicks(repeated);
                    once = MeanFrameTicks(shipped);
                }
                ratios[r] = laid / once;
            }
            Array.Sort(ratios);
            return Math.Round(ratios[ratios.Length / 2], 3);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Level 5 played by the autopilot for its first seconds: mean ticks per frame, the load not timed.</summary>
    static double MeanFrameTicks(ISceneSource content)
    {
        using var rt = NewRuntime(content);
        rt.InputSource = new Autopilot(rt);
        rt.Scenes.LoadNow(ScaleLevel);
        int frames = 0;
        long start = Stopwatch.GetTimestamp();
        while (rt.Time.RealTimeSinceStart < ScaleSeconds)
        {
            rt.Step(Dt);
            frames++;
        }
        return (double)(Stopwatch.GetTimestamp() - start) / frames;
    }

    static readonly Regex ResultLine = new(@": (?:won|lost|not finished) after ([0-9.]+) s of game time", RegexOptions.CultureInvariant);

    /// <summary>
    /// <c>hueline --headless --autoplay --scene all</c> in a fresh process: the game seconds of
    /// its result lines over the wall time from launch to exit. Null when it cannot be launched.
    /// </summary>
    static double? FreshProcessSpeed(TextWriter error)
    {
        string? host = Environment.ProcessPath;
        string dll = Path.Combine(AppContext.BaseDirectory, "hueline.dll");
        if (host is null || !File.Exists(dll))
        {
            error.WriteLine("headless_speed_x skipped: the program's own files were not found.");
            return null;
        }
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(dll);
        foreach (var a in new[] { "--headless", "--autoplay", "--scene", "all" })
            start.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        stderr.Wait();
        double game = 0;
        int levels = 0;
        foreach (Match m in ResultLine.Matches(output))
        {
            game += double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            levels++;
        }
        if (levels == 0)
        {
            error.WriteLine($"headless_speed_x skipped: no result lines from the fresh process (exit {child.ExitCode}).");
            return null;
        }
        return game / seconds;
    }
}
