using System.Collections.Generic;
using System.IO;

namespace Hueline.Engine;

/// <summary>
/// The few file operations the preference store, the debug log and the analytics outbox need.
/// They write through it so a test can stand in a full or read-only disk; every operation may
/// throw what the disk throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    /// <summary>Length in bytes of an existing file.</summary>
    long FileLength(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Opens a file for appending, creating it when missing; the position is at its end.</summary>
    Stream OpenAppend(string path);

    /// <summary>Creates a file, or empties an existing one, for writing.</summary>
    Stream Create(string path);

    /// <summary>Opens an existing file for reading and writing, e.g. to cut it short.</summary>
    Stream OpenReadWrite(string path);

    void Move(string source, string destination, bool overwrite);

    void Copy(string source, string destination);

    void Delete(string path);

    void CreateDirectory(string path);

    /// <summary>Paths of the files in a folder that match a pattern such as <c>*.ndjson</c>; empty when the folder is missing.</summary>
    IReadOnlyList<string> FilesIn(string directory, string pattern);

    /// <summary>Writes what the stream holds through to the disk itself.</summary>
    void FlushToDisk(Stream stream);
}
