using Hueline.Engine;

namespace Hueline;

/// <summary>The desktop window host.</summary>
internal static class Windowed
{
    public static bool DisplayAvailable(out string reason)
    {
        reason = "the desktop host is not wired yet";
        return false;
    }

    public static int Run(Runtime runtime, LaunchSettings s, IInputSource? script) { _ = runtime; _ = s; _ = script; return Cli.Failed; }
}
