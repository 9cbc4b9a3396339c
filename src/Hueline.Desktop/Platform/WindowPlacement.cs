using System;
using System.IO;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Desktop.Platform;

/// <summary>
/// Where the window stood, how big it was and whether it was full screen, kept between launches
/// in its own small file in the data folder (beside prefs.json, apart from the game's preferences).
/// Position and size are screen pixels of the window as it is when not full screen.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    const int FormatVersion = 1;

    /// <summary>The placement kept at <paramref name="path"/>; null when there is none or it cannot be read (said in the log).</summary>
    public static WindowPlacement? Read(string path, Action<string> log)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            // A few numbers; a pipe or a device in its place is refused, not waited on.
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path, 64 * 1024));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("x", out var x) && x.TryGetInt32(out int xv)
                && root.TryGetProperty("y", out var y) && y.TryGetInt32(out int yv)
                && root.TryGetProperty("width", out var w) && w.TryGetInt32(out int wv) && wv > 0
                && root.TryGetProperty("height", out var h) && h.TryGetInt32(out int hv) && hv > 0)
            {
                bool full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
                return new WindowPlacement(xv, yv, wv, hv, full);
            }
            log($"Window placement in '{path}' lacks x, y, width or height; the window opens at its default place (delete the file to stop this line).");
        }
        catch (Exception e) when (e is JsonException || DiskFault.Is(e))
        {
            log($"Window placement in '{path}' cannot be read ({e.Message}); the window opens at its default place (delete the file to stop this line).");
        }
        return null;
    }

    /// <summary>Writes the placement to <paramref name="path"/> through a temporary file; a failure is logged, never thrown.</summary>
    public void Write(string path, Action<string> log)
    {
        string temp = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir)
                Directory.CreateDirectory(dir);
            using (var stream = File.Create(temp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("version", FormatVersion);
                w.WriteNumber("x", X);
                w.WriteNumber("y", Y);
                w.WriteNumber("width", Width);
                w.WriteNumber("height", Height);
                w.WriteBoolean("fullScreen", FullScreen);
                w.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            log($"Window placement could not be saved to '{path}' ({e.Message}); the next launch opens at the default place.");
            try { File.Delete(temp); }
            catch (Exception again) when (DiskFault.Is(again)) { }
        }
    }

    /// <summary>
    /// The placement moved and shrunk as little as needed to lie wholly on a monitor whose area
    /// starts at (<paramref name="left"/>, <paramref name="top"/>), never below the window's
    /// minimum size (unless the monitor itself is smaller).
    /// </summary>
    public WindowPlacement Within(int left, int top, int width, int height, int minWidth, int minHeight)
    {
        int w = Math.Clamp(Width, Math.Min(minWidth, width), Math.Max(width, 1));
        int h = Math.Clamp(Height, Math.Min(minHeight, height), Math.Max(height, 1));
        int x = Math.Clamp(X, left, left + width - w);
        int y = Math.Clamp(Y, top, top + height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>Whether the placement's centre lies on the area.</summary>
    public bool CentredOn(int left, int top, int width, int height)
    {
        long cx = X + (long)Width / 2, cy = Y + (long)Height / 2;
        return cx >= left && cx < left + (long)width && cy >= top && cy < top + (long)height;
    }
}
