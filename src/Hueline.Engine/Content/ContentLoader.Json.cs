using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Hueline.Engine;

internal sealed partial class ContentLoader
{
    /// <summary>Largest level data file read: some 60 times the largest shipped level, and far below what a load can hold in memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Longest name of an object, a template, a scene or a tag.</summary>
    public const int MaxNameLength = 256;

    /// <summary>Longest text value a component may be given.</summary>
    public const int MaxTextLength = 4096;

    /// <summary>Faults listed per file; past it the rest are counted in one line, so a file of thousands of bad entries cannot flood the terminal.</summary>
    public const int MaxFaultsPerFile = 200;

    static readonly JsonDocumentOptions JsonOptions = new()
    {
        // Files are written by hand: comments and a trailing comma are fine.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads and parses a file; syntax errors are reported with line and column.</summary>
    JsonDocument? ReadJson(string fullPath, string display)
    {
        byte[] bytes;
        try
        {
            // Plain files only, and bounded: a pipe would hang the load, a link to a device would fill memory.
            bytes = RegularFile.ReadAll(fullPath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fault(new Where(display), $"cannot be read: {e.Message}");
            return null;
        }
        // The parser leaves strings undecoded until they are read, which would throw far from here.
        if (FirstInvalidUtf8(bytes) is int bad)
        {
            Fault(new Where(display), $"byte {bad} (line {LineAt(bytes, bad)}): not valid UTF-8 text; save the file as UTF-8");
            return null;
        }
        if (FirstLoneSurrogateEscape(bytes) is int lone)
        {
            Fault(new Where(display), $"byte {lone} (line {LineAt(bytes, lone)}): a \\u escape of half a UTF-16 pair (D800 to DFFF) without its other half; write the character itself");
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(bytes, JsonOptions);
            documents.Add(doc);
            return doc;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            Fault(new Where(display), $"line {line}, column {column}: JSON syntax error: {ShortJsonMessage(e.Message)}");
            return null;
        }
    }

    /// <summary>Offset of the first byte that does not decode as UTF-8, or null when the whole file does.</summary>
    static int? FirstInvalidUtf8(byte[] bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return null;
        int at = 0;
        while (at < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes.AsSpan(at), out _, out int used) != System.Buffers.OperationStatus.Done)
                return at;
            at += used;
        }
        return null;
    }

    /// <summary>Offset of a \uD800-style escape inside a string that is not one half of a pair, or null.</summary>
    static int? FirstLoneSurrogateEscape(byte[] bytes)
    {
        bool inString = false;
        for (int i = 0; i < bytes.Length; i++)
        {
            byte b = bytes[i];
            if (!inString)
            {
                if (b == (byte)'"')
                    inString = true;
                else if (b == (byte)'/' && i + 1 < bytes.Length && bytes[i + 1] == (byte)'/')
                    while (i < bytes.Length && bytes[i] != (byte)'\n') i++;
                else if (b == (byte)'/' && i + 1 < bytes.Length && bytes[i + 1] == (byte)'*')
                    for (i += 2; i + 1 < bytes.Length && !(bytes[i] == (byte)'*' && bytes[i + 1] == (byte)'/'); i++) { }
                continue;
            }
            if (b == (byte)'"')
            {
                inString = false;
                continue;
            }
            if (b != (byte)'\\' || i + 1 >= bytes.Length)
                continue;
            if (bytes[i + 1] != (byte)'u' || Escaped(bytes, i) is not int unit)
            {
                i++; // \n, \", \\ and the like
                continue;
            }
            if (unit is >= 0xDC00 and <= 0xDFFF)
                return i;
            if (unit is >= 0xD800 and <= 0xDBFF)
            {
                if (i + 11 < bytes.Length && bytes[i + 6] == (byte)'\\' && bytes[i + 7] == (byte)'u' && Escaped(bytes, i + 6) is >= 0xDC00 and <= 0xDFFF)
                    i += 6;
                else
                    return i;
            }
            i += 5;
        }
        return null;
    }

    /// <summary>The code unit of a \uXXXX escape starting at <paramref name="at"/>, or null when the four hex digits are not there.</summary>
    static int? Escaped(byte[] bytes, int at)
    {
        if (at + 5 >= bytes.Length)
            return null;
        int value = 0;
        for (int k = at + 2; k < at + 6; k++)
        {
            char c = (char)bytes[k];
            int d = System.Uri.IsHexDigit(c) ? System.Uri.FromHex(c) : -1;
            if (d < 0)
                return null;
            value = value * 16 + d;
        }
        return value;
    }

    static int LineAt(byte[] bytes, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset; i++)
            if (bytes[i] == (byte)'\n')
                line++;
        return line;
    }

    static string ShortJsonMessage(string message)
    {
        // System.Text.Json appends "Path: $ | LineNumber: 2 | ..." which the fault states better.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    /// <summary>The properties of a JSON object in file order, reporting keys given twice and keys not in <paramref name="allowed"/>.</summary>
    Dictionary<string, JsonElement>? ReadObject(JsonElement e, Where where, string what, string[]? allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fault(where, $"{what} must be a JSON object {{ ... }}, not {Show(e)}");
            return null;
        }
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var at = where.At(p.Name);
            if (allowed is not null && Array.IndexOf(allowed, p.Name) < 0)
                Fault(at, $"unknown field (expected one of {string.Join(", ", allowed)})");
            else if (!fields.TryAdd(p.Name, p.Value))
                Fault(at, "given twice");
        }
        return fields;
    }

    /// <summary>Checks the <c>"format": 1</c> every stored file starts with.</summary>
    void CheckFormat(Dictionary<string, JsonElement> fields, Where where)
    {
        if (!fields.TryGetValue("format", out var f))
            Fault(where, $"needs \"format\": {Format} at the top");
        else if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int v) || v < 1)
            Fault(where.At("format"), $"must be a format number such as {Format}, not {Show(f)}");
        else if (v > Format)
            Fault(where.At("format"), $"format {v} is newer than this version reads ({Format})");
    }

    string? ReadName(JsonElement e, Where where)
    {
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } name)
            return Fault<string>(where, $"expected a non-empty name in quotes, not {Show(e)}");
        if (name.Length > MaxNameLength)
            return Fault<string>(where, $"\"{Where.Short(name)}\": a name may be at most {MaxNameLength} characters");
        if (name.Contains('/', StringComparison.Ordinal))
            return Fault<string>(where, $"\"{Where.Short(name)}\": a name cannot hold '/', which separates the parts of a path");
        return name;
    }

    static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number)
            return false;
        value = (float)e.GetDouble();
        return float.IsFinite(value);
    }

    /// <summary>An array of exactly one of the given lengths of finite numbers.</summary>
    static bool TryFloats(JsonElement e, out float[] values, params int[] lengths)
    {
        values = Array.Empty<float>();
        if (e.ValueKind != JsonValueKind.Array || Array.IndexOf(lengths, e.GetArrayLength()) < 0)
            return false;
        values = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
            if (!TryFloat(item, out values[i++]))
                return false;
        return true;
    }

    /// <summary>A JSON value as a fault message shows it.</summary>
    static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength().ToString(CultureInfo.InvariantCulture)}",
        JsonValueKind.String => $"the text \"{Where.Short(e.GetString())}\"",
        JsonValueKind.Number => $"the number {Where.Short(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };
}
