using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Hueline.Engine;

/// <summary>
/// Integer and float values by string key; a missing key reads 0. Writes are visible at once
/// and reach prefs.json on <see cref="Save"/>, which writes a temporary file, flushes it to disk
/// and renames it over the old one, so an interrupted save leaves the old file whole.
/// File format: <c>{"version": 1, "ints": {"coins": 120}, "floats": {"BonusProgress": 37.5}}</c>.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preferences file in the data directory.</summary>
    public const string FileName = "prefs.json";
    const int FormatVersion = 1;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly DebugLog log;

    PreferenceStore(string? path, DebugLog log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>Null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Opens the store of a data directory (null: in memory). An unreadable file is moved aside and the store starts empty.</summary>
    public static PreferenceStore Open(string? dataDirectory, DebugLog log)
    {
        if (dataDirectory is null)
            return new PreferenceStore(null, log);
        var store = new PreferenceStore(Path.Combine(dataDirectory, FileName), log);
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

    /// <summary>Writes the store to disk atomically. A failure is logged; the values stay in memory.</summary>
    public void Save()
    {
        if (FilePath is null)
            return;
        try
        {
            string temp = WriteTemporary();
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Preferences could not be saved to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>First half of a save: the new content, flushed, beside the real file.</summary>
    internal string WriteTemporary()
    {
        string temp = FilePath + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("version", FormatVersion);
                w.WriteStartObject("ints");
                foreach (var key in SortedKeys(ints.Keys))
                    w.WriteNumber(key, ints[key]);
                w.WriteEndObject();
                w.WriteStartObject("floats");
                foreach (var key in SortedKeys(floats.Keys))
                {
                    float v = floats[key];
                    if (float.IsFinite(v))
                        w.WriteNumber(key, v);
                    else
                        w.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        return temp;
    }

    static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    void Load()
    {
        var path = FilePath!;
        // A temporary file left by an interrupted save is stale: the real file is still whole.
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            string aside = MoveAside(path);
            log.Write($"Preferences in '{path}' could not be read ({e.Message}); moved aside to '{aside}', starting with empty preferences.");
        }
    }

    void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        if (root.TryGetProperty("version", out var version) && (version.ValueKind != JsonValueKind.Number || version.GetInt32() < 1))
            throw new FormatException("\"version\" must be a whole number of at least 1");
        if (root.TryGetProperty("ints", out var intsElement))
        {
            RequireObject(intsElement, "ints");
            foreach (var p in intsElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new FormatException($"ints.{p.Name} is not a 32-bit integer");
                ints[p.Name] = v;
            }
        }
        if (root.TryGetProperty("floats", out var floatsElement))
        {
            RequireObject(floatsElement, "floats");
            foreach (var p in floatsElement.EnumerateObject())
                floats[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.Number => p.Value.GetSingle(),
                    JsonValueKind.String when float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) => f,
                    _ => throw new FormatException($"floats.{p.Name} is not a number"),
                };
        }
    }

    static void RequireObject(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{name}\" must be an object");
    }

    static string MoveAside(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        for (int n = 1; ; n++)
        {
            string candidate = Path.Combine(dir, $"prefs.unreadable-{n}.json");
            if (File.Exists(candidate))
                continue;
            try
            {
                File.Move(path, candidate);
            }
            catch (IOException)
            {
                return "(could not move it)";
            }
            return candidate;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
