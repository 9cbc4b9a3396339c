using System;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hueline.Desktop.Interface;

/// <summary>
/// Draws the last lines of the debug log over everything, in the bundled monospace face on a
/// semi-transparent band, while the runtime's <see cref="LogOverlay"/> is visible.
/// </summary>
internal sealed class LogOverlayPainter : IDisposable
{
    public const string MonoFile = "DejaVuSansMono.ttf";
    const int AtlasSize = 32;

    /// <summary>raylib reads the file itself: a pipe in its place would hang it, so only a plain file is handed over.</summary>
    static bool UsableFile(string path)
    {
        try
        {
            RegularFile.RequirePlain(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    readonly string path;
    readonly Action<string> log;
    Font font;
    bool ownsFont;
    bool loaded;

    public LogOverlayPainter(string? fontDirectory, Action<string> log)
    {
        path = Path.Combine(fontDirectory ?? FontSet.DefaultDirectory(), MonoFile);
        this.log = log;
    }

    // Loaded when the overlay is first shown: most runs never show it, and a start should not wait for it.
    void Load()
    {
        loaded = true;
        if (File.Exists(path) && UsableFile(path))
        {
            font = Raylib.LoadFontEx(path, AtlasSize, null, 0);
            ownsFont = Raylib.IsFontValid(font);
        }
        if (ownsFont)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return;
        }
        log($"Monospace font '{path}' not found; the log overlay uses the built-in font.");
        font = Raylib.GetFontDefault();
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        if (!runtime.LogOverlay.Visible)
            return;
        if (!loaded)
            Load();
        var lines = runtime.Log.Lines;
        int first = LogOverlay.FirstShown(runtime.Log);
        float size = MathF.Max(11f, MathF.Round(height / 64f));
        float lineHeight = MathF.Round(size * 1.2f);
        float pad = MathF.Round(size * 0.5f);
        int shown = Math.Max(1, lines.Count - first);
        float bandHeight = MathF.Min(height, pad * 2f + lineHeight * shown);
        // Nearly opaque: the HUD's buttons under the band would otherwise read through the text.
        Raylib.DrawRectangle(0, 0, width, (int)bandHeight, new Color(12, 14, 22, 242));
        // Long lines are cut at the window's edge rather than wrapped, so each entry keeps one row.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(0, 0, width, (int)bandHeight);
        float y = pad;
        for (int i = first; i < lines.Count; i++)
        {
            Raylib.DrawTextEx(font, lines[i], new Vector2(pad, y), size, 0f, new Color(235, 235, 235, 255));
            y += lineHeight;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        if (ownsFont)
            Raylib.UnloadFont(font);
    }
}
