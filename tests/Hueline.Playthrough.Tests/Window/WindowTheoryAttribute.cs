using Hueline.Desktop;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>A table of cases that needs a real window: skipped, with the reason, where none can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopHost.DisplayAvailable(out string reason))
            Skip = $"No window can open here ({reason}); run the tests under xvfb-run.";
    }
}
