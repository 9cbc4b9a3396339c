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
/// (new contact pairs); <c>alloc_steady_frame_jitter2_outside_step_bytes</c>: what Jitter2
/// allocated in those frames outside its step, at the engine's calls (counted in the first
/// figure). <c>alloc_per_load_bytes</c>: bytes of one level load; <c>alloc_first_load_bytes</c>:
/// the same on the content opened afresh, as a level's first load in a process.</item>
/// <item><c>course_scale_ratio_headless</c>: mean headless frame time of level 5 with its course
/// laid 10 times end to end over level 5 itself, the same 20 seconds after the first played, without the
/// autopilot's own time (it stands in for the player, and reads the whole course every frame);
/// <c>course_scale_ratio_headless_with_autopilot</c> the same with it.</item>
/// </list>
/// </summary>
internal static class SimulationBench
{
    const float Dt = HeadlessHost.DefaultFrameTime;
    const double LevelTimeLimit = 300;
    const int ScaleLevel = 5, ScaleLaps = 10, ScaleRepetitions = 7;
    const double ScaleSeconds = 20;

    public static IEnumerable<KeyValuePair<string, double>> Run(string contentDirectory, TextWriter error)
    {
        var figures = new List<KeyValuePair<string, double>>();
        if (FreshProcessSpeed(error) is double fresh)
            figures.Add(new("headless_speed_x", fresh));

        var content = GameContent.Open(contentDirectory);
        PlayAll(content, out _); // warms the code the timed pass runs
        var run = PlayAll(content, out double realSeconds, error);
        figures.Add(new("headless_speed_x_warm", run.GameSeconds / Math.Max(realSeconds, 1e-9)));
        figures.AddRange(AllocationFigures(run));
        figures.Add(new("alloc_first_load_bytes", FirstLoadBytes(contentDirectory)));

        figures.AddRange(CourseScale(contentDirectory, content));
        return figures;
    }

    /// <summary>Only <c>course_scale_ratio_headless</c> and its twin with the autopilot.</summary>
    public static IEnumerable<KeyValuePair<string, double>> CourseScale(string contentDirectory, ISceneSource? content = null)
    {
        var (game, withPilot) = CourseScaleRatios(contentDirectory, content ?? GameContent.Open(contentDirectory));
        return [new("course_scale_ratio_headless", game), new("course_scale_ratio_headless_with_autopilot", withPilot)];
    }

    /// <summary>Only the allocation figures of <see cref="Run"/>: every level played twice, the second pass counted.</summary>
    public static IEnumerable<KeyValuePair<string, double>> Allocations(string contentDirectory, TextWriter error)
    {
        var content = GameContent.Open(contentDirectory);
        PlayAll(content, out _);
        var figures = new List<KeyValuePair<string, double>>(AllocationFigures(PlayAll(content, out _, error)));
        figures.Add(new("alloc_first_load_bytes", FirstLoadBytes(contentDirectory)));
        return figures;
    }

