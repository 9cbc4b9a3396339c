using System;
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Races the player against the best run of the level. While a run is played from the level's
/// menu its input is recorded; a win that beats the kept best becomes the level's ghost. When a
/// level with a ghost starts, the ghost's run is replayed in a runtime of its own, stepped after
/// each of the player's frames with the same frame time, and only drawn: it has its own physics,
/// its own preferences in memory and no data folder, so it touches nothing of the player's run
/// and nothing touches it. A run resumed by a revive neither races nor is kept.
/// </summary>
public sealed class GhostRace : ICompanionRun, IDisposable
{
    /// <summary>Set to 0 to race no ghosts; missing means on.</summary>
    public const string SwitchKey = "ghosts";

    // The ghost's run is started by pressing its start button for at most this long.
    const int MaxStartFrames = 600;
    const float StartFrame = 1f / 62f;

    readonly Runtime player;
    readonly Func<GhostRecord, Runtime> newGhostRuntime;
    readonly GhostStore store;

    GameManager? manager;
    bool sawMenu;
    bool running;
    InputRecorder? recorder;
    // Kept as events while the run goes, so recording makes nothing a frame; lines only if kept.
    readonly List<ScriptEvent> recording = new(4096);
    IInputSource? unwrapped;
    Runtime? ghost;
    GameManager? ghostManager;

    /// <summary>
    /// Races in <paramref name="player"/>'s runs; <paramref name="newGhostRuntime"/> makes the
    /// runtime a ghost is replayed in (same content, the record's seed and size, no data folder).
    /// </summary>
    public GhostRace(Runtime player, Func<GhostRecord, Runtime> newGhostRuntime, GhostStore? store = null)
    {
        this.player = player;
        this.newGhostRuntime = newGhostRuntime;
        this.store = store ?? GhostStore.Of(player);
    }

    /// <summary>Whether the player races ghosts (the settings switch).</summary>
    public static bool Enabled(PreferenceStore prefs) => !prefs.HasKey(SwitchKey) || prefs.GetInt(SwitchKey) != 0;

    /// <summary>The ghost's own runtime while one races, for tests.</summary>
    public Runtime? GhostRuntime => ghost;

    /// <summary>The ghost's runner while it races; none once the switch is turned off.</summary>
    public SceneObject? Figure => ghostManager is { } g && g.player.Exists() && Enabled(player.Prefs) ? g.player : null;

    /// <summary>The player's input is being recorded for a ghost.</summary>
    public bool Recording => recorder is not null;

    public void AfterFrame(float unscaledDeltaTime)
    {
        // The ghost waits in its menu until the player's run starts, so its run replays the same
        // however long the player waited; while the player's run is paused it waits too.
        if (ghost is not null && ghostManager is not null && player.Time.TimeScale != 0f)
        {
            ghost.Step(unscaledDeltaTime);
            player.MakeCurrent();
        }
        var now = player.TryGetRegistered<GameManager>(out var m) && m.Exists() ? m : null;
        if (!ReferenceEquals(now, manager))
        {
            // Another level, or the same one loaded again: what was going on is over.
            StopRecording();
            StopGhost();
            manager = now;
            sawMenu = false;
            running = false;
            if (manager is not null && !manager.isGameStarted)
                PrepareGhost();
        }
        if (manager is null)
            return;
        if (!running)
        {
            if (!manager.isGameStarted)
            {
                sawMenu = true;
                return;
            }
            running = true;
            // A revive starts the run in the level's first frame, with no menu seen.
            if (sawMenu)
                Begin();
            else
                StopGhost();
            return;
        }
        if (manager.isGameStarted || recorder is null)
            return;
        // The run has ended: a win passed the finish line, anything else is a loss.
        if (StopRecording(won: manager.isFinished) is { } record)
            KeepIfBest(record);
    }

    /// <summary>
    /// The level's ghost is built as the level loads (a load's frame is long anyway), so starting
    /// the run costs only the ghost's few frames of pressing its start button.
    /// </summary>
    void PrepareGhost()
    {
        // The day's level is new every day: nothing to race, nothing worth keeping.
        if (player.Scenes.ExtraActive || !Enabled(player.Prefs) || store.Load(player.Scenes.ActiveName, player.Scenes.ActiveIndex) is not { } best)
            return;
        try
        {
            pending = best.Events(best.Level);
            ghost = Prepare(best, newGhostRuntime);
        }
        catch (FormatException e)
        {
            player.Log.Write($"Ghost of {best.Level} ignored: {e.Message}.");
        }
        finally
        {
            player.MakeCurrent();
        }
    }

