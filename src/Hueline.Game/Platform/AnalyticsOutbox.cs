using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// One service's outbox: analytics/&lt;service&gt;.ndjson in the data directory, one JSON line per
/// event, for an uploader to send later. Each line is appended as it is sent (a short write, no
/// disk sync); <see cref="Flush"/> also syncs the file to disk, and the game flushes at exit.
/// <para>
/// A line: <c>{"service", "event", ["value_to_sum",] "params": [{"key", "kind", "value"}], "time",
/// "utc", "session", "install", "seq"}</c>: seconds since the launch, the wall clock in UTC, the
/// launch's and the install's ids, and a number per service that keeps counting across launches.
/// </para>
/// <para>
/// Past <see cref="MaxFileBytes"/> the file becomes &lt;service&gt;.N.ndjson (N counting up, the
/// oldest lowest); past <see cref="MaxTotalBytes"/> for all of a service's files the oldest are
/// deleted, each one logged. A last line cut short by a kill is cut off when the file is first
/// opened. A line that cannot be written waits in memory (at most <see cref="MaxPendingLines"/>)
/// and is retried with the next; nothing here throws into the game.
/// </para>
/// </summary>
public sealed class AnalyticsOutbox
{
    public const long MaxFileBytes = 512 * 1024;
    public const long MaxTotalBytes = 8 * 1024 * 1024;
    public const int MaxPendingLines = 256;

    // Lines without their sequence number, which is given when they reach the file.
    readonly List<string> pending = new();
    readonly DebugLog log;
    readonly long maxFileBytes;
    readonly long maxTotalBytes;
    readonly IFileSystem files;
    readonly AnalyticsIdentity identity;
    bool failureReported;
    bool opened;
    long lastSeq;

    public AnalyticsOutbox(string? dataDirectory, string service, DebugLog log, long maxFileBytes = MaxFileBytes, IFileSystem? files = null,
        AnalyticsIdentity? identity = null, long maxTotalBytes = MaxTotalBytes)
    {
        Service = service;
        this.log = log;
        this.maxFileBytes = maxFileBytes;
        this.maxTotalBytes = Math.Max(maxTotalBytes, maxFileBytes);
        this.files = files ?? DiskFileSystem.Instance;
        this.identity = identity ?? new AnalyticsIdentity(Guid.NewGuid().ToString("N"), "", TimeProvider.System);
        if (dataDirectory is not null)
            FilePath = Path.Combine(dataDirectory, "analytics", service + ".ndjson");
    }

    public string Service { get; }

    /// <summary>Where the lines go; none without a data directory (the lines are then dropped).</summary>
    public string? FilePath { get; }

    /// <summary>Lines still waiting for a writable file.</summary>
    public int PendingLines => pending.Count;

