using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Threading;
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
            if (s.Watch)
                scenes = new Levels.ReloadableScenes(scenes);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            error.WriteLine(e.Message);
            error.WriteLine("Run 'hueline validate' to list every fault in the level data.");
            return Cli.BadUsage;
        }
        if (s.SceneIndex >= scenes.Count)
            return Cli.Usage(error, $"--scene {s.SceneIndex}: the build has {scenes.Count} scenes (0 to {scenes.Count - 1}).");

        IInputSource? script = null;
        if (s.InputScript is not null)
        {
            try { script = ScriptedInput.FromFile(s.InputScript); }
            catch (FormatException e)
            {
                return Cli.Usage(error, $"Input script cannot be read: {e.Message}");
            }
        }

        // The autopilot wins levels and earns coins: unless told where, it plays on a save of its
        // own, named on the first line and removed at exit.
        bool temporary = s.DataDirectory is null && (s.AllLevels || s.Autoplay);
        string dataDir = temporary
            ? NewTemporaryDataFolder(s.AllLevels ? "hueline-all-levels-" : "hueline-autoplay-", output)
            : DataDirectory.Resolve(s.DataDirectory);
        try
        {
            return PlayOn(dataDir, scenes, s, script, output, error);
        }
        finally
        {
            if (temporary)
                RemoveTemporaryDataFolder(dataDir, error);
        }
    }

    /// <summary>Makes a data folder for one run and says where it is, on the run's first line.</summary>
    static string NewTemporaryDataFolder(string prefix, TextWriter output)
    {
        string folder = Directory.CreateTempSubdirectory(prefix).FullName;
        output.WriteLine($"Data folder of this run: {folder}");
        output.Flush();
        return folder;
    }

    static void RemoveTemporaryDataFolder(string folder, TextWriter error)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            error.WriteLine($"Could not remove this run's data folder '{folder}' ({e.Message}); delete it by hand.");
        }
    }

    static int PlayOn(string dataDir, ISceneSource scenes, LaunchSettings s, IInputSource? script, TextWriter output, TextWriter error)
    {
        // One game per data folder.
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock.HeldElsewhere)
        {
            error.WriteLine(folderLock.HeldElsewhereMessage());
            if (!s.Headless)
                Windowed.ShowMessage(folderLock.HeldElsewhereMessage(), s.Seconds, s.ScreenshotPath);
            return Cli.Failed;
        }

        if (s.AllLevels)
        {
            if (folderLock.Failure is { } failure)
                error.WriteLine(DataFolderNotice.Line(DataFolderNotice.FolderReason(dataDir, failure)));
            return PlayAllLevels(scenes, s, dataDir, output, error);
        }

        using var runtime = NewRun(scenes, s, dataDir);
        DataFolderNotice.Start(runtime, dataDir, folderLock.Failure, error);
        if (scenes is Levels.ReloadableScenes reloadable)
            Levels.ContentWatch.Start(runtime, reloadable, s.ContentDirectory);

        InputRecorder? recorder = null;
        try
        {
            if (script is not null)
                runtime.InputSource = script;
            var pilot = s.Autoplay ? new Autopilot(runtime) { KeepPlaying = !s.Headless && !s.FrameReport } : null;
            if (pilot is not null)
                runtime.InputSource = script = pilot;
            if (s.RecordPath is not null && s.Headless)
            {
                try { runtime.InputSource = recorder = new InputRecorder(runtime.InputSource, s.RecordPath); }
                catch (Exception e) when (DiskFault.Is(e))
                {
                    return Cli.Usage(error, $"--record: cannot write '{s.RecordPath}' ({e.Message}).");
                }
            }

            // Ctrl+C ends the run cleanly, so preferences are saved.
            ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; runtime.Quit(); };
            Console.CancelKeyPress += onCancel;
            try
            {
                if (!Start(runtime, s.SceneIndex))
                    return LoadFailed(runtime, Cli.BadUsage, error);
                int code = s.Headless
                    ? pilot is null ? RunHeadless(runtime, s, output) : RunAutopilot(runtime, pilot, s.Seconds ?? LevelTimeLimit, output)
                    : RunWindowed(runtime, scenes, s, script, error, pilot);
                if (s.DumpPath is not null && !WriteDump(runtime, s.DumpPath, error))
                    return Cli.BadUsage;
                if (recorder is not null)
                {
                    // The run went on without the recording; that it is short is said, and not as success.
                    recorder.Dispose();
                    if (recorder.Failure is { } failure)
                    {
                        error.WriteLine("--record: " + failure);
                        return Cli.BadUsage;
                    }
                }
                return LoadFailed(runtime, code, error);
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

    /// <summary>The window, racing each level's best run as a ghost beside the player.</summary>
    static int RunWindowed(Runtime runtime, ISceneSource scenes, LaunchSettings s, IInputSource? script, TextWriter error, Autopilot? pilot)
    {
        // The benchmark measures the game alone.
        using var ghosts = s.FrameReport ? null : new GhostRace(runtime, record => NewGhostRun(scenes, s, record));
        using var daily = s.FrameReport ? null : Levels.DailyLevel.Offer(runtime, s.ContentDirectory);
        try
        {
            return Windowed.Run(runtime, s, script, error, pilot, ghosts);
        }
        finally
        {
            daily?.Cancel();
        }
    }

    /// <summary>The runtime a ghost is replayed in: the same content, the record's seed and window size, no data folder.</summary>
    internal static Runtime NewGhostRun(ISceneSource scenes, LaunchSettings s, GhostRecord record)
        => NewRun(scenes, s with { Seed = record.Seed, Width = record.Width, Height = record.Height, Verbose = false, DeveloperMode = false }, dataDirectory: null);

    static int RunHeadless(Runtime runtime, LaunchSettings s, TextWriter output)
    {
        if (s.Seconds is null)
            output.WriteLine("Running headless until the game quits; press Ctrl+C to stop.");
        HeadlessHost.Run(runtime, s.Seconds, stop: () => runtime.Scenes.LoadFailure is not null);
        return Cli.Ok;
    }

    /// <summary>The state at exit; a path that cannot be written is said plainly, not thrown.</summary>
    static bool WriteDump(Runtime runtime, string path, TextWriter error)
    {
        try
        {
            StateDump.Write(runtime, path);
            return true;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            error.WriteLine($"--dump: cannot write '{path}' ({e.Message}).");
            return false;
        }
    }

    /// <summary>A scene that could not be built while playing left the game where it was; the run still ends with the fault and exit 2.</summary>
    static int LoadFailed(Runtime runtime, int code, TextWriter error)
    {
        if (runtime.Scenes.LoadFailure is not { } failure)
            return code;
        error.WriteLine(failure.Message);
        error.WriteLine("Run 'hueline validate' to list every fault in the level data.");
        return Cli.BadUsage;
    }

    // Longer than any level takes; a run still going then counts as lost.
    const double LevelTimeLimit = 300;

    /// <summary>Plays until the level is won or lost; one result line; exit 1 when lost.</summary>
    static int RunAutopilot(Runtime runtime, Autopilot pilot, double seconds, TextWriter output)
    {
        HeadlessHost.Run(runtime, seconds, stop: () => pilot.Outcome != AutopilotOutcome.Playing || runtime.Scenes.LoadFailure is not null);
        var outcome = pilot.Outcome == AutopilotOutcome.Won ? "won" : pilot.Outcome == AutopilotOutcome.Lost ? "lost" : "not finished";
        var manager = runtime.FindFirst<GameManager>();
        int coins = manager?.coinsCollected ?? 0;
        int multiplier = manager?.currentMultiplier ?? 1;
        output.WriteLine($"{runtime.Scenes.ActiveName}: {outcome} after {runtime.Time.TimeSinceStart.ToString("0.0", CultureInfo.InvariantCulture)} s of game time, {coins} coins, x{multiplier}");
        return pilot.Outcome == AutopilotOutcome.Won ? Cli.Ok : Cli.Failed;
    }

    /// <summary>
    /// Every level after the boot scene, each in a fresh runtime, on the given data folder or a new
    /// temporary one, removed at the end (so a soak never touches the player's progress); the dump, if asked for, holds
    /// the state at the end of the last level. On a folder of its own making the levels play side
    /// by side, each in a subfolder, since they share nothing; the lines come out in build order.
    /// </summary>
    static int PlayAllLevels(ISceneSource scenes, LaunchSettings s, string dataDir, TextWriter output, TextWriter error)
    {
        // One folder given is one player's: its levels take turns. An echoed log keeps each
        // level's lines together only one level at a time.
        bool sideBySide = s.DataDirectory is null && !s.Verbose;
        int levels = scenes.Count - 1;
        var lines = new string?[levels];
        var faults = new string?[levels];
        var won = new bool[levels];
        var dumpError = new StringWriter();
        // Ctrl+C ends the levels playing now and starts no more; the levels played still report.
        int stopped = 0;
        var playing = new System.Collections.Concurrent.ConcurrentDictionary<int, Runtime>();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            Interlocked.Exchange(ref stopped, 1);
            foreach (var runtime in playing.Values)
                runtime.Quit();
        };
        void Play(int i)
        {
            using var runtime = NewRun(scenes, s, sideBySide ? Path.Combine(dataDir, $"level-{i + 1}") : dataDir);
            playing[i] = runtime;
            if (Volatile.Read(ref stopped) == 1)
                runtime.Quit();
            // Each level from its start: a loss in the level before must not resume here.
            runtime.Prefs.SetInt(PrefKeys.Checkpoint, -1);
            var pilot = new Autopilot(runtime);
            runtime.InputSource = pilot;
            var line = new StringWriter();
            if (Start(runtime, i + 1))
                won[i] = RunAutopilot(runtime, pilot, s.Seconds ?? LevelTimeLimit, line) == Cli.Ok;
            playing.TryRemove(i, out _);
            // A level cut short by Ctrl+C was not played to its end: it has no result to report.
            bool cut = Volatile.Read(ref stopped) == 1 && pilot.Outcome == AutopilotOutcome.Playing;
            lines[i] = cut ? null : line.ToString();
            if (runtime.Scenes.LoadFailure is not null)
            {
                var fault = new StringWriter();
                LoadFailed(runtime, Cli.BadUsage, fault);
                faults[i] = fault.ToString();
            }
            if (s.DumpPath is not null && i == levels - 1 && !WriteDump(runtime, s.DumpPath, dumpError))
                faults[i] ??= dumpError.ToString();
        }
        Console.CancelKeyPress += onCancel;
        try
        {
            if (sideBySide)
                SideBySide.Play(SideBySide.LongestFirst(scenes, levels), Environment.ProcessorCount, Play, () => Volatile.Read(ref stopped) == 1);
            else
                for (int i = 0; i < levels && Volatile.Read(ref stopped) == 0; i++)
                    Play(i);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        foreach (var line in lines)
            if (line is not null)
                output.Write(line);
        if (faults.FirstOrDefault(f => f is not null) is { } first)
        {
            error.Write(first);
            return Cli.BadUsage;
        }
        if (stopped == 1)
        {
            int played = lines.Count(l => l is not null);
            output.WriteLine($"Stopped by Ctrl+C: {played} of {levels} levels played, {won.Count(w => w)} won.");
            return Cli.Failed;
        }
        int lost = won.Count(w => !w);
        output.WriteLine($"{levels - lost} of {levels} levels won.");
        return lost == 0 ? Cli.Ok : Cli.Failed;
    }

    /// <summary>The runtime of a run, made the same way for every command that plays.</summary>
    internal static Runtime NewRun(ISceneSource scenes, LaunchSettings s, string? dataDirectory) => new(new RuntimeOptions
    {
        DataDirectory = dataDirectory,
        Seed = s.Seed,
        ViewportSize = new Vector2(s.Width, s.Height),
        LogToStandardOutput = s.Verbose,
        DeveloperMode = s.DeveloperMode,
        Scenes = scenes,
        PreferenceRules = PrefKeys.Rules,
    });

    /// <summary>Loads the scene a run starts at; false when its data did not build (<see cref="SceneManager.LoadFailure"/> says why).</summary>
    internal static bool Start(Runtime runtime, int sceneIndex)
    {
        // The boot scene writes the first-run defaults; a level started directly needs them
        // too, or a missing "checkpoint" reads 0 and the level resumes instead of waiting.
        if (sceneIndex != 0)
            SceneLoader.WriteFirstRunDefaults(runtime.Prefs);
        runtime.Scenes.LoadNow(sceneIndex);
        return runtime.Scenes.LoadFailure is null;
    }

    static bool WindowAvailable(out string reason) => Windowed.DisplayAvailable(out reason);

    public static int Validate(string contentDirectory, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(contentDirectory))
            return Cli.Usage(error, $"--content: no such folder '{contentDirectory}'; give the folder that holds build.json.");
        var faults = GameContent.Validate(contentDirectory);
        ContentSceneSource? content = null;
        if (faults.Count == 0)
        {
            // The files are sound: build each scene and prove what can be proved without playing it.
            content = GameContent.Open(contentDirectory);
            faults = Validation.LevelChecks.Run(content);
        }
        if (content is not null && faults.Count == 0)
        {
            int templates = content.TemplateNames.Count();
            output.WriteLine($"{Plural(content.Count, "scene")}, {Plural(templates, "template")}: no faults ({contentDirectory}).");
            return Cli.Ok;
        }
        foreach (var f in faults)
            error.WriteLine(f);
        int total = ContentValidator.CountFaults(faults);
        error.WriteLine($"{total} fault{(total == 1 ? "" : "s")} found ({contentDirectory}).");
        return Cli.Failed;
    }

    static string Plural(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    /// <summary><c>hueline icon --out FILE</c>: the window's icon as a PNG, for the Linux package's desktop entry.</summary>
    public static int Icon(string? path, TextWriter output, TextWriter error)
    {
        if (path is null)
            return Cli.Usage(error, "icon: --out FILE is required (the PNG file to write)");
        if (!Hueline.Desktop.DesktopHost.ExportIcon(path, 256))
        {
            error.WriteLine($"icon: could not write {path}; check that its folder exists and can be written");
            return Cli.Failed;
        }
        output.WriteLine($"Wrote {path}");
        return Cli.Ok;
    }

    /// <summary><c>hueline golden-run --content DIR</c>: prints "HASH result" of the autopilot's run of level 1.</summary>
    public static int GoldenRun(string? content, TextWriter output, TextWriter error)
    {
        if (content is null)
            return Cli.Usage(error, "golden-run: --content DIR is required (the folder whose level 1 is played)");
        try
        {
            var (hash, result) = Hueline.GoldenRun.Play(content);
            output.WriteLine($"{hash} {result}");
            return Cli.Ok;
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidOperationException)
        {
            error.WriteLine($"golden-run: {e.Message}");
            return Cli.BadUsage;
        }
    }

    public static int Bench(bool json, string? levels, bool rewards, bool alloc, bool courseScale, TextWriter output, TextWriter error) => Benchmarks.Run(json, levels, rewards, alloc, courseScale, output, error);
}