    List<ScriptEvent>? pending;

    void Begin()
    {
        string level = player.Scenes.ActiveName;
        if (player.Scenes.ExtraActive || store.PathOf(level) is null)
            return;
        recording.Clear();
        unwrapped = player.InputSource;
        double origin = player.Time.RealTimeSinceStart;
        recorder = new InputRecorder(unwrapped, recording, origin, "ghost of " + level);
        recorder.BeginHeld(player.Input, origin);
        player.InputSource = recorder;
        if (ghost is null || pending is null)
            return;
        try
        {
            ghostManager = StartRun(ghost, pending);
        }
        finally
        {
            player.MakeCurrent();
        }
        pending = null;
        if (ghostManager is null)
        {
            player.Log.Write($"Ghost of {level} ignored: its run did not start.");
            StopGhost();
        }
    }

    /// <summary>Ends the recording; the run as a record when <paramref name="won"/>, else nothing.</summary>
    GhostRecord? StopRecording(bool won = false)
    {
        if (recorder is null)
            return null;
        if (ReferenceEquals(player.InputSource, recorder))
            player.InputSource = unwrapped!;
        recorder = null;
        unwrapped = null;
        if (!won || manager is null)
        {
            recording.Clear();
            return null;
        }
        var lines = new List<string>(recording.Count);
        foreach (var e in recording)
            lines.Add(ScriptedInput.Format(e));
        recording.Clear();
        return new GhostRecord
        {
            Level = player.Scenes.ActiveName,
            SceneIndex = player.Scenes.ActiveIndex,
            Seed = player.Options.Seed,
            Width = (int)Math.Round(player.ViewportSize.X),
            Height = (int)Math.Round(player.ViewportSize.Y),
            Coins = manager.coinsCollected,
            Multiplier = manager.currentMultiplier,
            Script = lines,
        };
    }

    void KeepIfBest(GhostRecord run)
    {
        var best = store.Load(run.Level, run.SceneIndex);
        if (best is not null && best.Score >= run.Score)
            return;
        if (store.Save(run))
            player.Log.Write($"Ghost of {run.Level} kept: {run.Coins} coins x{run.Multiplier}.");
    }

    /// <summary>The runtime <paramref name="record"/> is replayed in, its level loaded and waiting in its menu.</summary>
    public static Runtime Prepare(GhostRecord record, Func<GhostRecord, Runtime> newRuntime)
    {
        var runtime = newRuntime(record);
        SceneLoader.WriteFirstRunDefaults(runtime.Prefs);
        runtime.Scenes.LoadNow(record.SceneIndex);
        return runtime;
    }

    /// <summary>
    /// Starts the prepared ghost's run: presses its start button until the run is under way,
    /// then plays <paramref name="events"/> with their times counted from that frame. Null when
    /// the run would not start.
    /// </summary>
    public static GameManager? StartRun(Runtime runtime, IReadOnlyList<ScriptEvent> events)
    {
        double from = runtime.Time.RealTimeSinceStart;
        var presses = new List<ScriptEvent>();
        for (int i = 0; i < MaxStartFrames / 6; i++)
            presses.Add(new ScriptEvent(from + i * 6 * StartFrame, ScriptEventKind.Click, default, Key.None, ScreenNames.StartButton));
        runtime.InputSource = new ScriptedInput(presses);
        GameManager? manager = null;
        for (int frame = 0; frame < MaxStartFrames && runtime.Scenes.LoadFailure is null; frame++)
        {
            runtime.Step(StartFrame);
            if (runtime.TryGetRegistered<GameManager>(out var m) && m.Exists() && m.isGameStarted)
            {
                manager = m;
                break;
            }
        }
        if (manager is null)
            return null;
        // Slightly early, so a time that came back a rounding step late still lands in its frame.
        double origin = runtime.Time.RealTimeSinceStart - 1e-6;
        var shifted = new List<ScriptEvent>(events.Count);
        foreach (var e in events)
            shifted.Add(e with { T = e.T + origin });
        runtime.InputSource = new ScriptedInput(shifted);
        return manager;
    }

    void StopGhost()
    {
        ghostManager = null;
        pending = null;
        if (ghost is null)
            return;
        ghost.Dispose();
        ghost = null;
        player.MakeCurrent();
    }

    public void Dispose()
    {
        StopRecording();
        StopGhost();
    }
}
