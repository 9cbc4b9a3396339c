/*
 * Keeps a file system in one dictionary from path to bytes, compared by exact ordinal match. Reads
 * see only stored arrays, while the streams handed out buffer their writes privately and replace
 * the whole entry on flush or dispose. Directories are not stored, so they exist only as prefixes
 * of file paths.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hueline.Engine;

namespace Hueline.Testing;

/// <summary>Files in memory, for tests that read and write thousands of them.</summary>
internal sealed class MemoryFileSystem : IFileSystem
{
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    /// <summary>
    /// Stores the caller's array itself, and Get hands back the stored one, so later edits to
    /// either show in the file; ReadAllBytes clones instead.
    /// </summary>
    public void Put(string path, byte[] bytes) => files[path] = bytes;

    public byte[]? Get(string path) => files.TryGetValue(path, out var b) ? b : null;

    public IEnumerable<string> Paths => files.Keys;

    public bool FileExists(string path) => files.ContainsKey(path);

    public long FileLength(string path) => Existing(path).Length;

    public byte[] ReadAllBytes(string path) => (byte[])Existing(path).Clone();

    public Stream OpenAppend(string path)
    {
        // Writing the old bytes leaves the position at their end, so new writes follow them; a
        // missing file starts empty.
        var stream = new Sink(this, path);
        if (files.TryGetValue(path, out var old))
            stream.Write(old);
        return stream;
    }

    /// <summary>
    /// An existing file keeps its old content until this stream is flushed or disposed.
    /// </summary>
    public Stream Create(string path) => new Sink(this, path);

    public Stream OpenReadWrite(string path)
    {
        var stream = new Sink(this, path);
        stream.Write(Existing(path));
        stream.Position = 0;
        return stream;
    }

    public void Move(string source, string destination, bool overwrite)
    {
        var bytes = Existing(source);
        if (!overwrite && files.ContainsKey(destination))
            throw new IOException($"'{destination}' already exists.");
        // Removing before storing keeps the file when source and destination are the same path and
        // overwrite is true.
        files.Remove(source);
        files[destination] = bytes;
    }

    public void Copy(string source, string destination)
    {
        if (files.ContainsKey(destination))
            throw new IOException($"'{destination}' already exists.");
        files[destination] = (byte[])Existing(source).Clone();
    }

    public void Delete(string path) => files.Remove(path);

    public void CreateDirectory(string path) { }

    public IReadOnlyList<string> FilesIn(string directory, string pattern)
    {
        var found = new List<string>();
        // Lists direct children only: "a" finds "a/x.txt" but not "a/b/x.txt".
        foreach (var path in files.Keys)
            if (Path.GetDirectoryName(path) == directory && FileSystemName.Matches(pattern, Path.GetFileName(path)))
                found.Add(path);
        return found;
    }

    public void FlushToDisk(Stream stream) => stream.Flush();

    byte[] Existing(string path) => files.TryGetValue(path, out var b) ? b : throw new FileNotFoundException($"Could not find file '{path}'.", path);

    static class FileSystemName
    {
        /// <summary>
        /// Ignores case by default, unlike the path lookups.
        /// </summary>
        public static bool Matches(string pattern, string name) => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, name);
    }

    /// <summary>A stream whose content becomes the file when it is flushed or closed.</summary>
    sealed class Sink(MemoryFileSystem owner, string path) : MemoryStream
    {
        public override void Flush() => owner.files[path] = ToArray();

        protected override void Dispose(bool disposing)
        {
            // Disposing stores the buffer even without a flush, so a file deleted while its stream
            // is open reappears here.
            if (disposing)
                owner.files[path] = ToArray();
            base.Dispose(disposing);
        }
    }
}
