using System;
using System.IO;

namespace Hueline.Engine;

/// <summary>
/// Reads of files the program did not write itself in this launch: only plain files (a named pipe
/// would block the read for ever, a link to /dev/zero never ends), and never more than a bound, so
/// no file can hang the game or fill its memory. Refusals throw <see cref="IOException"/> saying
/// what the file is and which limit it broke.
/// </summary>
public static class RegularFile
{
    /// <summary>Throws when the path names something other than a plain file; a missing path passes (the open then says so).</summary>
    /// <exception cref="IOException">A folder, a named pipe, a device or a socket.</exception>
    public static void RequirePlain(string path)
    {
        if (UnixFiles.NotRegular(path) is { } kind)
            throw new IOException($"'{path}' is {kind}, not a plain file; only plain files are read.");
        if (Directory.Exists(path))
            throw new UnauthorizedAccessException($"'{path}' is a folder, not a plain file; only plain files are read.");
    }

    /// <summary>The whole file, which must be a plain file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <remarks>Reads at most one byte past the bound whatever the file claims, so a file that grows meanwhile is still refused.</remarks>
    /// <exception cref="IOException">Not a plain file, larger than the bound, or what the disk throws.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var buffer = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var chunk = new byte[16 * 1024];
        long total = 0;
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - total))) > 0)
        {
            total += read;
            if (total > maxBytes)
                throw TooLarge(path, maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The whole file as UTF-8 text, under the same rules as <see cref="ReadAll"/>.</summary>
    /// <exception cref="IOException">Not a plain file, larger than the bound, or what the disk throws.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAll(path, maxBytes)), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A read stream of a plain file no larger than <paramref name="maxBytes"/>; the caller reads no further than its length.</summary>
    /// <exception cref="IOException">Not a plain file, larger than the bound, or what the disk throws.</exception>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        RequirePlain(path);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw TooLarge(path, maxBytes);
        }
        return stream;
    }

    static IOException TooLarge(string path, long maxBytes)
        => new($"'{path}' is larger than {Size(maxBytes)}, the most this file may hold; it is not read.");

    /// <summary>A byte count as a limit is written: "4 MiB", "512 KiB" or "100 bytes".</summary>
    public static string Size(long bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";
}
