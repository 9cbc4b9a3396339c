using System.Collections.Concurrent;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The day's level once it has been proven fair: made and played through on another thread,
/// handed over here whole, and read by the menu on the main thread. Until then the menu shows no
/// DAILY button and waits for nothing.
/// </summary>
public sealed class DailyOffer
{
    /// <summary>A proven level: its day (UTC, "yyyy-MM-dd") and the scene to load.</summary>
    public sealed record Level(string Date, ISceneSource Scenes, int SceneIndex);

    volatile Level? ready;

    /// <summary>The day's level, or null while it is being made (or could not be).</summary>
    public Level? Ready => ready;

    /// <summary>Hands the proven level over; safe from any thread.</summary>
    public void Offer(Level level) => ready = level;

    // The log is the main thread's: lines from the worker wait here.
    readonly ConcurrentQueue<string> lines = new();

    /// <summary>A line for the debug log, from any thread; written by <see cref="DrainLog"/> on the main thread.</summary>
    public void Log(string line) => lines.Enqueue(line);

    /// <summary>Writes the worker's waiting lines to the log; on the main thread, each frame (nothing allocated when none wait).</summary>
    public void DrainLog(DebugLog log)
    {
        while (lines.TryDequeue(out var line))
            log.Write(line);
    }

    /// <summary>The runtime's offer (made on first use; the host fills it).</summary>
    public static DailyOffer Of(Runtime runtime)
    {
        if (!runtime.TryGetRegistered<DailyOffer>(out var offer))
            runtime.Register(offer = new DailyOffer());
        return offer;
    }
}
