/*
 * Advances a runtime by fixed steps for a number of frames, a span of the runtime's own clock, or
 * until a condition holds.
 */
using Hueline.Engine;

namespace Hueline.Game.Tests;

internal static class Frames
{
    public const float Dt = 1f / 62f;

    public static void Run(this Runtime runtime, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
            runtime.Step(dt);
    }

    public static void RunSeconds(this Runtime runtime, double seconds, float dt = Dt)
    {
        // Taking off 1e-9 s keeps a clock that falls short by rounding alone from costing one more
        // step.
        double end = runtime.Time.RealTimeSinceStart + seconds - 1e-9;
        while (runtime.Time.RealTimeSinceStart < end)
            runtime.Step(dt);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public static void RunUntil(this Runtime runtime, System.Func<bool> condition, double maxSeconds = 30)
    {
        double end = runtime.Time.RealTimeSinceStart + maxSeconds;
        while (!condition())
        {
            // Reached only while the condition is false, so one that already holds passes without
            // a step.
            Xunit.Assert.True(runtime.Time.RealTimeSinceStart < end, $"condition not met within {maxSeconds} s");
            runtime.Step(Dt);
        }
    }
}
