/*
 * Gives a test real files on disk: the constructor writes the name and text pairs, Write and
 * WriteBytes add or overwrite more, and Dispose deletes the whole tree.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Hueline.Engine.Tests.Content;

/// <summary>A content folder written by a test into a fresh temp directory, named "content" so fault lines read the same every run.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The unique part sits above the fixed folder name, so tests running side by side do not share
    /// files.
    /// </summary>
    readonly string parent = Path.Combine(Path.GetTempPath(), "hueline-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder(IEnumerable<KeyValuePair<string, string>> files)
    {
        Directory = Path.Combine(parent, "content");
        foreach (var (name, text) in files)
            Write(name, text);
    }

    public string Directory { get; }

    public void Write(string relativePath, string text)
    {
        string path = Path.Combine(Directory, relativePath);
        // Names may hold subfolders, such as scenes/a.json, which WriteAllText does not create
        // itself.
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void WriteBytes(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(Directory, relativePath);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        // Deleting a missing directory throws, and with no files written none exists.
        if (System.IO.Directory.Exists(parent))
            System.IO.Directory.Delete(parent, recursive: true);
    }
}
