using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A won run kept to race against: the level it was won on, the seed and window size it was
/// played with, what it earned, and its input from the moment the run started, as script lines
/// with times counted from that moment.
/// </summary>
public sealed class GhostRecord
{
    /// <summary>The file layout this build reads and writes.</summary>
    public const int Format = 1;

    /// <summary>What the file says it is, so another program's JSON is not taken for a ghost.</summary>
    public const string Kind = "hueline-ghost";

    /// <summary>Past this a ghost file is not read: a long level's run is some hundred kilobytes.</summary>
    public const long MaxFileBytes = 4 << 20;

    public required string Level { get; init; }
    public required int SceneIndex { get; init; }
    public required int Seed { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int Coins { get; init; }
    public required int Multiplier { get; init; }
    public required IReadOnlyList<string> Script { get; init; }

    /// <summary>What the run earned, the number a new run must beat to replace it.</summary>
    public long Score => (long)Coins * Multiplier;

    /// <summary>The script's events, parsed; throws <see cref="FormatException"/> for a bad line.</summary>
    public List<ScriptEvent> Events(string source) => ScriptedInput.Parse(Script, source);

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The script lines are JSON themselves: their quotes stay readable as \".
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("kind", Kind);
            w.WriteString("level", Level);
            w.WriteNumber("sceneIndex", SceneIndex);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteNumber("coins", Coins);
            w.WriteNumber("multiplier", Multiplier);
            w.WriteStartArray("script");
            foreach (var line in Script)
                w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a ghost made for <paramref name="level"/> at <paramref name="sceneIndex"/>; null with
    /// <paramref name="fault"/> saying why when the bytes are not one (damaged, another format,
    /// another level, a script that does not parse).
    /// </summary>
    public static GhostRecord? Parse(ReadOnlySpan<byte> json, string level, int sceneIndex, out string? fault)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("not a JSON object", out fault);
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
                return Fail($"not a ghost file (\"kind\" is not \"{Kind}\")", out fault);
            if (Int(root, "format") != Format)
                return Fail($"format {Int(root, "format")?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "missing"}, this build reads {Format}", out fault);
            string? fileLevel = root.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() : null;
            if (fileLevel != level || Int(root, "sceneIndex") != sceneIndex)
                return Fail($"made for {fileLevel ?? "no level"} at index {Int(root, "sceneIndex")?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?"}, not {level} at {sceneIndex}", out fault);
            if (Int(root, "seed") is not int seed || Int(root, "width") is not int width || Int(root, "height") is not int height
                || Int(root, "coins") is not int coins || Int(root, "multiplier") is not int multiplier)
                return Fail("a number is missing or not a whole number (seed, width, height, coins, multiplier)", out fault);
            if (width < 64 || height < 64 || width > 16384 || height > 16384 || coins < 0 || multiplier < 1)
                return Fail("a value is out of range (width, height, coins or multiplier)", out fault);
            if (!root.TryGetProperty("script", out var script) || script.ValueKind != JsonValueKind.Array)
                return Fail("no \"script\" list", out fault);
            var lines = new List<string>(script.GetArrayLength());
            foreach (var line in script.EnumerateArray())
            {
                if (line.ValueKind != JsonValueKind.String)
                    return Fail("a script line is not a text", out fault);
                lines.Add(line.GetString()!);
            }
            var record = new GhostRecord
            {
                Level = level,
                SceneIndex = sceneIndex,
                Seed = seed,
                Width = width,
                Height = height,
                Coins = coins,
                Multiplier = multiplier,
                Script = lines,
            };
            record.Events(level);
            fault = null;
            return record;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return Fail(e.Message, out fault);
        }
    }

    static int? Int(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    static GhostRecord? Fail(string why, out string? fault)
    {
        fault = why;
        return null;
    }

    /// <summary>The record as the file text, for logs and tests.</summary>
    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
