using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Hueline.Engine;

/// <summary>
/// The debug log: one line per call, no levels. Lines go to an in-memory buffer (read by tests),
/// optionally to standard output, and to log.txt in the data directory, rotated to log.1.txt
/// once it passes <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>Size past which log.txt is rotated to log.1.txt.</summary>
    public const long MaxFileBytes = 1 << 20;
    const int MaxBufferedLines = 10_000;

    readonly List<string> lines = new();
    readonly bool toStandardOutput;
    readonly string? path;
    StreamWriter? file;
    long fileBytes;

    /// <summary>A log writing to log.txt in <paramref name="dataDirectory"/> (none: memory only) and, if asked, standard output. A folder that cannot be written leaves the file out and says so on standard error.</summary>
    public DebugLog(string? dataDirectory = null, bool toStandardOutput = false)
    {
        this.toStandardOutput = toStandardOutput;
        if (dataDirectory is null)
            return;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            path = System.IO.Path.Combine(dataDirectory, "log.txt");
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = null;
            Console.Error.WriteLine($"Log file in '{dataDirectory}' cannot be written ({e.Message}); logging to standard output only.");
        }
    }

    /// <summary>The lines written so far (the oldest dropped past 10,000).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The log file, or null when lines stay in memory.</summary>
    public string? FilePath => path;

    /// <summary>Adds a line to the buffer, standard output if asked, and the file. Synchronous file I/O: for events, not for every frame.</summary>
    public void Write(string line)
    {
        if (lines.Count >= MaxBufferedLines)
            lines.RemoveRange(0, MaxBufferedLines / 10);
        lines.Add(line);
        if (toStandardOutput)
            Console.Out.WriteLine(line);
        WriteToFile(line);
    }

    /// <summary>How many lines equal <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        int n = 0;
        foreach (var l in lines)
            if (l == line)
                n++;
        return n;
    }

    /// <summary>Whether a line equal to <paramref name="line"/> was written; walks the buffer.</summary>
    public bool Contains(string line) => lines.Contains(line);

    /// <summary>Empties the in-memory buffer; the file keeps its lines.</summary>
    public void Clear() => lines.Clear();

    void WriteToFile(string line)
    {
        if (file is null)
            return;
        try
        {
            file.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes > MaxFileBytes)
                Rotate();
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the buffer and standard output still have the line.
            file.Dispose();
            file = null;
        }
    }

    void OpenFile()
    {
        var stream = new FileStream(path!, FileMode.Append, FileAccess.Write, FileShare.Read);
        fileBytes = stream.Length;
        file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        if (fileBytes > MaxFileBytes)
            Rotate();
    }

    void Rotate()
    {
        file?.Dispose();
        file = null;
        var old = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path!)!, "log.1.txt");
        File.Move(path!, old, overwrite: true);
        OpenFile();
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
