using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Hueline.Engine;

/// <summary>
/// The debug log: one line per call, no levels. Lines go to an in-memory buffer (read by tests),
/// optionally to standard output, and to log.txt in the data directory, rotated to log.1.txt
/// once it passes <see cref="MaxFileBytes"/>. Writing a line never throws: when log.txt cannot be
/// written that is said once on standard error, the buffer (and standard output) keep the lines,
/// and the file is tried again every <see cref="RetryEveryLines"/> lines.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>Size past which log.txt is rotated to log.1.txt.</summary>
    public const long MaxFileBytes = 1 << 20;
    const int MaxBufferedLines = 10_000;
    /// <summary>After a failed write, how many lines pass before the file is tried again.</summary>
    /// <summary>After log.txt failed, every this many lines the file is tried again.</summary>
    public const int RetryEveryLines = 1000;

    readonly List<string> lines = new();
    readonly bool toStandardOutput;
    readonly string? path;
    readonly IFileSystem files;
    readonly TextWriter errors;
    StreamWriter? file;
    long fileBytes;
    bool failing;
    int linesSinceFailure;

    /// <summary>A log writing to log.txt in <paramref name="dataDirectory"/> (none: memory only) and, if asked, standard output. A file that cannot be written is reported once and the log goes on in memory.</summary>
    /// <param name="dataDirectory">Where log.txt lives; null keeps the lines in memory only.</param>
    /// <param name="toStandardOutput">Whether each line is also echoed to standard output.</param>
    /// <param name="files">The disk (tests stand in a faulty one).</param>
    /// <param name="errors">Where a log file that cannot be written is reported (standard error by default).</param>
    public DebugLog(string? dataDirectory = null, bool toStandardOutput = false, IFileSystem? files = null, TextWriter? errors = null)
    {
        this.toStandardOutput = toStandardOutput;
        this.files = files ?? DiskFileSystem.Instance;
        this.errors = errors ?? Console.Error;
        if (dataDirectory is null)
            return;
        path = System.IO.Path.Combine(dataDirectory, "log.txt");
        try
        {
            this.files.CreateDirectory(dataDirectory);
            OpenFile();
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            Failed(e);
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
        {
            // A closed pipe must not stop the game either.
            try { Console.Out.WriteLine(line); }
            catch (IOException) { }
        }
        WriteToFile(line);
    }

    /// <summary>
    /// Detail behind a line just written (a stack trace): kept in the buffer and in log.txt, never
    /// echoed to standard output, so the terminal keeps one line per event.
    /// </summary>
    public void WriteDetail(string text)
    {
        if (lines.Count >= MaxBufferedLines)
            lines.RemoveRange(0, MaxBufferedLines / 10);
        lines.Add(text);
        WriteToFile(text);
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
        if (path is null)
            return;
        if (file is null)
        {
            if (!failing || ++linesSinceFailure < RetryEveryLines)
                return;
            linesSinceFailure = 0;
            try { OpenFile(); }
            catch (Exception e) when (DiskFault.Is(e)) { return; }
        }
        try
        {
            file!.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes > MaxFileBytes)
                Rotate();
            if (failing)
            {
                failing = false;
                errors.WriteLine($"Log file '{path}' can be written again.");
            }
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            Failed(e);
        }
    }

    /// <summary>Drops the writer without letting its unwritten buffer throw again, and says so once.</summary>
    void Failed(Exception e)
    {
        CloseQuietly();
        linesSinceFailure = 0;
        if (failing)
            return;
        failing = true;
        try
        {
            errors.WriteLine($"Log file '{path}' cannot be written ({e.Message}); the game goes on and tries it again every {RetryEveryLines} lines.");
        }
        catch (IOException) { }
    }

    void CloseQuietly()
    {
        var f = file;
        file = null;
        if (f is null)
            return;
        var stream = f.BaseStream;
        try { f.Dispose(); }
        catch (Exception e) when (DiskFault.Is(e))
        {
            // The writer's buffer could not reach the disk; the stream under it still must close.
            try { stream.Dispose(); }
            catch (Exception again) when (DiskFault.Is(again)) { }
        }
    }

    void OpenFile()
    {
        var stream = files.OpenAppend(path!);
        try
        {
            fileBytes = stream.Length;
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        if (fileBytes > MaxFileBytes)
            Rotate();
    }

    void Rotate()
    {
        CloseQuietly();
        var old = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path!)!, "log.1.txt");
        files.Move(path!, old, overwrite: true);
        OpenFile();
    }

    /// <summary>Flushes and closes the file; never throws.</summary>
    public void Dispose() => CloseQuietly();
}
