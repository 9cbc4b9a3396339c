using System.Diagnostics;

namespace Hueline.Engine;

/// <summary>
/// An input source that keeps the time it takes, so a bench can take the player's stand-in (the
/// autopilot reads the whole course) out of a frame's cost.
/// </summary>
public sealed class TimedInput(IInputSource inner) : IInputSource
{
    /// <summary>Stopwatch ticks spent in <see cref="Sample"/> since made or last set.</summary>
    public long Ticks { get; set; }

    /// <inheritdoc />
    public void Sample(InputState state, double realTime, IUiLocator ui)
    {
        long start = Stopwatch.GetTimestamp();
        inner.Sample(state, realTime, ui);
        Ticks += Stopwatch.GetTimestamp() - start;
    }
}
