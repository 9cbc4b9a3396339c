using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json.Nodes;
using System.Threading;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Levels;

/// <summary>
/// The day's level: composed by the level generator from a seed the date gives, at a difficulty
/// that follows the player's progress, and offered only once it is proven fair: it passes every
/// check <c>validate</c> makes and the autopilot wins it, headless. A candidate that fails is
/// replaced by the next seed of the day, the reason logged. The same day and difficulty give the
/// same level everywhere.
/// </summary>
internal sealed record DailyLevel(DateOnly Day, int Seed, int Difficulty, string SceneText, ContentSceneSource Scenes, double ProofMilliseconds)
{
    public const string SceneName = "Daily";

    /// <summary>Seeds tried for one day before giving up on it.</summary>
    public const int MaxTries = 8;

    // Longer than any generated level takes to win.
    const double WinWithin = 120;

    /// <summary>The day's date as the menu shows it.</summary>
    public string Date => Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The <paramref name="attempt"/>th seed of a day (0 first).</summary>
    public static int SeedOf(DateOnly day, int attempt) => (day.Year * 10000 + day.Month * 100 + day.Day) * MaxTries + attempt;

    /// <summary>1 for a new player, one step harder every three levels won, at most 10.</summary>
    public static int DifficultyFor(int levelsWon) => Math.Clamp(1 + Math.Max(levelsWon, 0) / 3, 1, 10);

    /// <summary>The UTC date of a clock.</summary>
    public static DateOnly Today(TimeProvider clock) => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    /// <summary>
    /// Makes and proves the day's level in <paramref name="work"/> (a folder of its own, emptied
    /// first) from the templates and materials of <paramref name="content"/>; null when no seed
    /// of the day gave a fair level or <paramref name="cancel"/> was set. Every candidate turned
    /// down is logged with why; <paramref name="accept"/> stands in for the autopilot in tests.
    /// </summary>
    public static DailyLevel? Make(string content, string work, DateOnly day, int difficulty, Action<string> log,
        CancellationToken cancel = default, Func<ContentSceneSource, string?>? accept = null)
    {
        var clock = Stopwatch.StartNew();
        for (int attempt = 0; attempt < MaxTries && !cancel.IsCancellationRequested; attempt++)
        {
            int seed = SeedOf(day, attempt);
            string text = LevelComposer.Write(LevelPlanner.Random(seed, difficulty, SceneName));
            string folder = Path.Combine(work, seed.ToString(CultureInfo.InvariantCulture));
            string? why;
            ContentSceneSource? scenes = null;
            try
            {
                Lay(content, folder, text);
                why = Check(folder, out scenes);
                if (why is null && scenes is not null)
                    why = (accept ?? (s => Won(s, cancel)))(scenes);
            }
            catch (Exception e) when (DiskFault.Is(e) || e is ContentException or FormatException or InvalidDataException)
            {
                why = e.Message;
            }
            if (why is null && scenes is not null)
                return new DailyLevel(day, seed, difficulty, text, scenes, clock.Elapsed.TotalMilliseconds);
            log($"Daily level {day:yyyy-MM-dd} seed {seed} turned down: {why}; trying the next seed.");
        }
        if (!cancel.IsCancellationRequested)
            log($"Daily level {day:yyyy-MM-dd}: none of its {MaxTries} seeds gave a fair level; no daily level today.");
        return null;
    }

    /// <summary>A content folder of the generated scene and the boot scene, with the game's templates and materials.</summary>
    static void Lay(string content, string folder, string sceneText)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        foreach (var sub in new[] { "templates", "materials" })
        {
            string into = Path.Combine(folder, sub);
            Directory.CreateDirectory(into);
            foreach (var file in Directory.GetFiles(Path.Combine(content, sub), "*.json"))
                File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        }
        string scenes = Path.Combine(folder, "scenes");
        Directory.CreateDirectory(scenes);
        File.Copy(Path.Combine(content, "scenes", "Boot.json"), Path.Combine(scenes, "Boot.json"));
        File.WriteAllText(Path.Combine(scenes, SceneName + ".json"), sceneText);
        File.WriteAllText(Path.Combine(folder, "build.json"), new JsonObject { ["format"] = 1, ["scenes"] = new JsonArray("Boot", SceneName) }.ToJsonString());
    }

    /// <summary>What <c>validate</c> checks: every file, every scene and template built, the level's fairness proven.</summary>
    static string? Check(string folder, out ContentSceneSource? scenes)
    {
        scenes = null;
        var faults = GameContent.Validate(folder);
        if (faults.Count == 0)
        {
            scenes = GameContent.Open(folder);
            faults = Validation.LevelChecks.Run(scenes);
        }
        return faults.Count == 0 ? null : $"{faults.Count} fault{(faults.Count == 1 ? "" : "s")}, the first: {faults[0]}";
    }

    /// <summary>The autopilot plays the level headless from its menu; null when it wins.</summary>
    static string? Won(ContentSceneSource scenes, CancellationToken cancel)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = scenes, ViewportSize = new System.Numerics.Vector2(540, 960) });
        var pilot = new Autopilot(runtime);
        runtime.InputSource = pilot;
        if (!Launcher.Start(runtime, 1))
            return "it does not load: " + runtime.Scenes.LoadFailure?.Message;
        int frames = 0;
        HeadlessHost.Run(runtime, WinWithin, stop: () => pilot.Outcome != AutopilotOutcome.Playing || (++frames % 64 == 0 && cancel.IsCancellationRequested));
        return pilot.Outcome switch
        {
            AutopilotOutcome.Won => null,
            AutopilotOutcome.Lost => $"the autopilot lost it after {runtime.Time.TimeSinceStart:0.0} s",
            _ => $"the autopilot had not won it after {WinWithin:0} s",
        };
    }

    /// <summary>
    /// Starts making the day's level for <paramref name="runtime"/> on a worker thread; the menu's
    /// DAILY button appears once it is offered. Kept under the data folder's <c>cache/daily</c>, or a
    /// temporary folder without one. The returned source stops the work when cancelled (at exit).
    /// </summary>
    public static CancellationTokenSource Offer(Runtime runtime, string content)
    {
        var offer = DailyOffer.Of(runtime);
        var stop = new CancellationTokenSource();
        var day = Today(runtime.Options.WallClock);
        int difficulty = DifficultyFor(runtime.Prefs.GetInt(PrefKeys.LevelsComplete));
        string work = runtime.Options.DataDirectory is string data
            ? Path.Combine(data, "cache", "daily")
            : Path.Combine(Path.GetTempPath(), "hueline-daily-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var worker = new Thread(() =>
        {
            try
            {
                // The days before are of no use: only today's level is kept.
                if (Directory.Exists(work))
                    Directory.Delete(work, recursive: true);
                var level = Make(content, work, day, difficulty, offer.Log, stop.Token);
                if (level is not null && !stop.IsCancellationRequested)
                {
                    offer.Log($"Daily level {level.Date} ready: seed {level.Seed}, difficulty {level.Difficulty}, proven in {level.ProofMilliseconds:0} ms.");
                    offer.Offer(new DailyOffer.Level(level.Date, level.Scenes, 1));
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Never the game's end: no daily level today, and why.
                offer.Log($"Daily level {day:yyyy-MM-dd} could not be made: {e.GetType().Name}: {e.Message}");
            }
        })
        {
            IsBackground = true,
            Name = "daily level",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return stop;
    }
}
