using System;
using System.IO;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Hueline.Desktop.Interface;

/// <summary>
/// The bundled regular and bold faces as signed-distance atlases, drawn through one shader so
/// text stays sharp from small labels to full-screen titles. Falls back to raylib's built-in
/// font (with a log line) when a file is missing or the shader does not compile.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Every character the game shows beyond printable ASCII.</summary>
    public const string ExtraCharacters = "×★✓✔♥€£•…–—’‘“”°éèàçüöäñ←→";

    // Glyphs are rasterised at this size; the distance field carries the edges to any other size.
    const int AtlasSize = 64;

    readonly byte[] utf8 = new byte[4096];
    Font regular;
    Font bold;
    Shader shader;
    readonly bool ownsFonts;

    public bool UsesDistanceField { get; }

    /// <param name="cacheDirectory">The data directory, where the made atlases are kept between starts; null makes them every time.</param>
    public FontSet(string? fontDirectory, Action<string> log, string? cacheDirectory = null)
    {
        shader = Raylib.LoadShaderFromMemory(Rendering.ShaderSources.TextVertex, Rendering.ShaderSources.TextFragment);
        UsesDistanceField = Raylib.IsShaderValid(shader);
        if (!UsesDistanceField)
            log("Text shader did not compile; text is drawn from the built-in bitmap font.");
        string dir = fontDirectory ?? DefaultDirectory();
        if (UsesDistanceField && TryLoad(Path.Combine(dir, RegularFile), cacheDirectory, log, out regular)
            && TryLoad(Path.Combine(dir, BoldFile), cacheDirectory, log, out bold))
        {
            ownsFonts = true;
            whiteCorner = WhiteCorner(bold.Texture);
            return;
        }
        if (UsesDistanceField)
        {
            log($"Fonts not found in '{dir}'; text is drawn from the built-in bitmap font.");
            if (regular.Texture.Id != 0)
                Raylib.UnloadFont(regular);
        }
        regular = bold = Raylib.GetFontDefault();
        UsesDistanceField = false;
    }

    /// <summary>content/fonts beside the program, else the nearest one up the folder tree (tests, dotnet run).</summary>
    public static string DefaultDirectory()
    {
        string? dir = AppContext.BaseDirectory;
        for (int i = 0; dir is not null && i < 8; i++, dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar)))
        {
            string candidate = Path.Combine(dir, "content", "fonts");
            if (File.Exists(Path.Combine(candidate, BoldFile)))
                return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    }

    // The bundled faces are under 1 MiB each.
    const long MaxFontBytes = 64 * 1024 * 1024;

    static bool TryLoad(string path, string? cacheDirectory, Action<string> log, out Font font)
    {
        font = default;
        if (!File.Exists(path))
            return false;
        byte[] data;
        try
        {
            data = Hueline.Engine.RegularFile.ReadAll(path, MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Font '{path}' cannot be read ({e.Message}).");
            return false;
        }
        var codepoints = Codepoints();
        string? kept = FontAtlasCache.PathFor(cacheDirectory, path);
        byte[]? key = kept is null ? null : FontAtlasCache.KeyOf(data, AtlasSize, codepoints);
        if (kept is not null && FontAtlasCache.TryRead(kept, key!, codepoints.Length, out font))
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            if (font.Texture.Id != 0)
                return true;
            Raylib.UnloadFont(font);
            font = default;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, cp, codepoints.Length, FontType.Sdf);
        if (glyphs == null)
            return false;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, 0, 1);
        font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = 0,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        if (kept is not null && font.Texture.Id != 0)
            FontAtlasCache.Write(kept, key!, font, atlas, log);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font.Texture.Id != 0;
    }

    /// <summary>'?' first, so any character outside the set draws as a question mark.</summary>
    static int[] Codepoints()
    {
        var list = new System.Collections.Generic.List<int> { '?' };
        for (int c = 32; c < 127; c++)
            if (c != '?')
                list.Add(c);
        foreach (var rune in ExtraCharacters.EnumerateRunes())
            list.Add(rune.Value);
        return list.ToArray();
    }

    public Font Face(bool isBold) => isBold ? bold : regular;

    /// <summary>Text drawn between <see cref="Begin"/> and <see cref="End"/> goes through the distance-field shader.</summary>
    public void Begin()
    {
        if (UsesDistanceField && !held)
            Raylib.BeginShaderMode(shader);
    }

    public void End()
    {
        if (UsesDistanceField && !held)
            Raylib.EndShaderMode();
    }

    bool held;
    Texture2D shapesTexture;
    Rectangle shapesSource;

    /// <summary>
    /// Until <see cref="Release"/>, plain shapes are drawn through the text shader from the white
    /// corner of the bold atlas, so they and bold text share one draw: under software GL each
    /// draw costs tens of microseconds, and a text drawn in its own shader cost two. The corner
    /// is opaque white, which the text shader turns into the shape's own colour, as raylib's
    /// shader does from its white texture. <see cref="Begin"/> and <see cref="End"/> change
    /// nothing meanwhile. False, and nothing held, without such a corner.
    /// </summary>
    public bool Hold()
    {
        if (held || whiteCorner is not { } corner)
            return false;
        shapesTexture = Raylib.GetShapesTexture();
        shapesSource = Raylib.GetShapesTextureRectangle();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShapesTexture(bold.Texture, corner);
        held = true;
        return true;
    }

    public void Release()
    {
        if (!held)
            return;
        held = false;
        Raylib.SetShapesTexture(shapesTexture, shapesSource);
        Raylib.EndShaderMode();
    }

    // A point in the bold atlas's opaque white corner (raylib leaves 3 by 3 texels for shapes),
    // as a source rectangle a thousandth of a texel wide: a shape's corners then read only the
    // middle texel and its neighbours, and so does the screen-space slope the text shader takes
    // at a shape's edge (from the texture coordinates carried past it), so every fragment of a
    // shape reads opaque white. Null when the corner is not there.
    Rectangle? whiteCorner;

    static Rectangle? WhiteCorner(Texture2D atlas)
    {
        if (atlas.Id == 0 || atlas.Width < 3 || atlas.Height < 3)
            return null;
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            for (int y = atlas.Height - 3; y < atlas.Height; y++)
                for (int x = atlas.Width - 3; x < atlas.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255)
                        return null;
                }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return new Rectangle(atlas.Width - 1.5f, atlas.Height - 1.5f, 0.001f, 0.001f);
    }

    /// <summary>Writes one line into the shared UTF-8 buffer, zero-terminated, without allocating.</summary>
    void Encode(ReadOnlySpan<char> text)
    {
        int max = utf8.Length - 1;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) > max)
            text = text[..Math.Min(text.Length, max / 4)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
    }

    public Vector2 Measure(bool isBold, ReadOnlySpan<char> text, float size)
    {
        Encode(text);
        fixed (byte* p = utf8)
            return Raylib.MeasureTextEx(Face(isBold), (sbyte*)p, size, Spacing(size));
    }

    public void Draw(bool isBold, ReadOnlySpan<char> text, Vector2 position, Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        Encode(text);
        fixed (byte* p = utf8)
            Raylib.DrawTextPro(Face(isBold), (sbyte*)p, position, origin, rotation, size, Spacing(size), color);
    }

    static float Spacing(float size) => size * 0.01f;

    public void Dispose()
    {
        if (ownsFonts)
        {
            Raylib.UnloadFont(regular);
            Raylib.UnloadFont(bold);
        }
        if (shader.Id != 0)
            Raylib.UnloadShader(shader);
        shader = default;
    }
}
