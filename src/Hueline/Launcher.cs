using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline;

/// <summary>Carries out what the command line asked for.</summary>
internal static class Launcher
{
    public static int Play(LaunchSettings s, TextWriter output, TextWriter error)
    {
        if (!s.Headless && !WindowAvailable(out string reason))
        {
            error.WriteLine($"Hueline needs a display to open its window, and none is usable here ({reason}).");
            error.WriteLine("To play without a window, run: hueline --headless --seconds 30");
            return Cli.Failed;
        }

        ISceneSource scenes;
        try
        {
            scenes = GameContent.Open(s.ContentDirectory);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            error.WriteLine(e.Message);
            error.WriteLine("Run 'hueline validate' to list every fault in the level data.");
            return Cli.BadUsage;
        }
        if (s.SceneIndex >= scenes.Count)
        {
            error.WriteLine($"--scene {s.SceneIndex}: the build has {scenes.Count} scenes (0 to {scenes.Count - 1}).");
            return Cli.BadUsage;
        }

        if (s.AllLevels)
            return PlayAllLevels(scenes, s, output);

        IInputSource? script = null;
        if (s.InputScript is not null)
        {
            try { script = ScriptedInput.FromFile(s.InputScript); }
            catch (FormatException e)
            {
                error.WriteLine($"Input script cannot be read: {e.Message}");
                return Cli.BadUsage;
            }
        }

        string dataDir = DataDirectory.Resolve(s.DataDirectory);
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = s.Seed,
            ViewportSize = new Vector2(s.Width, s.Height),
            LogToStandardOutput = true,
            DeveloperMode = s.DeveloperMode,
            Scenes = scenes,
        });

        InputRecorder? recorder = null;
        try
        {
            if (script is not null)
                runtime.InputSource = script;
            var pilot = s.Autoplay ? new Autopilot(runtime) { KeepPlaying = !s.Headless && !s.FrameReport } : null;
            if (pilot is not null)
                runtime.InputSource = script = pilot;
            if (s.RecordPath is not null && s.Headless)
                runtime.InputSource = recorder = new InputRecorder(runtime.InputSource, s.RecordPath);

            // Ctrl+C ends the run cleanly, so preferences are saved.
            ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; runtime.Quit(); };
            Console.CancelKeyPress += onCancel;
            try
            {
                try
                {
                    runtime.Scenes.LoadNow(s.SceneIndex);
                }
                catch (ContentException e)
                {
                    error.WriteLine(e.Message);
                    return Cli.BadUsage;
                }
                int code = s.Headless
                    ? pilot is null ? RunHeadless(runtime, s, output) : RunAutopilot(runtime, pilot, s.Seconds ?? LevelTimeLimit, output)
                    : Windowed.Run(runtime, s, script, pilot);
                if (s.DumpPath is not null)
                    StateDump.Write(runtime, s.DumpPath);
                return code;
            }
            finally
            {
                Console.CancelKeyPress -= onCancel;
            }
        }
        finally
        {
            recorder?.Dispose();
        }
    }

    static int RunHeadless(Runtime runtime, LaunchSettings s, TextWriter output)
    {
        if (s.Seconds is null)
            output.WriteLine("Running headless until the game quits; press Ctrl+C to stop.");
        HeadlessHost.Run(runtime, s.Seconds);
        return Cli.Ok;
    }

    // Longer than any level takes; a run still going then counts as lost.
    const double LevelTimeLimit = 300;

    /// <summary>Plays until the level is won or lost; one result line; exit 1 when lost.</summary>
    static int RunAutopilot(Runtime runtime, Autopilot pilot, double seconds, TextWriter output)
    {
        HeadlessHost.Run(runtime, seconds, stop: () => pilot.Outcome != AutopilotOutcome.Playing);
        var outcome = pilot.Outcome == AutopilotOutcome.Won ? "won" : pilot.Outcome == AutopilotOutcome.Lost ? "lost" : "not finished";
        int coins = runtime.FindFirst<GameManager>()?.coinsCollected ?? 0;
        output.WriteLine($"{runtime.Scenes.ActiveName}: {outcome} after {runtime.Time.TimeSinceStart.ToString("0.0", CultureInfo.InvariantCulture)} s of game time, {coins} coins");
        return pilot.Outcome == AutopilotOutcome.Won ? Cli.Ok : Cli.Failed;
    }

    /// <summary>Every level after the boot scene in turn, each in a fresh runtime with fresh preferences.</summary>
    static int PlayAllLevels(ISceneSource scenes, LaunchSettings s, TextWriter output)
    {
        int lost = 0;
        for (int level = 1; level < scenes.Count; level++)
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                Seed = s.Seed,
                ViewportSize = new Vector2(s.Width, s.Height),
                DeveloperMode = s.DeveloperMode,
                Scenes = scenes,
            });
            SceneLoader.WriteFirstRunDefaults(runtime.Prefs);
            var pilot = new Autopilot(runtime);
            runtime.InputSource = pilot;
            runtime.Scenes.LoadNow(level);
            if (RunAutopilot(runtime, pilot, s.Seconds ?? LevelTimeLimit, output) != Cli.Ok)
                lost++;
        }
        output.WriteLine($"{scenes.Count - 1 - lost} of {scenes.Count - 1} levels won.");
        return lost == 0 ? Cli.Ok : Cli.Failed;
    }

    static bool WindowAvailable(out string reason) => Windowed.DisplayAvailable(out reason);

    public static int Validate(string contentDirectory, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"--content: no such folder '{contentDirectory}'; give the folder that holds build.json.");
            return Cli.BadUsage;
        }
        var faults = GameContent.Validate(contentDirectory);
        if (faults.Count == 0)
        {
            var content = GameContent.Open(contentDirectory);
            int templates = content.TemplateNames.Count();
            output.WriteLine($"{Plural(content.Count, "scene")}, {Plural(templates, "template")}: no faults ({contentDirectory}).");
            return Cli.Ok;
        }
        foreach (var f in faults)
            error.WriteLine(f);
        error.WriteLine($"{faults.Count} fault{(faults.Count == 1 ? "" : "s")} found.");
        return Cli.Failed;
    }

    static string Plural(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    public static int Bench(bool json, TextWriter output, TextWriter error) => Benchmarks.Run(json, output, error);
}
