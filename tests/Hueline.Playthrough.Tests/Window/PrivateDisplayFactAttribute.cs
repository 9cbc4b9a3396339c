namespace Hueline.Playthrough.Tests.Window;

/// <summary>A test that starts the program with a window on a display of its own (<see cref="PrivateDisplay"/>): skipped, with the reason, where no such display can start.</summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute()
    {
        if (!PrivateDisplay.Available(out string reason))
            Skip = reason;
    }
}
