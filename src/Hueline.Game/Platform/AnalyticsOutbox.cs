using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// One service's outbox: analytics/&lt;service&gt;.ndjson in the data directory, one JSON line per
/// event. Each line is appended as it is sent (a short write, no disk sync), so nothing is lost
/// while no network is reachable; <see cref="Flush"/> also syncs the file to disk. Past
/// <see cref="MaxFileBytes"/> (by default) the file moves to &lt;service&gt;.1.ndjson. A line that cannot be
/// written waits in memory (at most <see cref="MaxPendingLines"/>) and is retried with the next;
/// nothing here throws into the game.
/// </summary>
public sealed class AnalyticsOutbox
{
    public const long MaxFileBytes = 512 * 1024;
    public const int MaxPendingLines = 256;

    readonly List<string> pending = new();
    readonly DebugLog log;
    readonly long maxFileBytes;
    readonly IFileSystem files;
    bool failureReported;

    public AnalyticsOutbox(string? dataDirectory, string service, DebugLog log, long maxFileBytes = MaxFileBytes, IFileSystem? files = null)
    {
        Service = service;
        this.log = log;
        this.files = files ?? DiskFileSystem.Instance;
        this.maxFileBytes = maxFileBytes;
        if (dataDirectory is not null)
            FilePath = Path.Combine(dataDirectory, "analytics", service + ".ndjson");
    }

    public string Service { get; }

    /// <summary>Where the lines go; none without a data directory (the lines are then dropped).</summary>
    public string? FilePath { get; }

    /// <summary>Lines still waiting for a writable file.</summary>
    public int PendingLines => pending.Count;

    /// <summary>Appends one event: {"service", "event", "params": [{"key", "kind", "value"}], "time"}.</summary>
    public void Append(string eventName, IEnumerable<KeyValuePair<string, AnalyticsValue>>? parameters, double time, float? valueToSum = null)
    {
        if (FilePath is null)
            return;
        if (pending.Count >= MaxPendingLines)
            pending.RemoveAt(0);
        pending.Add(Line(eventName, parameters, time, valueToSum));
        Write(sync: false);
    }

    public void Flush() => Write(sync: true);

    string Line(string eventName, IEnumerable<KeyValuePair<string, AnalyticsValue>>? parameters, double time, float? valueToSum)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("service", Service);
            w.WriteString("event", eventName);
            if (valueToSum is float sum)
                w.WriteNumber("value_to_sum", sum);
            w.WriteStartArray("params");
            if (parameters is not null)
                foreach (var (key, value) in parameters)
                {
                    w.WriteStartObject();
                    w.WriteString("key", key);
                    switch (value.Kind)
                    {
                        case AnalyticsValueKind.Int: w.WriteString("kind", "int"); w.WriteNumber("value", value.Int); break;
                        case AnalyticsValueKind.Bool: w.WriteString("kind", "bool"); w.WriteBoolean("value", value.Bool); break;
                        case AnalyticsValueKind.Float: w.WriteString("kind", "float"); w.WriteNumber("value", value.Float); break;
                        default:
                            w.WriteString("kind", "string");
                            if (value.Text is null) w.WriteNull("value"); else w.WriteString("value", value.Text);
                            break;
                    }
                    w.WriteEndObject();
                }
            w.WriteEndArray();
            w.WriteNumber("time", Math.Round(time, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>All pending lines in one write, so a failure leaves them all pending rather than half of them twice.</summary>
    void WritePending(bool sync)
    {
        var text = new StringBuilder();
        foreach (var line in pending)
            text.Append(line).Append('\n');
        byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
        var stream = files.OpenAppend(FilePath!);
        try
        {
            stream.Write(bytes);
            if (sync)
                files.FlushToDisk(stream);
        }
        finally
        {
            try { stream.Dispose(); }
            catch (Exception e) when (DiskFault.Is(e)) { }
        }
    }

    void Write(bool sync)
    {
        if (FilePath is null || (pending.Count == 0 && !sync))
            return;
        try
        {
            files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            long bytes = 0;
            foreach (var line in pending)
                bytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (files.FileExists(FilePath) && files.FileLength(FilePath) + bytes > maxFileBytes)
                files.Move(FilePath, Path.ChangeExtension(FilePath, ".1.ndjson"), overwrite: true);
            WritePending(sync);
            pending.Clear();
            failureReported = false;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            if (failureReported)
                return;
            failureReported = true;
            log.Write($"Analytics outbox '{FilePath}' cannot be written ({e.Message}); up to {MaxPendingLines} events wait in memory and are written once the folder is writable.");
        }
    }
}
