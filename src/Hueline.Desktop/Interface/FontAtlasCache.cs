using System;
using System.IO;
using System.Security.Cryptography;
using Raylib_cs;

namespace Hueline.Desktop.Interface;

/// <summary>
/// A font's distance-field glyphs and atlas as made once and kept in the data directory, so a
/// start reads them (well under a millisecond) instead of rendering every glyph again (about
/// 50 ms a face). The file is keyed by the font file's hash, the glyph size and the characters:
/// change any of them and it is made again. A file that cannot be read or written only costs
/// the time; it is never an error.
/// </summary>
internal static unsafe class FontAtlasCache
{
    const int Format = 1;
    // Far above an atlas of a few hundred glyphs; a larger file is not ours.
    const long MaxFileBytes = 64 * 1024 * 1024;
    static ReadOnlySpan<byte> Magic => "HLSDF"u8;

    /// <summary>Where the atlas of <paramref name="fontPath"/> is kept, or null without a data directory.</summary>
    public static string? PathFor(string? dataDirectory, string fontPath)
        => dataDirectory is null ? null : Path.Combine(dataDirectory, "cache", Path.GetFileNameWithoutExtension(fontPath) + ".sdf");

    public static byte[] KeyOf(ReadOnlySpan<byte> fontFile, int glyphSize, ReadOnlySpan<int> codepoints)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(fontFile);
        Span<byte> number = stackalloc byte[4];
        BitConverter.TryWriteBytes(number, glyphSize);
        hash.AppendData(number);
        foreach (int c in codepoints)
        {
            BitConverter.TryWriteBytes(number, c);
            hash.AppendData(number);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>Reads a kept atlas made for <paramref name="key"/>; false when there is none or it is for something else.</summary>
    public static bool TryRead(string path, byte[] key, int glyphCount, out Font font)
    {
        font = default;
        try
        {
            if (!File.Exists(path))
                return false;
            using var reader = new BinaryReader(Hueline.Engine.RegularFile.OpenRead(path, MaxFileBytes));
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != Format)
                return false;
            if (!reader.ReadBytes(key.Length).AsSpan().SequenceEqual(key))
                return false;
            int baseSize = reader.ReadInt32();
            int count = reader.ReadInt32();
            if (count != glyphCount)
                return false;
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            for (int i = 0; i < count; i++)
            {
                glyphs[i] = new GlyphInfo { Value = reader.ReadInt32(), OffsetX = reader.ReadInt32(), OffsetY = reader.ReadInt32(), AdvanceX = reader.ReadInt32() };
                recs[i] = new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            var format = (PixelFormat)reader.ReadInt32();
            int size = Raylib.GetPixelDataSize(width, height, format);
            byte[] pixels = reader.ReadBytes(size);
            if (pixels.Length != size || width <= 0 || height <= 0)
            {
                Raylib.MemFree(glyphs);
                Raylib.MemFree(recs);
                return false;
            }
            var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = format };
            fixed (byte* p = pixels)
            {
                image.Data = p;
                font = new Font
                {
                    BaseSize = baseSize,
                    GlyphCount = count,
                    GlyphPadding = 0,
                    Glyphs = glyphs,
                    Recs = recs,
                    Texture = Raylib.LoadTextureFromImage(image),
                };
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>Keeps a freshly made atlas; written beside and moved into place, so a reader never sees half a file.</summary>
    public static void Write(string path, byte[] key, Font font, Image atlas, Action<string> log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temp)))
            {
                writer.Write(Magic);
                writer.Write(Format);
                writer.Write(key);
                writer.Write(font.BaseSize);
                writer.Write(font.GlyphCount);
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    var g = font.Glyphs[i];
                    writer.Write(g.Value);
                    writer.Write(g.OffsetX);
                    writer.Write(g.OffsetY);
                    writer.Write(g.AdvanceX);
                    var r = font.Recs[i];
                    writer.Write(r.X);
                    writer.Write(r.Y);
                    writer.Write(r.Width);
                    writer.Write(r.Height);
                }
                writer.Write(atlas.Width);
                writer.Write(atlas.Height);
                writer.Write((int)atlas.Format);
                writer.Write(new ReadOnlySpan<byte>(atlas.Data, Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format)));
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The font atlas could not be kept at '{path}' ({e.Message}); it is made again at the next start.");
        }
    }
}
