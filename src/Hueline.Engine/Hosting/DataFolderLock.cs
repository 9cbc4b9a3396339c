using System;
using System.IO;

namespace Hueline.Engine;

/// <summary>
/// One game per data folder: a lock on instance.lock in the folder, held while the process runs
/// and let go by the system when it ends, however it ends (so a crash leaves no stale lock). Two
/// games on one folder would read each other's half-saved files and interleave the outboxes.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder; it stays on disk, only the lock on it counts.</summary>
    public const string FileName = "instance.lock";

    readonly FileStream? stream;

    DataFolderLock(string directory, FileStream? stream, bool heldElsewhere, string? failure)
    {
        Directory = directory;
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
        Failure = failure;
    }

    /// <summary>The data folder.</summary>
    public string Directory { get; }

    /// <summary>Whether this process holds the folder.</summary>
    public bool Held => stream is not null;

    /// <summary>Another process holds the folder: this one must leave it alone.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the lock file could not be made at all (a read-only folder, a home that cannot be made); null otherwise. Nothing can be kept in such a folder.</summary>
    public string? Failure { get; }

    /// <summary>Creates the folder when missing and takes its lock without waiting. Never throws: see <see cref="Held"/>, <see cref="HeldElsewhere"/> and <see cref="Failure"/>.</summary>
    public static DataFolderLock Take(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            // The second game must not create anything: when the folder is there, open the lock first.
            if (!System.IO.Directory.Exists(directory))
                System.IO.Directory.CreateDirectory(directory);
            // Not shared: on Linux and macOS .NET takes an exclusive flock on it, on Windows a
            // share mode of none; either fails at once while another process has the file.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(directory, stream, false, null);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new DataFolderLock(directory, null, true, null);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            return new DataFolderLock(directory, null, false, e.Message);
        }
    }

    /// <summary>Whether the disk refused because another process has the file: a sharing or lock violation on Windows, a lock that would block elsewhere.</summary>
    public static bool IsSharingViolation(IOException e) => e is not FileNotFoundException and not DirectoryNotFoundException
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);

    /// <summary>The line a second game prints before it exits.</summary>
    public string HeldElsewhereMessage()
        => $"Hueline is already running on the data folder '{Directory}' (another game holds {FileName} there); close it first, or give this one another folder with --data-dir.";

    /// <summary>Lets the folder go (the file stays).</summary>
    public void Dispose() => stream?.Dispose();
}
