using System;
using System.IO;
using Hueline.Desktop;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>A window test that drives the window through xdotool: skipped, with the reason, without a display or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable(out string reason))
            Skip = $"No window can open here ({reason}); run the tests under xvfb-run.";
        else if (!OnPath("xdotool"))
            Skip = "xdotool is not installed (Debian: apt-get install xdotool); .ci/run installs it.";
    }

    static bool OnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
                return true;
        return false;
    }
}
