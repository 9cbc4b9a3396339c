using System.CommandLine;
using System.CommandLine.Invocation;
using System.IO;
using System.Reflection;

namespace Hueline;

/// <summary>
/// <c>hueline --version</c>: this program's version, set once in the build. The parser's own
/// version option reads the entry assembly, which is not this one under a test host.
/// </summary>
internal sealed class VersionText(TextWriter output) : SynchronousCommandLineAction
{
    public static string Version { get; } =
        typeof(VersionText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public override int Invoke(ParseResult parseResult)
    {
        output.WriteLine(Version);
        return 0;
    }

    /// <summary>Puts this in place of the root's plain version action.</summary>
    public static void Install(RootCommand root, TextWriter output)
    {
        foreach (var option in root.Options)
            if (option is VersionOption version)
                version.Action = new VersionText(output);
    }
}
