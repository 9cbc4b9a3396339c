using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Hueline.Engine;

/// <summary>
/// Integer and float values by string key; a missing key reads 0. Writes are visible at once
/// and reach prefs.json on <see cref="Save"/>, which writes a temporary file, flushes it to disk
/// and renames it over the old one, so an interrupted save leaves the old file whole; the write
/// runs behind the frame and <see cref="Flush"/> waits for it.
/// File format: <c>{"version": 1, "ints": {"coins": 120}, "floats": {"BonusProgress": 37.5}}</c>.
/// Reading keeps every value that reads: a bad value (wrong type, not finite, given twice, against
/// its <see cref="PreferenceRule"/>) drops only its key, and the file as it was is kept aside as
/// prefs.unreadable-N.json. A file that cannot be kept aside, or cannot be read at all (held by
/// another program, no permission, not a plain file), is never moved nor overwritten: the store
/// then lives in memory. Nothing here throws; failures are logged once and a save retries next time.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preferences file in the data directory.</summary>
    public const string FileName = "prefs.json";
    const int FormatVersion = 1;
    const int MaxAsideFiles = 1000;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly DebugLog log;
    readonly IFileSystem files;
    readonly IReadOnlyDictionary<string, PreferenceRule>? rules;
    bool saveFailureReported;
    // Reused by every save, so asking for one allocates nothing once the first has run.
    readonly ArrayBufferWriter<byte> content = new(1024);
    readonly List<string> sortedKeys = new();
    Utf8JsonWriter? json;
    PreferenceWriter? writer;

    PreferenceStore(string? path, DebugLog log, IFileSystem files, IReadOnlyDictionary<string, PreferenceRule>? rules)
    {
        FilePath = path;
        this.log = log;
        this.files = files;
        this.rules = rules;
    }

    /// <summary>Null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Set when the file on disk could not be read nor kept aside: saves leave it alone.</summary>
    public bool KeptOffDisk { get; private set; }

    /// <summary>Why the last save did not reach the disk, or null when none failed: what the player is told once (progress is not kept).</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>Opens the store of a data directory (null: in memory). See the class summary for bad files.</summary>
    /// <param name="dataDirectory">Where prefs.json lives; null keeps the store in memory.</param>
    /// <param name="log">Where dropped values and unreadable files are reported.</param>
    /// <param name="files">The disk (tests stand in a faulty one).</param>
    /// <param name="rules">Kinds and limits of known keys; a stored value that breaks them is dropped.</param>
    public static PreferenceStore Open(string? dataDirectory, DebugLog log, IFileSystem? files = null, IReadOnlyDictionary<string, PreferenceRule>? rules = null)
    {
        files ??= DiskFileSystem.Instance;
        if (dataDirectory is null)
            return new PreferenceStore(null, log, files, rules);
        var store = new PreferenceStore(Path.Combine(dataDirectory, FileName), log, files, rules);
        store.Load();
        return store;
    }

    /// <summary>Whether an int or a float is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="fallback"/>; a dictionary look-up.</summary>
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out int v) ? v : fallback;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/>; a dictionary look-up.</summary>
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out float v) ? v : fallback;

    /// <summary>Stores an int, replacing a float of the same key; reaches the file on the next save.</summary>
    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
    }

    /// <summary>Stores a float, replacing an int of the same key; reaches the file on the next save.</summary>
    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
    }

    /// <summary>Removes the key, whichever kind it holds.</summary>
    public void DeleteKey(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
    }

    /// <summary>Removes every key; the file empties on the next save.</summary>
    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
    }

    /// <summary>
    /// Saves the store: the file's new content is made here and written behind the frame (see
    /// <see cref="PreferenceWriter"/>), atomically as ever, so a save costs the frame next to
    /// nothing. It is on disk once <see cref="Flush"/> returns, which the runtime calls before a
    /// scene load and at exit. A failure is logged once; the values stay in memory and the next
    /// save tries again.
    /// </summary>
    public void Save()
    {
        if (FilePath is null)
            return;
        if (KeptOffDisk)
        {
            ReportSaveFailure($"Preferences are not saved: '{FilePath}' holds values that could not be read and no copy of it could be kept, so it is left as it is.");
            return;
        }
        ReportFinishedWrites();
        writer ??= new PreferenceWriter(FilePath, files);
        writer.Submit(Serialize());
    }

    /// <summary>Blocks until every save asked for so far is on disk (or has failed and been logged). Cheap when none is pending.</summary>
    public void Flush()
    {
        if (writer is null)
            return;
        writer.WaitUntilWritten();
        ReportFinishedWrites();
    }

    void ReportFinishedWrites()
    {
        if (writer is null || !writer.TakeOutcome(out string? fault))
            return;
        if (fault is null)
            saveFailureReported = false;
        else
            ReportSaveFailure($"Preferences could not be saved to '{FilePath}' ({fault}); they stay in memory and the next save tries again.");
    }

    void ReportSaveFailure(string message)
    {
        SaveFailure = message;
        if (saveFailureReported)
            return;
        saveFailureReported = true;
        log.Write(message);
    }

    /// <summary>First half of a save done here and now: the new content, flushed, beside the real file.</summary>
    internal string WriteTemporary()
    {
        string temp = FilePath + ".tmp";
        Flush();
        files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var stream = files.Create(temp))
        {
            stream.Write(Serialize());
            files.FlushToDisk(stream);
        }
        return temp;
    }

    /// <summary>The whole file as it would be saved now, in a buffer reused from save to save.</summary>
    ReadOnlySpan<byte> Serialize()
    {
        content.ResetWrittenCount();
        if (json is null)
            json = new Utf8JsonWriter(content, new JsonWriterOptions { Indented = true });
        else
            json.Reset(content);
        var w = json;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var key in SortedKeys(ints.Keys))
            w.WriteNumber(key, ints[key]);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var key in SortedKeys(floats.Keys))
        {
            // Not finite is not a value a later launch could use; it stays out of the file.
            if (float.IsFinite(floats[key]))
                w.WriteNumber(key, floats[key]);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return content.WrittenSpan;
    }

    List<string> SortedKeys(Dictionary<string, int>.KeyCollection keys)
    {
        sortedKeys.Clear();
        foreach (var k in keys)
            sortedKeys.Add(k);
        sortedKeys.Sort(StringComparer.Ordinal);
        return sortedKeys;
    }

    List<string> SortedKeys(Dictionary<string, float>.KeyCollection keys)
    {
        sortedKeys.Clear();
        foreach (var k in keys)
            sortedKeys.Add(k);
        sortedKeys.Sort(StringComparer.Ordinal);
        return sortedKeys;
    }

    void Load()
    {
        var path = FilePath!;
        // A temporary file left by an interrupted save is stale: the real file is still whole.
        TryDelete(path + ".tmp");
        if (!files.FileExists(path))
        {
            // A folder in its place can never be saved over: said now rather than at the first save.
            if (Directory.Exists(path))
            {
                KeptOffDisk = true;
                log.Write($"Preferences: '{path}' is a folder, not a file; it is left as it is and this launch plays with default preferences in memory.");
            }
            return;
        }
        if (ReadWhole(path) is not { } bytes)
            return;
        var badKeys = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            Read(doc.RootElement, badKeys);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            SetAsideWhole(path, e.Message);
            return;
        }
        if (badKeys.Count == 0)
            return;
        // The good values stay; the file as it was is kept for whoever wants the rest back.
        string? aside = CopyAside(path, out string? why);
        foreach (var bad in badKeys)
            log.Write($"Preferences in '{path}': {bad}; that key is dropped and every other value kept.");
        if (aside is not null)
            log.Write($"Preferences: '{path}' as it was is kept as '{aside}'.");
        else
        {
            KeptOffDisk = true;
            log.Write($"Preferences: '{path}' cannot be kept aside ({why}); the game plays on with these values in memory and never overwrites that file.");
        }
    }

    /// <summary>
    /// The file's bytes, or null when it cannot be read. Not being able to read a file (another
    /// program holds it, no permission, not a plain file) says nothing about what it holds, so it
    /// is never set aside as damaged: it is left as it is and this launch plays in memory.
    /// </summary>
    byte[]? ReadWhole(string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return files.ReadAllBytes(path);
            }
            catch (IOException e) when (DataFolderLock.IsSharingViolation(e) && attempt < ReadAttempts)
            {
                // Held for a moment by another program (a backup, a scanner): try again shortly.
                System.Threading.Thread.Sleep(ReadRetryMilliseconds);
            }
            catch (Exception e) when (DiskFault.Is(e))
            {
                KeptOffDisk = true;
                log.Write($"Preferences in '{path}' could not be read ({e.Message}); the file is left as it is and never overwritten, and this launch plays with default preferences in memory.");
                return null;
            }
        }
    }

    const int ReadAttempts = 3;
    const int ReadRetryMilliseconds = 50;

    /// <summary>The whole file is unusable: move it aside and start empty, or when it cannot be moved, start empty in memory and leave it.</summary>
    void SetAsideWhole(string path, string reason)
    {
        ints.Clear();
        floats.Clear();
        string? aside = MoveAside(path, out string? why);
        if (aside is not null)
        {
            log.Write($"Preferences in '{path}' could not be read ({reason}); moved aside to '{aside}', starting with empty preferences.");
            return;
        }
        KeptOffDisk = true;
        log.Write($"Preferences in '{path}' could not be read ({reason}) nor moved aside ({why}); starting with default preferences in memory, and that file is left as it is.");
    }

    void Read(JsonElement root, List<string> badKeys)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        if (root.TryGetProperty("version", out var version) && (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v < 1))
            throw new FormatException("\"version\" must be a whole number of at least 1");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in new[] { "ints", "floats" })
        {
            if (!root.TryGetProperty(section, out var element))
                continue;
            RequireObject(element, section);
            foreach (var p in element.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    twice.Add(p.Name);
                    continue;
                }
                string? fault = section == "ints" ? ReadInt(p) : ReadFloat(p);
                if (fault is not null)
                    badKeys.Add($"{section}.{p.Name} {fault}");
            }
        }
        foreach (var key in twice)
        {
            DeleteKey(key);
            badKeys.Add($"\"{key}\" is given more than once, so no one value of it can be trusted");
        }
    }

    string? ReadInt(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
            return $"is not a 32-bit integer ({Shown(p.Value)})";
        if (rules is not null && rules.TryGetValue(p.Name, out var rule))
        {
            if (rule.Kind != PreferenceKind.Int)
                return "is stored as a whole number but the game keeps it as a float";
            if (v < rule.Minimum)
                return $"is {v}, less than its least value {rule.Minimum}";
        }
        ints[p.Name] = v;
        return null;
    }

    string? ReadFloat(JsonProperty p)
    {
        float f;
        if (p.Value.ValueKind == JsonValueKind.Number)
            // A number past double's range (1e400) does not read at all; past float's it reads as infinity.
            f = p.Value.TryGetDouble(out double d) ? (float)d : float.PositiveInfinity;
        else if (p.Value.ValueKind != JsonValueKind.String || !float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
            return $"is not a number ({Shown(p.Value)})";
        if (!float.IsFinite(f))
            return $"is not a finite number ({Shown(p.Value)})";
        if (rules is not null && rules.TryGetValue(p.Name, out var rule) && rule.Kind != PreferenceKind.Float)
            return "is stored as a float but the game keeps it as a whole number";
        floats[p.Name] = f;
        return null;
    }

    /// <summary>A stored value as a log line quotes it: short, so a huge file cannot flood the log.</summary>
    static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    static void RequireObject(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{name}\" must be an object");
    }

    string? MoveAside(string path, out string? why) => SetAside(path, copy: false, out why);

    string? CopyAside(string path, out string? why) => SetAside(path, copy: true, out why);

    string? SetAside(string path, bool copy, out string? why)
    {
        why = null;
        string dir = Path.GetDirectoryName(path)!;
        try
        {
            // A copy of this very file kept before (a launch that ended before it could save) is kept once.
            byte[]? original = copy ? files.ReadAllBytes(path) : null;
            for (int n = 1; n <= MaxAsideFiles; n++)
            {
                string candidate = Path.Combine(dir, $"prefs.unreadable-{n}.json");
                if (files.FileExists(candidate))
                {
                    if (original is not null && files.ReadAllBytes(candidate).AsSpan().SequenceEqual(original))
                        return candidate;
                    continue;
                }
                if (copy)
                    files.Copy(path, candidate);
                else
                    files.Move(path, candidate, overwrite: false);
                return candidate;
            }
            why = $"{MaxAsideFiles} files set aside already";
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            why = e.Message;
        }
        return null;
    }

    void TryDelete(string path)
    {
        try
        {
            if (files.FileExists(path))
                files.Delete(path);
        }
        catch (Exception e) when (DiskFault.Is(e)) { }
    }
}
