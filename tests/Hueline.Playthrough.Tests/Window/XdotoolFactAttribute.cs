using System;
using System.IO;
using Hueline.Desktop;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>A window test that drives the window through xdotool, run in a process of its own (<see cref="WindowTestCase"/>): skipped, with the reason, without a display or xdotool.</summary>
[XunitTestCaseDiscoverer("Hueline.Playthrough.Tests.Window.WindowFactDiscoverer", "Hueline.Playthrough.Tests")]
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!PrivateDisplay.Available(out _) && !DesktopHost.DisplayAvailable(out string reason))
            Skip = $"No window can open here ({reason}); install Xvfb (Debian: apt-get install xvfb) or run the tests under xvfb-run.";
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
