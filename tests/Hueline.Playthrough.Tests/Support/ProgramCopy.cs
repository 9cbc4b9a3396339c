using System;
using System.IO;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// The built program as the test run began, copied once per run with this run's copy of the
/// shipped content beside it, for the tests that start it as a process of its own: a build
/// during the run rewrites the files under bin/ while such a process loads them.
/// </summary>
internal static class ProgramCopy
{
    static readonly Lazy<string> Folder = new(() =>
    {
        string to = Directory.CreateTempSubdirectory("hueline-tests-program-").FullName;
        ShippedContent.CopyTree(AppContext.BaseDirectory, to, skip: "content");
        // Outside a checkout the program reads the content beside it.
        ShippedContent.CopyTree(ShippedContent.Folder, Path.Combine(to, "content"), skip: null);
        ShippedContent.DeleteAtExit(to);
        return to;
    });

    /// <summary>The copy's hueline.dll, to run with the dotnet host.</summary>
    public static string Dll => Path.Combine(Folder.Value, "hueline.dll");
}
