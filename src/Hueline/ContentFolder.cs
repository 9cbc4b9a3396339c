using System.IO;

namespace Hueline;

/// <summary>Which content folder the program reads when none is given.</summary>
internal static class ContentFolder
{
    /// <summary>
    /// From a source checkout (the program under its bin/ folder) the checkout's own content/,
    /// so a level author's edits count without a build; otherwise the copy shipped beside the program.
    /// </summary>
    public static string Default(string programDirectory)
    {
        for (var dir = new DirectoryInfo(programDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Hueline.slnx"))
                && File.Exists(Path.Combine(dir.FullName, "content", "build.json")))
                return Path.Combine(dir.FullName, "content");
        }
        return Path.Combine(programDirectory, "content");
    }
}
