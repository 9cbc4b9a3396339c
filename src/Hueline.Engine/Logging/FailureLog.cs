using System;
using System.Collections.Generic;
using System.Globalization;

namespace Hueline.Engine;

/// <summary>
/// Exceptions caught from components (and from the physics step), written so that one broken
/// component cannot flood the log: the first failure of each (component type, callback, exception
/// type) is written with its stack trace, repeats only as a count at most every
/// <see cref="SummarySeconds"/> seconds of real time.
/// </summary>
public sealed class FailureLog
{
    /// <summary>Real seconds between two count lines of the same repeating failure.</summary>
    public const double SummarySeconds = 10;

    readonly DebugLog log;
    readonly Time time;
    readonly Dictionary<(Type? Component, string During, Type Exception), Entry> entries = new();
    readonly List<Entry> repeating = new();

    internal FailureLog(DebugLog log, Time time)
    {
        this.log = log;
        this.time = time;
    }

    sealed class Entry(string headline, double at)
    {
        public string Headline { get; } = headline;
        public double LastWritten { get; set; } = at;
        public int Repeats { get; set; }
    }

    /// <summary>Logs a caught exception naming the component, its object and what it was doing.</summary>
    public void Report(Exception e, Component? where, string during)
    {
        ArgumentNullException.ThrowIfNull(e);
        var key = (where?.GetType(), during, e.GetType());
        if (entries.TryGetValue(key, out var entry))
        {
            if (entry.Repeats++ == 0)
                repeating.Add(entry);
            return;
        }
        string place = where is null ? "" : $" in {where.GetType().Name} on '{(where.Owner is null ? "?" : where.Owner.Path)}'";
        string headline = $"Exception{place} during {during}: {e.GetType().Name}: {e.Message}";
        entries[key] = new Entry(headline, time.RealTimeSinceStart);
        log.Write(headline);
        log.WriteDetail(e.ToString());
    }

    /// <summary>Writes the counts that are due; the runtime calls it once a frame.</summary>
    internal void Tick() => WriteCounts(force: false);

    /// <summary>Writes every count still open (the runtime ends).</summary>
    internal void Flush() => WriteCounts(force: true);

    void WriteCounts(bool force)
    {
        double now = time.RealTimeSinceStart;
        for (int i = repeating.Count - 1; i >= 0; i--)
        {
            var entry = repeating[i];
            double span = now - entry.LastWritten;
            if (!force && span < SummarySeconds)
                continue;
            log.Write($"{entry.Headline} (again {entry.Repeats.ToString(CultureInfo.InvariantCulture)} times in the last {span.ToString("0.0", CultureInfo.InvariantCulture)} s)");
            entry.Repeats = 0;
            entry.LastWritten = now;
            repeating[i] = repeating[^1];
            repeating.RemoveAt(repeating.Count - 1);
        }
    }
}
