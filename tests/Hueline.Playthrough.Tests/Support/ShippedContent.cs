using System;
using System.IO;
using Hueline.Engine;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// The checkout's content/ as it was when the test run began, copied once per run into a folder
/// of its own. Not the copy under bin/: a build during the run (an IDE's, a mutation run's)
/// deletes and rewrites that one while the tests read it.
/// </summary>
internal static class ShippedContent
{
    static readonly Lazy<string> Copy = new(MakeCopy);
    static readonly Lazy<ContentSceneSource> Source = new(() => GameContent.Open(Folder));

    /// <summary>This run's private copy of the shipped content.</summary>
    public static string Folder => Copy.Value;

    /// <summary>The fonts of this run's copy, for the windows the tests open (the default looks beside the program, under bin/).</summary>
    public static string Fonts => Path.Combine(Folder, "fonts");

    /// <summary>The shipped levels, built once per run; a source only reads its files, so tests share it.</summary>
    public static ContentSceneSource Levels => Source.Value;

    /// <summary>The checkout's own content/ (what the program reads from a checkout); found above the test binaries.</summary>
    public static string Checkout
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Hueline.slnx")) && File.Exists(Path.Combine(dir.FullName, "content", "build.json")))
                    return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException($"No content/build.json beside a Hueline.slnx above {AppContext.BaseDirectory}; run the tests from inside the repository.");
        }
    }

    /// <summary>Names the copy to use instead of making one: set for the test run's own child processes.</summary>
    public const string FolderVariable = "HUELINE_TESTS_CONTENT";

    static string MakeCopy()
    {
        if (Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } given)
            return given;
        string to = Directory.CreateTempSubdirectory("hueline-tests-content-").FullName;
        CopyTree(Checkout, to, skip: null);
        DeleteAtExit(to);
        return to;
    }

    /// <summary>Every file below <paramref name="from"/> into <paramref name="to"/>, but for the top-level folder named <paramref name="skip"/>.</summary>
    internal static void CopyTree(string from, string to, string? skip)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (skip is not null && relative.StartsWith(skip + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            string target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    internal static void DeleteAtExit(string folder)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { } // a file still open at exit: the temp folder's cleaner takes it
            catch (UnauthorizedAccessException) { }
        };
    }
}
