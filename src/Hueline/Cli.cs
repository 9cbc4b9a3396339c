using System;
using System.Collections.Generic;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;

namespace Hueline;

/// <summary>The command line: parses, then hands a <see cref="LaunchSettings"/> to the launcher.</summary>
internal static class Cli
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    /// <summary>The hidden option that makes a window run report its frames, for the benchmark.</summary>
    public const string FrameReportOption = "--frame-report";

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds (headless: host time at the fixed frame rate; in the window: real time).", HelpName = "S" };
        var scene = new Option<string?>("--scene") { Description = "Start at build index N instead of the boot scene; 'all' with --headless --autoplay plays every level in turn.", HelpName = "N" };
        var input = new Option<FileInfo?>("--input") { Description = "Feed an input script (JSON lines).", HelpName = "FILE" };
        var record = new Option<FileInfo?>("--record") { Description = "Write this run's input as a script that replays it.", HelpName = "FILE" };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Where preferences, the log and the analytics outbox live.", HelpName = "DIR" };
        var content = new Option<DirectoryInfo?>("--content") { Description = "Another content folder (default: the one shipped beside the program).", HelpName = "DIR" };
        var size = new Option<string?>("--size") { Description = "Window or headless viewport size in pixels (default 540x960).", HelpName = "WxH" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N" };
        var dev = new Option<bool>("--dev") { Description = "Developer mode: the developer shortcut keys work." };
        var dump = new Option<FileInfo?>("--dump") { Description = "At exit, write the game's state as JSON.", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The autopilot plays (headless: the level's result decides the exit code)." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "With --seconds: save the last frame as PNG and exit.", HelpName = "FILE" };
        // For `bench` only: the child process it times.
        var frameReport = new Option<bool>(FrameReportOption) { Hidden = true };

        var root = new RootCommand("Hueline: a colour runner. Drag to steer; match the colour to pass.")
        {
            headless, seconds, scene, input, record, dataDir, content, size, seed, dev, dump, screenshot, autoplay, frameReport,
        };

        var validateContent = new Option<DirectoryInfo?>("--content") { Description = "Content folder to check (default: the shipped one).", HelpName = "DIR" };
        var validate = new Command("validate", "Check all level data and print every fault; exit 1 if any.") { validateContent };
        validate.SetAction(r => Launcher.Validate(ContentDirectory(r.GetValue(validateContent)), output, error));
        root.Subcommands.Add(validate);

        var json = new Option<bool>("--json") { Description = "Print one JSON object of figures." };
        var bench = new Command("bench", "Run the benchmarks and print their figures.") { json };
        bench.SetAction(r => Launcher.Bench(r.GetValue(json), output, error));
        root.Subcommands.Add(bench);

        root.SetAction(r =>
        {
            var problems = new List<string>();
            var settings = new LaunchSettings
            {
                Headless = r.GetValue(headless),
                Seconds = r.GetValue(seconds),
                InputScript = r.GetValue(input)?.FullName,
                RecordPath = r.GetValue(record)?.FullName,
                DataDirectory = r.GetValue(dataDir)?.FullName,
                ContentDirectory = ContentDirectory(r.GetValue(content)),
                Seed = r.GetValue(seed) ?? 1,
                DeveloperMode = r.GetValue(dev),
                DumpPath = r.GetValue(dump)?.FullName,
                ScreenshotPath = r.GetValue(screenshot)?.FullName,
                Autoplay = r.GetValue(autoplay),
                FrameReport = r.GetValue(frameReport),
            };
            if (settings.Seconds is double s && (!(s > 0) || double.IsInfinity(s)))
                problems.Add($"--seconds must be a positive number of seconds, not {s.ToString(CultureInfo.InvariantCulture)}.");
            if (settings.ScreenshotPath is not null && settings.Seconds is null)
                problems.Add("--screenshot needs --seconds S: how long to play before the picture is taken.");
            if (settings.ScreenshotPath is not null && settings.Headless)
                problems.Add("--screenshot needs the window; leave out --headless.");
            if (r.GetValue(size) is string sizeText)
            {
                if (TryParseSize(sizeText, out int w, out int h))
                    settings = settings with { Width = w, Height = h };
                else
                    problems.Add($"--size must look like 540x960 (width x height in pixels, each 64 to 8192), not \"{sizeText}\".");
            }
            if (r.GetValue(scene) is string sceneText)
            {
                if (int.TryParse(sceneText, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                    settings = settings with { SceneIndex = index };
                else if (sceneText == "all")
                {
                    settings = settings with { AllLevels = true };
                    if (!settings.Headless || !settings.Autoplay)
                        problems.Add("--scene all plays every level with the autopilot: add --headless --autoplay.");
                }
                else
                    problems.Add($"--scene must be a build index (0, 1, 2, ...) or 'all', not \"{sceneText}\".");
            }
            if (settings.Autoplay && settings.InputScript is not null)
                problems.Add("--autoplay and --input both drive the pointer; give one of them.");
            if (settings.InputScript is not null && !File.Exists(settings.InputScript))
                problems.Add($"--input: no such file '{settings.InputScript}'.");
            if (problems.Count > 0)
            {
                foreach (var p in problems)
                    error.WriteLine(p);
                error.WriteLine("Run 'hueline --help' for the options.");
                return BadUsage;
            }
            return Launcher.Play(settings, output, error);
        });

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                error.WriteLine(e.Message);
            error.WriteLine("Run 'hueline --help' for the options.");
            return BadUsage;
        }
        var config = new InvocationConfiguration { Output = output, Error = error };
        return parsed.Invoke(config);
    }

    static string ContentDirectory(DirectoryInfo? given)
        => given?.FullName ?? Path.Combine(AppContext.BaseDirectory, "content");

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
