using System;

namespace Hueline.Engine;

/// <summary>
/// Runs a runtime without a window at a fixed frame time, so the same inputs give the same run
/// bit for bit. Stops after <c>seconds</c> of host time (real time as the runtime sees it, which
/// keeps running while the game is paused), when the game quits, or when <c>stop</c> says so.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Seconds per frame when the caller gives none: 62 frames a second, as the headless command runs.</summary>
    public const float DefaultFrameTime = 1f / 62f;

    /// <returns>The number of frames run.</returns>
    public static int Run(Runtime runtime, double? seconds, float frameTime = DefaultFrameTime, Func<bool>? stop = null)
    {
        if (!(frameTime > 0f))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "Frame time must be above 0.");
        int frames = 0;
        double end = seconds is double s ? runtime.Time.RealTimeSinceStart + s - 1e-9 : double.PositiveInfinity;
        while (runtime.Time.RealTimeSinceStart < end && !runtime.QuitRequested && !(stop?.Invoke() ?? false))
        {
            runtime.Step(frameTime);
            frames++;
        }
        return frames;
    }
}
