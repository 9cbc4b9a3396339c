using System.Collections.Generic;
using System.IO;

namespace Hueline.Engine;

/// <summary>
/// The few file operations the preference store, the debug log and the analytics outbox need.
/// They write through it so a test can stand in a full or read-only disk; every operation may
/// throw what the disk throws (<see cref="IOException"/>, <see cref="System.UnauthorizedAccessException"/>).
/// </summary>
public interface IFileSystem
{
    /// <summary>Whether a file exists at <paramref name="path"/>.</summary>
    bool FileExists(string path);

    /// <summary>Length in bytes of an existing file.</summary>
    long FileLength(string path);

    /// <summary>The whole file.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Opens a file for appending, creating it when missing; the position is at its end.</summary>
    Stream OpenAppend(string path);

    /// <summary>Creates a file, or empties an existing one, for writing.</summary>
    Stream Create(string path);

    /// <summary>Opens an existing file for reading and writing, e.g. to cut it short.</summary>
    Stream OpenReadWrite(string path);

    /// <summary>Renames a file, replacing the destination when <paramref name="overwrite"/> is set.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>Copies a file; the destination must not exist.</summary>
    void Copy(string source, string destination);

    /// <summary>Deletes a file; a missing one is no fault.</summary>
    void Delete(string path);

    /// <summary>Creates a folder and its parents; an existing one is no fault.</summary>
    void CreateDirectory(string path);

    /// <summary>Paths of the files in a folder that match a pattern such as <c>*.ndjson</c>; empty when the folder is missing.</summary>
    IReadOnlyList<string> FilesIn(string directory, string pattern);

    /// <summary>Writes what the stream holds through to the disk itself.</summary>
    void FlushToDisk(Stream stream);
}
