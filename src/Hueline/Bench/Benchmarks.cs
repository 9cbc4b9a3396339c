using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline;

/// <summary>`hueline bench`: runs every benchmark and prints the figures.</summary>
internal static partial class Benchmarks
{
    const int LoadRepetitions = 15;

    public static int Run(bool json, string? levels, bool rewards, bool alloc, bool courseScale, TextWriter output, TextWriter error)
    {
        var figures = new List<KeyValuePair<string, double>>();
        // The content the rest of the program reads: from a checkout its own content/.
        string content = ContentFolder.Default(AppContext.BaseDirectory);
        try
        {
            if (rewards && !json)
            {
                RewardBench.WriteTable(RewardBench.Play(GameContent.Open(content)), output);
                return Cli.Ok;
            }
            if (rewards)
            {
                var shipped = GameContent.Open(content);
                figures.AddRange(RewardBench.Figures(shipped, RewardBench.Play(shipped)));
            }
            else if (alloc)
            {
                figures.AddRange(SimulationBench.Allocations(content, error));
            }
            else if (courseScale)
            {
                // Side by side in one run, so the two ratios share the machine's load.
                figures.AddRange(SimulationBench.CourseScale(content));
                figures.AddRange(DrawnBenchmarks.CourseScale(content, error));
            }
            else if (levels is not null)
            {
                // A quick look at a few levels' drawn frames, without the rest of the bench.
                var source = GameContent.Open(content);
                if (ParseLevels(levels, source.Count, out string? fault) is not List<int> chosen)
                    return Cli.Usage(error, fault!);
                figures.AddRange(DrawnBenchmarks.Levels(source, chosen, error));
            }
            else
            {
                figures.Add(new("scene_load_ms", SceneLoadMilliseconds(content)));
                figures.AddRange(LevelRun(content));
                figures.AddRange(RunnerScreenJitter(content));
                if (StartupMilliseconds(error) is double startup)
                    figures.Add(new("startup_ms", startup));
                figures.Add(new("daily_proof_ms", DailyProofMilliseconds(content)));

                figures.AddRange(PhysicsBench.Run());
                figures.AddRange(SimulationBench.Run(content, error));
                figures.AddRange(Hueline.Desktop.DesktopBench.Run(r => Samples.SampleScene.Build(r), error.WriteLine));
                figures.AddRange(DrawnBenchmarks.Run(content, error));
                var rewardLevels = GameContent.Open(content);
                figures.AddRange(RewardBench.Figures(rewardLevels, RewardBench.Play(rewardLevels)));
            }
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return Cli.BadUsage;
        }

        if (json)
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (name, value) in figures)
                    w.WriteNumber(name, value);
                w.WriteEndObject();
            }
            output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        }
        else
        {
            foreach (var (name, value) in figures)
                output.WriteLine($"{name,-32} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
        }
        return Cli.Ok;
    }

    /// <summary>The build indices of a <c>--levels</c> list; null, with the fault, for an entry that is no level.</summary>
    internal static List<int>? ParseLevels(string list, int sceneCount, out string? fault)
    {
        var chosen = new List<int>();
        string range = $"give build indices from 1 to {sceneCount - 1}, for example --levels 5,6.";
        foreach (string part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level >= sceneCount)
            {
                fault = $"--levels: '{part}' is not a level; {range}";
                return null;
            }
            chosen.Add(level);
        }
        fault = chosen.Count == 0 ? $"--levels: no level given; {range}" : null;
        return chosen.Count == 0 ? null : chosen;
    }

    /// <summary>
    /// A fresh process of this program started straight into the first level (the boot wait
    /// skipped) and run for one frame: the median wall time from launch to exit, so it also
    /// holds the exit, a few milliseconds. Null when the program cannot be launched again.
    /// </summary>
    static double? StartupMilliseconds(TextWriter error)
    {
        string? host = Environment.ProcessPath;
        string dll = Path.Combine(AppContext.BaseDirectory, "hueline.dll");
        // Through dotnet the program is its dll; a native or self-contained build is the host itself.
        if (host is null || (ProgramLaunch.ViaDotnet(host) && !File.Exists(dll)))
        {
            error.WriteLine("startup_ms skipped: the program's own files were not found.");
            return null;
        }
        bool viaDotnet = ProgramLaunch.ViaDotnet(host);
        string data = Path.Combine(Path.GetTempPath(), "hueline-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var times = new double[3];
        try
        {
            for (int i = 0; i < times.Length; i++)
            {
                var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                if (viaDotnet)
                    start.ArgumentList.Add(dll);
                foreach (var a in new[] { "--headless", "--scene", "1", "--seconds", "0.016", "--data-dir", data })
                    start.ArgumentList.Add(a);
                long t0 = Stopwatch.GetTimestamp();
                using var child = Process.Start(start)!;
                child.StandardOutput.ReadToEnd();
                child.StandardError.ReadToEnd();
                child.WaitForExit();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (child.ExitCode != 0)
                {
                    error.WriteLine($"startup_ms skipped: the program exited with {child.ExitCode}.");
                    return null;
                }
            }
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>
    /// The first level played headless from its menu to the fall off the end of the course,
    /// steered left and right on the way: managed bytes allocated per frame averaged over the
    /// run (level load included, as a player gets it) and the frame's time over its physics.
    /// </summary>
    static IEnumerable<KeyValuePair<string, double>> LevelRun(string contentDirectory)
    {
        const float dt = 1f / 62f;
        var script = ScriptedInput.Parse(
        [
            """{"t": 1.0, "click": "StartButton"}""",
            """{"t": 2.0, "pointer": "down", "x": 270, "y": 700}""",
            """{"t": 2.5, "pointer": "move", "x": 170, "y": 700}""",
            """{"t": 4.5, "pointer": "move", "x": 370, "y": 700}""",
            """{"t": 6.5, "pointer": "up", "x": 370, "y": 700}""",
        ], "bench");
        using var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(contentDirectory), ViewportSize = new System.Numerics.Vector2(540, 960) });
        rt.InputSource = new ScriptedInput(script);
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        // From the boot scene, as a player starts, so a first launch's defaults are in place.
        rt.Scenes.LoadNow(0);
        int frames = 0;
        bool started = false;
        while (frames < 62 * 120)
        {
            rt.Step(dt);
            frames++;
            bool running = rt.FindFirst<Hueline.Game.GameManager>() is { isGameStarted: true }; // Instance would log in the boot scene
            if (started && !running)
                break;
            started |= running;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        yield return new("alloc_per_frame_bytes", (double)bytes / Math.Max(frames, 1));
        var profile = rt.Profile;
        yield return new("frame_vs_physics_ratio", (double)profile.FrameTicks / Math.Max(profile.PhysicsTicks, 1));
    }

    /// <summary>Median time to build the shipped scene with the most objects into a fresh runtime.
    /// The folder is read once beforehand, as the game does at start; only the build is timed.</summary>
    static double SceneLoadMilliseconds(string contentDirectory)
    {
        var source = GameContent.Open(contentDirectory);
        int largest = 0, most = -1;
        for (int i = 0; i < source.Count; i++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = source });
            rt.Scenes.LoadNow(i);
            int count = 0;
            foreach (var root in rt.Scenes.Roots)
                count += CountTree(root);
            if (count > most)
                (largest, most) = (i, count);
        }

        var times = new double[LoadRepetitions];
        for (int i = 0; i < times.Length; i++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = source });
            long start = Stopwatch.GetTimestamp();
            rt.Scenes.LoadNow(largest);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    static int CountTree(SceneObject o)
    {
        int n = 1;
        foreach (var child in o.Children)
            n += CountTree(child);
        return n;
    }
}
