/*
 * Turns the argument list into a call of the launcher or the level generator and returns the exit
 * code. Run declares the options and commands, attaches an action to each, parses, and invokes the
 * chosen action only when the parser found no errors and no game option stands before a command.
 * The root action, which plays the game, also checks options against one another before it
 * launches. Complaints found here go to the error writer with the help line under them and end in
 * BadUsage.
 */
using System;
using System.Collections.Generic;
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;

namespace Hueline;

/// <summary>The command line: parses, then hands a <see cref="LaunchSettings"/> to the launcher.</summary>
internal static class Cli
{
    public const int Ok = 0;
    public const int Failed = 1;
    /// <summary>
    /// The benchmark returns this too when the content cannot be opened, so it does not always mean
    /// a mistyped argument.
    /// </summary>
    public const int BadUsage = 2;

    /// <summary>The hidden option that makes a window run report its frames, for the benchmark.</summary>
    public const string FrameReportOption = "--frame-report";

    /// <summary>
    /// Writers left null fall back to the console; a caller that passes its own captures the
    /// messages and the commands' output. The returned number is one of the codes above or whatever
    /// the invoked action gives back.
    /// </summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        // The custom parser replaces the library's own conversion, so bad text gets the wording in
        // Seconds. It checks only that the text is a number; the range is checked in the root
        // action.
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds (headless: host time at the fixed frame rate; in the window: real time).", HelpName = "S", CustomParser = r => Seconds(r) };
        // Kept as text because it takes either a number or the word 'all'; the root action tells
        // them apart.
        var scene = new Option<string?>("--scene") { Description = "Start at build index N instead of the boot scene; 'all' with --headless --autoplay plays every level in turn.", HelpName = "N" };
        var input = new Option<FileInfo?>("--input") { Description = "Feed an input script (JSON lines).", HelpName = "FILE" };
        var record = new Option<FileInfo?>("--record") { Description = "Write this run's input as a script that replays it.", HelpName = "FILE" };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Where preferences, the log and the analytics outbox live.", HelpName = "DIR" };
        var content = new Option<DirectoryInfo?>("--content") { Description = "Another content folder (default: the checkout's content/ when run from a source checkout, else the one shipped beside the program).", HelpName = "DIR" };
        var size = new Option<string?>("--size") { Description = "Window or headless viewport size in pixels (default 540x960).", HelpName = "WxH" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N", CustomParser = r => WholeNumber(r, "--seed") };
        var dev = new Option<bool>("--dev") { Description = "Developer mode: the developer shortcut keys work." };
        var dump = new Option<FileInfo?>("--dump") { Description = "At exit, write the game's state as JSON.", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The autopilot plays (headless: the level's result decides the exit code); without --data-dir on a temporary data folder, removed at exit." };
        var watch = new Option<bool>("--watch") { Description = "In the window: when a file under the content folder changes, the level restarts with the new data." };
        var verbose = new Option<bool>("--verbose") { Description = "Echo the debug log to standard output (it always goes to log.txt in the data folder)." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "With --seconds: save the last frame as PNG and exit.", HelpName = "FILE" };
        // For `bench` only: the child process it times.
        var frameReport = new Option<bool>(FrameReportOption) { Hidden = true };

        // An option has to be in this list to be recognised for the game, and OptionBeforeCommand
        // walks the same list, so one added here is covered by that check as well.
        var root = new RootCommand("Hueline: a colour runner. Drag to steer; match the colour to pass.")
        {
            headless, seconds, scene, input, record, dataDir, content, size, seed, dev, dump, screenshot, autoplay, verbose, watch, frameReport,
        };

        HelpText.Install(root, output);
        VersionText.Install(root, output);

        // Shares its name with the game's --content but is a separate object. Values are looked up
        // by object, so this command's action must read validateContent; reading content would
        // miss what was typed after 'validate'.
        var validateContent = new Option<DirectoryInfo?>("--content") { Description = "Content folder to check (default: the checkout's content/ when run from a source checkout, else the shipped one).", HelpName = "DIR" };
        var validate = new Command("validate", "Check all level data and print every fault; exit 1 if any.") { validateContent };
        validate.SetAction(r => Launcher.Validate(ContentDirectory(r.GetValue(validateContent)), output, error));
        root.Subcommands.Add(validate);

        // Checked by the command itself, so that 'generate --help' still shows the help.
        var genSeed = new Option<int?>("--seed") { Description = "Seed of the layout (lanes, decoys, which pieces); required.", HelpName = "N" };
        var genDifficulty = new Option<int?>("--difficulty") { Description = "1 to 10: decisions per minute, length and the pieces drawn from; required.", HelpName = "D" };
        var genOut = new Option<FileInfo?>("--out") { Description = "Scene file to write; its name is the scene's name; required.", HelpName = "FILE" };
        var genPieces = new Option<string?>("--pieces") { Description = "Test exactly these pieces in this order (comma-separated template names).", HelpName = "LIST" };
        var genWaiting = new Option<bool>("--waiting") { Description = "With --pieces: a waiting character gives the second section's colour." };
        var genPickups = new Option<bool>("--pickups") { Description = "With --pieces: bonus gems after the purple gates." };
        var genForce = new Option<bool>("--force") { Description = "Replace the --out file when it exists." };
        var generate = new Command("generate", "Compose a level from the course templates, check it as validate does, and write it as a scene file.") { genSeed, genDifficulty, genOut, genPieces, genWaiting, genPickups, genForce };
        // This command has no --content option, so null is passed to get the default folder.
        // Options that were not given arrive as null, and the command has to cope with that.
        generate.SetAction(r => Levels.GenerateCommand.Run(r.GetValue(genSeed), r.GetValue(genDifficulty), r.GetValue(genOut)?.FullName, r.GetValue(genPieces), r.GetValue(genWaiting), r.GetValue(genPickups),
            ContentDirectory(null), output, error, r.GetValue(genForce)));
        root.Subcommands.Add(generate);

        var json = new Option<bool>("--json") { Description = "Print one JSON object of figures." };
        var benchLevels = new Option<string?>("--levels") { Description = "Only the drawn figures of these levels (comma-separated build indices), each level's line on standard error.", HelpName = "LIST" };
        var benchRewards = new Option<bool>("--rewards") { Description = "Only the reward table: every level played taking all, half and none of the pickups, with the multiplier each reaches." };
        var benchAlloc = new Option<bool>("--alloc") { Description = "Only the headless allocation figures: every level played twice by the autopilot, the second time counted, each level's line on standard error." };
        var benchCourse = new Option<bool>("--course-scale") { Description = "Only the cost of level 5 with its course laid ten times over the level itself: headless, then drawn when a display is there." };
        var bench = new Command("bench", "Run the benchmarks and print their figures.") { json, benchLevels, benchRewards, benchAlloc, benchCourse };
        bench.SetAction(r => Launcher.Bench(r.GetValue(json), r.GetValue(benchLevels), r.GetValue(benchRewards), r.GetValue(benchAlloc), r.GetValue(benchCourse), output, error));
        root.Subcommands.Add(bench);

        var iconOut = new Option<FileInfo?>("--out") { Description = "PNG file to write; required.", HelpName = "FILE" };
        var icon = new Command("icon", "Write the program's icon, as the window shows it, as a 256x256 PNG file.") { iconOut };
        icon.SetAction(r => Launcher.Icon(r.GetValue(iconOut)?.FullName, output, error));
        root.Subcommands.Add(icon);

        // For CI: the golden-run test's hash, played by this very build (a native package included).
        var goldenContent = new Option<DirectoryInfo?>("--content") { Description = "Content folder whose level 1 is played; required.", HelpName = "DIR" };
        var golden = new Command("golden-run", "Play level 1 with the autopilot and print the run's hash and result.") { goldenContent };
        // Hidden only keeps the command out of the help listing; it can still be run by name.
        golden.Hidden = true;
        golden.SetAction(r => Launcher.GoldenRun(r.GetValue(goldenContent)?.FullName, output, error));
        root.Subcommands.Add(golden);

        // Runs when no command was named. Faults are collected rather than returned one at a time,
        // so a user with three mistakes sees all three in one run.
        root.SetAction(r =>
        {
            var problems = new List<string>();
            // FullName makes the given paths absolute, while options left out stay null. Without
            // --seed the seed is 1, so unseeded runs start from the same random numbers.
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
                Watch = r.GetValue(watch),
                Verbose = r.GetValue(verbose),
            };
            if (settings.Watch && settings.Headless)
                problems.Add("--watch reloads levels in the window; leave out --headless.");
            // Written as !(s > 0) because NaN, which the number parser accepts, compares false
            // with everything and would slip past s <= 0. Infinity is greater than 0 and needs its
            // own test. So 0, -1, NaN and Infinity are refused and 2.5 passes.
            if (settings.Seconds is double s && (!(s > 0) || double.IsInfinity(s)))
                problems.Add($"--seconds must be a positive number of seconds, not {s.ToString(CultureInfo.InvariantCulture)}.");
            if (settings.ScreenshotPath is not null && settings.Seconds is null)
                problems.Add("--screenshot needs --seconds S: how long to play before the picture is taken.");
            if (settings.ScreenshotPath is not null && settings.Headless)
                problems.Add("--screenshot needs the window; leave out --headless.");
            // Without --size the settings keep their own width and height. SizeGiven records that
            // the user asked, which the numbers alone cannot show when the size typed equals the
            // default.
            if (r.GetValue(size) is string sizeText)
            {
                if (TryParseSize(sizeText, out int w, out int h))
                    settings = settings with { Width = w, Height = h, SizeGiven = true };
                else
                    problems.Add($"--size must look like 540x960 (width x height in pixels, each 64 to 8192), not \"{sizeText}\".");
            }
            if (r.GetValue(scene) is string sceneText)
            {
                // NumberStyles.None accepts digits only, so "-1" and "+2" fall through to the
                // message below. Whether the content has a scene at that index is not checked
                // here.
                if (int.TryParse(sceneText, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                    settings = settings with { SceneIndex = index };
                else if (sceneText == "all")
                {
                    // Set even when the check below fails; that does no harm, because any problem
                    // stops the launch.
                    settings = settings with { AllLevels = true };
                    if (!settings.Headless || !settings.Autoplay)
                        problems.Add("--scene all plays every level with the autopilot: add --headless --autoplay.");
                }
                else
                    problems.Add($"--scene must be a build index (0, 1, 2, ...) or 'all', not \"{sceneText}\".");
            }
            if (settings.Autoplay && settings.InputScript is not null)
                problems.Add("--autoplay and --input both drive the pointer; give one of them.");
            // Checked before launching, so a mistyped path is reported beside the other faults
            // instead of partway through start-up.
            if (settings.InputScript is not null && !File.Exists(settings.InputScript))
                problems.Add($"--input: no such file '{settings.InputScript}'.");
            // One problem is enough to stop: nothing is launched, and the help line is printed
            // once under all the messages.
            if (problems.Count > 0)
            {
                foreach (var p in problems)
                    error.WriteLine(p);
                error.WriteLine(HelpLine);
                return BadUsage;
            }
            return Launcher.Play(settings, output, error);
        });

        // Parsing runs none of the actions set above; they start only at Invoke, which leaves room
        // for the two checks between.
        ParseResult parsed = root.Parse(args);
        // Handled here instead of leaving it to Invoke, so that bad arguments give the messages,
        // one help line and the BadUsage code.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
                error.WriteLine(e.Message);
            error.WriteLine(HelpLine);
            return BadUsage;
        }
        if (OptionBeforeCommand(root, parsed) is { } misplaced)
            return Usage(error, misplaced);
        // Hands over the same writers, so text the library prints itself goes where the rest of
        // the output goes.
        var config = new InvocationConfiguration { Output = output, Error = error };
        return parsed.Invoke(config);
    }

    /// <summary>
    /// The parser takes the game's options before a command as given to the game and then runs
    /// the command without them: say so, rather than check the wrong folder or drop a seed.
    /// </summary>
    static string? OptionBeforeCommand(RootCommand root, ParseResult parsed)
    {
        var command = parsed.CommandResult.Command;
        // With no command named, the game's options are in their right place and there is nothing
        // to check.
        if (ReferenceEquals(command, root))
            return null;
        foreach (var option in root.Options)
        {
            // An option that was not typed has either no result or an implicit one made from its
            // default; only typed ones count. Help and version are let through, as they make sense
            // anywhere.
            if (option is HelpOption or VersionOption || parsed.GetResult(option) is not OptionResult { Implicit: false } given)
                continue;
            // A flag such as --headless has no value token and adds nothing; '--seed 7' adds " 7",
            // so the advice can repeat what was typed.
            string value = given.Tokens.Count > 0 ? " " + given.Tokens[^1].Value : "";
            bool own = false;
            // Compared by name, since the command's --seed is a different object from the game's.
            // '--seed 7 generate' therefore suggests 'hueline generate --seed 7', while
            // '--headless validate' is told to leave the option out.
            foreach (var o in command.Options)
                own |= o.Name == option.Name;
            // Returns at the first misplaced option in the order the root lists them, not the
            // order typed; further ones show up on the next try.
            return own
                ? $"{option.Name} before '{command.Name}' is not read: put it after the command, as in 'hueline {command.Name} {option.Name}{value}'."
                : $"{option.Name} is not an option of '{command.Name}'; leave it out (see 'hueline {command.Name} --help').";
        }
        return null;
    }

    public const string HelpLine = "Run 'hueline --help' for the options.";

    /// <summary>Writes a usage error and the help line under it; returns the bad-usage exit code.</summary>
    public static int Usage(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine(HelpLine);
        return BadUsage;
    }

    // The parser's own messages name .NET types; these say what the option wants.
    static int? WholeNumber(ArgumentResult r, string option)
    {
        // Takes the last token, or empty text when there is none, which then fails to parse and is
        // reported like any other bad value. Numbers too large for an int fail the same way.
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return value;
        // The added error lands in the parse result's Errors, where Run stops, so the null below
        // is not mistaken for an option left out.
        r.AddError($"{option} expects a whole number, not \"{text}\".");
        return null;
    }

    static double? Seconds(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // The invariant culture makes the point the decimal sign on every machine: "2.5" and "1e2"
        // parse, "2,5" does not. Negative numbers pass here and are refused by the root action.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            return value;
        r.AddError($"--seconds expects a number of seconds, such as 10 or 2.5, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// A folder given by the user wins and is returned as an absolute path without checking that it
    /// exists.
    /// </summary>
    static string ContentDirectory(DirectoryInfo? given)
        => given?.FullName ?? ContentFolder.Default(AppContext.BaseDirectory);

    /// <summary>
    /// Splits at the first x of either case: "540x960" splits at index 3 into 540 and 960. A
    /// missing or leading x fails, and "540x960x2" fails because "960x2" is not a number. Digits
    /// only, so signs and spaces are refused, and both sides must lie between 64 and 8192
    /// inclusive. On false the out values may hold a part already parsed, so use them only on true.
    /// </summary>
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
