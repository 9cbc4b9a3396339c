/*
 * Checks that opening, changing and saving a preference store over an unreadable file leaves that
 * file alone. The theory sets up one fault in a temporary folder of its own, runs the store
 * against it, then inspects the store, the folder and the log. xUnit builds a new instance for
 * each case, so folder and log are not shared, and Dispose removes the folder afterwards.
 */
using System;
using System.Diagnostics;
using System.IO;
using Hueline.Engine;
using Hueline.Testing;

namespace Hueline.Engine.Tests.Preferences;

/// <summary>
/// A save that cannot be read is not a damaged save: held by another program, not ours to read,
/// or not a plain file, it stays where it is, untouched, and nothing of it is lost.
/// </summary>
public sealed class UnreadableSaveTests : IDisposable
{
    const string Saved = """{"version": 1, "ints": {"coins": 120}}""";
    readonly string dir = Directory.CreateTempSubdirectory("hueline-unreadable-").FullName;
    readonly DebugLog log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string PrefsPath => Path.Combine(dir, PreferenceStore.FileName);

    public static TheoryData<string> Cases => new() { "held by another process", "access denied", "named pipe", "link to /dev/zero" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void It_is_never_moved_aside_nor_overwritten(string fault)
    {
        // The pattern takes both names before the && applies, so these two cases pass without
        // checking anything on systems other than Linux.
        if (fault is "named pipe" or "link to /dev/zero" && !OperatingSystem.IsLinux())
            return;
        IFileSystem disk = DiskFileSystem.Instance;
        IDisposable? holder = null;
        switch (fault)
        {
            case "held by another process":
                File.WriteAllText(PrefsPath, Saved);
                // Not shared: the same lock a writer elsewhere would hold.
                holder = new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
            case "access denied":
                File.WriteAllText(PrefsPath, Saved);
                disk = new FaultyFileSystem { Unreadable = true };
                break;
            case "named pipe":
                Process.Start("mkfifo", [PrefsPath])!.WaitForExit();
                break;
            default:
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
        }
        PreferenceStore store;
        // The lock must last through Open and Save but be gone before the file is read back below.
        // For the other cases holder is null, which using accepts.
        using (holder)
        {
            store = PreferenceStore.Open(dir, log, disk);
            store.SetInt("coins", 5);
            store.Save();
        }
        Assert.True(store.KeptOffDisk);
        Assert.Equal(5, store.GetInt("coins"));
        // Single allows exactly one entry under its old name, so a renamed copy or a leftover
        // temporary file fails too.
        Assert.Equal(PreferenceStore.FileName, Path.GetFileName(Assert.Single(Directory.GetFileSystemEntries(dir))));
        // Reading the pipe or /dev/zero here would never come to an end.
        if (fault is "held by another process" or "access denied")
            Assert.Equal(Saved, File.ReadAllText(PrefsPath));
        Assert.Contains(log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains("left as it is", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("moved aside", StringComparison.Ordinal));
    }
}
