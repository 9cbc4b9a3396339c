using Hueline.Desktop;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>A table of cases that needs a real window, each row run in a process of its own (<see cref="WindowTestCase"/>): skipped, with the reason, where none can open.</summary>
[XunitTestCaseDiscoverer("Hueline.Playthrough.Tests.Window.WindowTheoryDiscoverer", "Hueline.Playthrough.Tests")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!PrivateDisplay.Available(out _) && !DesktopHost.DisplayAvailable(out string reason))
            Skip = $"No window can open here ({reason}); install Xvfb (Debian: apt-get install xvfb) or run the tests under xvfb-run.";
    }
}