    /// <summary>
    /// Mean bytes of each level's load on the content folder opened afresh, the code already warm:
    /// what a level costs the first time a process loads it, before anything a load keeps for the
    /// next (the symbol meshes, the build's look-ups) exists.
    /// </summary>
    static double FirstLoadBytes(string contentDirectory)
    {
        var content = GameContent.Open(contentDirectory);
        long bytes = 0;
        for (int level = 1; level < content.Count; level++)
        {
            using var rt = NewRuntime(content);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Scenes.LoadNow(level);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (double)bytes / Math.Max(1, content.Count - 1);
    }

    static IEnumerable<KeyValuePair<string, double>> AllocationFigures(Totals run) =>
    [
        new("alloc_steady_frame_bytes", (double)run.SteadyBytes / Math.Max(run.SteadyFrames, 1)),
        new("alloc_steady_frame_jitter2_bytes", (double)run.SteadyJitterBytes / Math.Max(run.SteadyFrames, 1)),
        new("alloc_steady_frame_jitter2_outside_step_bytes", (double)run.SteadyJitterOutsideBytes / Math.Max(run.SteadyFrames, 1)),
        new("alloc_per_load_bytes", (double)run.LoadBytes / Math.Max(run.Loads, 1)),
    ];

    /// <summary>What one pass over every level measured.</summary>
    sealed class Totals
    {
        public double GameSeconds;
        public long SteadyBytes, SteadyJitterBytes, SteadyJitterOutsideBytes, LoadBytes;
        public int SteadyFrames, Loads;
    }

    /// <summary>Every level once; with <paramref name="perLevel"/>, each level's allocation figures go there.</summary>
    static Totals PlayAll(ISceneSource content, out double realSeconds, TextWriter? perLevel = null)
    {
        var totals = new Totals();
        long start = Stopwatch.GetTimestamp();
        for (int level = 1; level < content.Count; level++)
        {
            long steadyBefore = totals.SteadyBytes, outsideBefore = totals.SteadyJitterOutsideBytes, loadBefore = totals.LoadBytes;
            int framesBefore = totals.SteadyFrames, loadsBefore = totals.Loads;
            PlayLevel(content, level, totals);
            perLevel?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{content.NameOf(level)}: {(double)(totals.SteadyBytes - steadyBefore) / Math.Max(1, totals.SteadyFrames - framesBefore):0.0} B a steady frame ({totals.SteadyBytes - steadyBefore} B in all, {totals.SteadyJitterOutsideBytes - outsideBefore} B of them Jitter2's outside its step), {(double)(totals.LoadBytes - loadBefore) / Math.Max(1, totals.Loads - loadsBefore) / 1e6:0.00} MB a load"));
        }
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
            long jitterBefore = rt.Profile.PhysicsEngineBytes, outsideStepBefore = rt.Profile.PhysicsEngineOutsideStepBytes;
            before = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long jitter = rt.Profile.PhysicsEngineBytes - jitterBefore;
            long outsideStep = rt.Profile.PhysicsEngineOutsideStepBytes - outsideStepBefore;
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
                totals.SteadyJitterOutsideBytes += outsideStep;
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

    /// <summary>Medians over repetitions of (mean frame time with the course laid 10 times) /
    /// (mean frame time of the level as shipped): without and with the autopilot's time.</summary>
    static (double Game, double WithPilot) CourseScaleRatios(string contentDirectory, ISceneSource shipped)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hueline-bench-course-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            string name = shipped.NameOf(ScaleLevel);
            var repeated = GameContent.Open(RepeatedCourse.Write(contentDirectory, name, ScaleLaps, folder));
            // Until the JIT has settled on its final code for both; the first runs are slower by half.
            for (int w = 0; w < 3; w++)
            {
                MeanFrameTicks(shipped);
                MeanFrameTicks(repeated);
            }
            var game = new double[ScaleRepetitions];
            var withPilot = new double[ScaleRepetitions];
            for (int r = 0; r < ScaleRepetitions; r++)
            {
                // Alternate which goes first so neither always runs on a warmer cache.
                (double Game, double All) once, laid;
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
                game[r] = laid.Game / once.Game;
                withPilot[r] = laid.All / once.All;
            }
            Array.Sort(game);
            Array.Sort(withPilot);
            return (Math.Round(game[ScaleRepetitions / 2], 3), Math.Round(withPilot[ScaleRepetitions / 2], 3));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Level 5 played by the autopilot: mean ticks per frame without the autopilot's own
    /// and with it, over the seconds after the first. The load and the first second are not
    /// timed: the first steps after a load still build the physics' pair cache for the whole level.</summary>
    static (double Game, double All) MeanFrameTicks(ISceneSource content)
    {
        using var rt = NewRuntime(content);
        var pilot = new TimedInput(new Autopilot(rt));
        rt.InputSource = pilot;
        rt.Scenes.LoadNow(ScaleLevel);
        while (rt.Time.RealTimeSinceStart < 1.0)
            rt.Step(Dt);
        pilot.Ticks = 0;
        int frames = 0;
        long start = Stopwatch.GetTimestamp();
        while (rt.Time.RealTimeSinceStart < 1.0 + ScaleSeconds)
        {
            rt.Step(Dt);
            frames++;
        }
        double all = Stopwatch.GetTimestamp() - start;
        return ((all - pilot.Ticks) / frames, all / frames);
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
        // Through dotnet the program is its dll; a native or self-contained build is the host itself.
        if (host is null || (ProgramLaunch.ViaDotnet(host) && !File.Exists(dll)))
        {
            error.WriteLine("headless_speed_x skipped: the program's own files were not found.");
            return null;
        }
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (ProgramLaunch.ViaDotnet(host))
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
