using System.Collections.Generic;
using System.IO;

namespace Hueline.Engine;

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    /// <summary>The one instance; it holds no state.</summary>
    public static DiskFileSystem Instance { get; } = new();

    /// <summary><see cref="File.Exists(string)"/>.</summary>
    public bool FileExists(string path) => File.Exists(path);

    /// <summary>The file's length from its directory entry.</summary>
    public long FileLength(string path) => new FileInfo(path).Length;

    /// <summary>Largest file read whole: far above anything the game keeps in its data folder (an outbox file rotates at 512 KiB).</summary>
    public const long MaxReadBytes = 64 * 1024 * 1024;

    /// <summary>The whole file, when it is a plain file of at most <see cref="MaxReadBytes"/>; a pipe or a device throws instead of hanging.</summary>
    public byte[] ReadAllBytes(string path) => RegularFile.ReadAll(path, MaxReadBytes);

    /// <summary>A write stream whose writes land at the end of the file, created when missing; others may read meanwhile.
    /// On Linux the file is opened for appending, so another process appending too never overwrites these lines.</summary>
    public Stream OpenAppend(string path) => UnixFiles.OpenAppend(path) ?? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    /// <summary>A new or emptied file for writing, not shared.</summary>
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>An existing file for reading and writing; others may read meanwhile.</summary>
    public Stream OpenReadWrite(string path) => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);

    /// <summary><see cref="File.Move(string, string, bool)"/>: a rename within one disk.</summary>
    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    /// <summary>Copies a file; an existing destination throws.</summary>
    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: false);

    /// <summary><see cref="File.Delete(string)"/>; a missing file is no fault.</summary>
    public void Delete(string path) => File.Delete(path);

    /// <summary>Creates the folder and its parents; an existing one is no fault.</summary>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>The matching files of a folder; empty when the folder is missing.</summary>
    public IReadOnlyList<string> FilesIn(string directory, string pattern)
        => Directory.Exists(directory) ? Directory.GetFiles(directory, pattern) : [];

    /// <summary>Flushes a file stream through the operating system's cache to the disk; another stream just flushes.</summary>
    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }
}
