using System;
using System.IO;
using System.Threading;

namespace Hueline.Engine;

/// <summary>
/// Writes prefs.json behind the frame: the main thread hands over the whole new file and goes on,
/// a pool thread writes it to a temporary file, flushes it to disk and renames it over the old
/// one. Each write is a whole file, so a kill at any moment leaves the old file or the new one;
/// content handed over while a write runs replaces any still waiting, so the newest always lands.
/// <see cref="WaitUntilWritten"/> is the barrier the runtime takes before a scene load and at exit.
/// </summary>
internal sealed class PreferenceWriter : IThreadPoolWorkItem
{
    readonly object gate = new();
    readonly IFileSystem files;
    readonly string path;
    byte[] waiting = new byte[1024];
    byte[] writing = new byte[1024];
    int waitingLength;
    bool hasWaiting, running;
    // Outcomes of finished writes not yet taken by the main thread: the latest fault, if the latest write failed.
    bool finishedUnseen;
    string? lastFault;

    public PreferenceWriter(string path, IFileSystem files)
    {
        this.path = path;
        this.files = files;
    }

    /// <summary>The temporary file a write goes through.</summary>
    public string TemporaryPath => path + ".tmp";

    /// <summary>Queues <paramref name="content"/> as the next whole file and returns at once.</summary>
    public void Submit(ReadOnlySpan<byte> content)
    {
        lock (gate)
        {
            if (waiting.Length < content.Length)
                waiting = new byte[content.Length * 2];
            content.CopyTo(waiting);
            waitingLength = content.Length;
            hasWaiting = true;
            if (running)
                return;
            running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Blocks until everything submitted is on disk or has failed.</summary>
    public void WaitUntilWritten()
    {
        lock (gate)
        {
            while (running)
                Monitor.Wait(gate);
        }
    }

    /// <summary>
    /// Whether a write finished since the last call, and if so the fault of the latest one
    /// (null: it landed). The main thread reports it; the log is not for other threads.
    /// </summary>
    public bool TakeOutcome(out string? fault)
    {
        lock (gate)
        {
            fault = lastFault;
            bool any = finishedUnseen;
            finishedUnseen = false;
            return any;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int length;
            lock (gate)
            {
                if (!hasWaiting)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                (waiting, writing) = (writing, waiting);
                length = waitingLength;
                hasWaiting = false;
            }
            string? fault = null;
            try
            {
                Write(writing, length);
            }
            catch (Exception e) when (DiskFault.Is(e))
            {
                fault = e.Message;
                TryDeleteTemporary();
            }
            catch (Exception e)
            {
                // Nothing may escape a pool thread: that would end the game.
                fault = e.GetType().Name + ": " + e.Message;
                TryDeleteTemporary();
            }
            lock (gate)
            {
                lastFault = fault;
                finishedUnseen = true;
            }
        }
    }

    void Write(byte[] content, int length)
    {
        string temp = TemporaryPath;
        files.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var stream = files.Create(temp))
        {
            stream.Write(content, 0, length);
            files.FlushToDisk(stream);
        }
        files.Move(temp, path, overwrite: true);
    }

    void TryDeleteTemporary()
    {
        try
        {
            if (files.FileExists(TemporaryPath))
                files.Delete(TemporaryPath);
        }
        catch (Exception e) when (DiskFault.Is(e)) { }
    }
}
