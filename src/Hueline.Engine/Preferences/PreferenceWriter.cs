using System;
using System.IO;
using System.Threading;

namespace Hueline.Engine;

/// <summary>
/// Writes prefs.json behind the frame: the main thread hands over the whole new file and goes on,
/// a pool thread writes it to a temporary file, flushes it to disk and renames it over the old
/// one. Each write is a whole file, so a kill at any moment leaves the old file or the new one;
/// content handed over while a write runs replaces any still waiting, so the newest always lands.
/// <see cref="WaitUntilWritten"/> is the barrier the runtime takes before a scene load and at exit;
/// a write no pool thread has taken up by then is done by the waiting thread itself, since the
/// waiter may be a pool thread and every other one may be waiting too.
/// </summary>
internal sealed class PreferenceWriter : IThreadPoolWorkItem
{
    readonly object gate = new();
    readonly IFileSystem files;
    readonly string path;
    readonly Action<IThreadPoolWorkItem> queue;
    byte[] waiting = new byte[1024];
    byte[] writing = new byte[1024];
    int waitingLength;
    // queued: a work item is on its way to a pool thread; draining: a thread is in the write loop.
    bool hasWaiting, queued, draining;
    // Outcomes of finished writes not yet taken by the main thread: the latest fault, if the latest write failed.
    bool finishedUnseen;
    string? lastFault;

    public PreferenceWriter(string path, IFileSystem files)
        : this(path, files, item => ThreadPool.UnsafeQueueUserWorkItem(item, preferLocal: false))
    {
    }

    /// <summary>A writer whose work items go to <paramref name="queue"/> instead of the thread pool.</summary>
    internal PreferenceWriter(string path, IFileSystem files, Action<IThreadPoolWorkItem> queue)
    {
        this.path = path;
        this.files = files;
        this.queue = queue;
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
            if (draining || queued)
                return;
            queued = true;
        }
        queue(this);
    }

    /// <summary>Blocks until everything submitted is on disk or has failed.</summary>
    public void WaitUntilWritten()
    {
        lock (gate)
        {
            while (draining)
                Monitor.Wait(gate);
            if (!hasWaiting)
                return;
            // Queued, not yet taken up: waiting for a pool thread could wait on ourselves.
            draining = true;
        }
        Drain();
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
        lock (gate)
        {
            queued = false;
            // A waiter wrote it already, or is writing now.
            if (draining || !hasWaiting)
                return;
            draining = true;
        }
        Drain();
    }

    /// <summary>Writes until nothing waits; the caller has set <see cref="draining"/>.</summary>
    void Drain()
    {
        while (true)
        {
            int length;
            lock (gate)
            {
                if (!hasWaiting)
                {
                    draining = false;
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
