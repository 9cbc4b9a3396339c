using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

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
                    ? RunHeadless(runtime, s, output)
                    : Windowed.Run(runtime, s, script);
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
