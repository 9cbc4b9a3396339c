/*
 * Wraps the real disk so that tests can make chosen operations fail. Each operation checks the
 * switches first and only then goes to the disk, so a refused call leaves the files as they were.
 * Streams it opens keep a link to it and check again on each write, so a switch flipped later also
 * reaches them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hueline.Engine;

namespace Hueline.Testing;

/// <summary>
/// The real disk with faults switched on at will: a full disk (every write and flush throws, as
/// ENOSPC does, also on streams opened before it filled), a read-only folder (opening for writing,
/// moving, copying, deleting and making folders are refused) and unreadable files. Only paths that
/// <see cref="Affects"/> accepts see the faults.
/// </summary>
internal sealed class FaultyFileSystem : IFileSystem
{
    readonly IFileSystem disk = DiskFileSystem.Instance;

    public bool DiskFull { get; set; }
    public bool ReadOnly { get; set; }
    public bool Unreadable { get; set; }
    /// <summary>
    /// Accepts every path until a test narrows it.
    /// </summary>
    public Func<string, bool> Affects { get; set; } = _ => true;

    /// <summary>How many writes and changes were refused.</summary>
    public int Refused { get; private set; }

    void CheckChange(string path)
    {
        if (ReadOnly && Affects(path))
        {
            Refused++;
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
    }

    /// <summary>
    /// Called by the streams as well as by the methods here, so one count covers both.
    /// </summary>
    internal void CheckWrite(string path)
    {
        if (DiskFull && Affects(path))
        {
            Refused++;
            throw new IOException("No space left on device : '" + path + "'");
        }
    }

    public bool FileExists(string path) => disk.FileExists(path);

    public long FileLength(string path) => disk.FileLength(path);

    public byte[] ReadAllBytes(string path)
    {
        // A refused read is not added to Refused, which counts changes only.
        if (Unreadable && Affects(path))
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return disk.ReadAllBytes(path);
    }

    public Stream OpenAppend(string path)
    {
        // Only the read-only switch matters here: on a full disk the file still opens, and the
        // first write or flush throws.
        CheckChange(path);
        return new FaultyStream(disk.OpenAppend(path), this, path);
    }

    public Stream Create(string path)
    {
        CheckChange(path);
        return new FaultyStream(disk.Create(path), this, path);
    }

    public Stream OpenReadWrite(string path)
    {
        CheckChange(path);
        return new FaultyStream(disk.OpenReadWrite(path), this, path);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        // Both ends are checked, but the first refusal throws, so one failed move adds one to
        // Refused. A full disk does not stop a move.
        CheckChange(source);
        CheckChange(destination);
        disk.Move(source, destination, overwrite);
    }

    public void Copy(string source, string destination)
    {
        // Only the destination is checked, since copying leaves the source unchanged.
        CheckChange(destination);
        CheckWrite(destination);
        disk.Copy(source, destination);
    }

    public void Delete(string path)
    {
        CheckChange(path);
        disk.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        // A folder that already exists needs no change, so asking for it succeeds even when
        // read-only or full.
        if (Directory.Exists(path))
            return;
        CheckChange(path);
        CheckWrite(path);
        disk.CreateDirectory(path);
    }

    public IReadOnlyList<string> FilesIn(string directory, string pattern) => disk.FilesIn(directory, pattern);

    /// <summary>How many times a stream was synced to the disk.</summary>
    public int DiskFlushes { get; private set; }

    public void FlushToDisk(Stream stream)
    {
        // For a stream opened here, Flush throws on a full disk before the counter goes up, so
        // only flushes that succeeded are counted.
        stream.Flush();
        DiskFlushes++;
    }

    /// <summary>
    /// Reading and seeking pass straight through; whatever alters the file asks the owner first.
    /// </summary>
    sealed class FaultyStream(Stream inner, FaultyFileSystem owner, string path) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush()
        {
            owner.CheckWrite(path);
            inner.Flush();
        }

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value)
        {
            owner.CheckWrite(path);
            inner.SetLength(value);
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            owner.CheckWrite(path);
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            // Closing is not checked for faults, so the real file is released even while the disk
            // counts as full.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