    /// <summary>Appends one event (see the class summary for the line).</summary>
    public void Append(string eventName, IEnumerable<KeyValuePair<string, AnalyticsValue>>? parameters, double time, float? valueToSum = null)
    {
        if (FilePath is null)
            return;
        string line;
        try
        {
            line = Line(eventName, parameters, time, valueToSum);
        }
        catch (ArgumentException e)
        {
            // Text that is not valid UTF-16 (a lone surrogate) cannot become JSON.
            log.Write($"Analytics event '{eventName}' for {Service} cannot be written as JSON ({e.Message}); it is dropped.");
            return;
        }
        if (pending.Count >= MaxPendingLines)
            pending.RemoveAt(0);
        pending.Add(line);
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
            if (valueToSum is float sum && float.IsFinite(sum))
                w.WriteNumber("value_to_sum", sum);
            else if (valueToSum is float other)
                w.WriteString("value_to_sum", other.ToString(CultureInfo.InvariantCulture));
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
                        case AnalyticsValueKind.Float when double.IsFinite(value.Float): w.WriteString("kind", "float"); w.WriteNumber("value", value.Float); break;
                        case AnalyticsValueKind.Float: w.WriteString("kind", "float"); w.WriteString("value", value.Float.ToString(CultureInfo.InvariantCulture)); break;
                        default:
                            w.WriteString("kind", "string");
                            if (value.Text is null) w.WriteNull("value"); else w.WriteString("value", value.Text);
                            break;
                    }
                    w.WriteEndObject();
                }
            w.WriteEndArray();
            w.WriteNumber("time", Math.Round(time, 3));
            w.WriteString("utc", identity.UtcNow());
            w.WriteString("session", identity.Session);
            w.WriteString("install", identity.Install);
            w.WriteEndObject();
        }
        // The closing brace goes; the sequence number and the brace follow at the write.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length - 1);
    }

    void Write(bool sync)
    {
        if (FilePath is null || (pending.Count == 0 && !sync))
            return;
        try
        {
            if (!opened)
                Open();
            var text = new StringBuilder();
            long seq = lastSeq;
            foreach (var line in pending)
                text.Append(line).Append(",\"seq\":").Append((++seq).ToString(CultureInfo.InvariantCulture)).Append("}\n");
            byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
            if (files.FileExists(FilePath) && files.FileLength(FilePath) > 0 && files.FileLength(FilePath) + bytes.Length > maxFileBytes)
                Rotate();
            WriteAll(bytes, sync);
            lastSeq = seq;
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

    /// <summary>All pending lines in one write, so a failure leaves them all pending rather than half of them twice.</summary>
    void WriteAll(byte[] bytes, bool sync)
    {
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

    /// <summary>First write of this launch: the folder, a torn last line cut off, the sequence taken up where it stopped.</summary>
    void Open()
    {
        files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        CutTornLine();
        lastSeq = LastSeq();
        opened = true;
    }

    void CutTornLine()
    {
        if (!files.FileExists(FilePath!) || files.FileLength(FilePath!) == 0)
            return;
        byte[] bytes = files.ReadAllBytes(FilePath!);
        if (bytes.Length == 0 || bytes[^1] == (byte)'\n')
            return;
        int keep = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        using (var stream = files.OpenReadWrite(FilePath!))
            stream.SetLength(keep);
        log.Write($"Analytics outbox '{FilePath}': its last line was cut short (the game ended mid-write); {bytes.Length - keep} bytes removed so the next event starts a line of its own.");
    }

    /// <summary>The "seq" of the newest complete line in the current file or, when it is empty, the newest numbered file.</summary>
    long LastSeq()
    {
        if (LastLineSeq(FilePath!) is long current)
            return current;
        var numbered = Numbered();
        for (int i = numbered.Count - 1; i >= 0; i--)
            if (LastLineSeq(numbered[i].Path) is long seq)
                return seq;
        return 0;
    }

    long? LastLineSeq(string path)
    {
        if (!files.FileExists(path))
            return null;
        byte[] bytes = files.ReadAllBytes(path);
        int end = bytes.Length;
        while (end > 0)
        {
            if (bytes[end - 1] == (byte)'\n')
            {
                end--;
                continue;
            }
            int start = Array.LastIndexOf(bytes, (byte)'\n', end - 1) + 1;
            try
            {
                using var doc = JsonDocument.Parse(bytes.AsMemory(start, end - start));
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("seq", out var seq) && seq.TryGetInt64(out long n))
                    return n;
            }
            catch (JsonException)
            {
                // A line from before the numbering, or a damaged one: look further back.
            }
            end = start;
        }
        return null;
    }

    /// <summary>The full file moves to the next number; the oldest numbered files go while the service holds more than its total.</summary>
    void Rotate()
    {
        var numbered = Numbered();
        int next = numbered.Count == 0 ? 1 : numbered[^1].Number + 1;
        string target = NumberedPath(next);
        files.Move(FilePath!, target, overwrite: false);
        numbered.Add((next, target));
        // The numbered files leave room for a full current file, so all of them stay within the total.
        long budget = maxTotalBytes - maxFileBytes;
        long total = 0;
        foreach (var (_, path) in numbered)
            total += files.FileLength(path);
        for (int i = 0; i < numbered.Count && total > budget; i++)
        {
            string path = numbered[i].Path;
            byte[] dropped = files.ReadAllBytes(path);
            int events = 0;
            foreach (byte b in dropped)
                if (b == (byte)'\n')
                    events++;
            files.Delete(path);
            total -= dropped.Length;
            log.Write($"Analytics outbox: dropped '{path}' ({events} events, {dropped.Length} bytes) to keep the {Service} files under {maxTotalBytes} bytes; they were never sent.");
        }
    }

    string NumberedPath(int n) => Path.Combine(Path.GetDirectoryName(FilePath)!, $"{Service}.{n.ToString(CultureInfo.InvariantCulture)}.ndjson");

    /// <summary>This service's numbered files, oldest first.</summary>
    List<(int Number, string Path)> Numbered()
    {
        var found = new List<(int Number, string Path)>();
        string prefix = Service + ".";
        foreach (var path in files.FilesIn(Path.GetDirectoryName(FilePath)!, prefix + "*.ndjson"))
        {
            string name = Path.GetFileName(path);
            string middle = name.Substring(prefix.Length, name.Length - prefix.Length - ".ndjson".Length);
            if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                found.Add((n, path));
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }
}
