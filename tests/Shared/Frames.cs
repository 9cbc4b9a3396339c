using System;
using Hueline.Engine;

namespace Hueline.Testing;

/// <summary>Steps a runtime frame by frame at the headless host's fixed frame time; shared by every test project.</summary>
internal static class Frames
{
    public const float Dt = 1f / 62f;

    public static void Run(this Runtime runtime, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
            runtime.Step(dt);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public static void RunSeconds(this Runtime runtime, double seconds, float dt = Dt)
    {
        double end = runtime.Time.RealTimeSinceStart + seconds - 1e-9;
        while (runtime.Time.RealTimeSinceStart < end)
            runtime.Step(dt);
    }

    /// <summary>Runs whole frames until the runtime's real time reaches <paramref name="realSeconds"/> since its start.</summary>
    public static void RunTo(this Runtime runtime, double realSeconds, float dt = Dt)
    {
        while (runtime.Time.RealTimeSinceStart < realSeconds - 1e-9)
            runtime.Step(dt);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public static void RunUntil(this Runtime runtime, Func<bool> condition, double maxSeconds = 30)
    {
        double end = runtime.Time.RealTimeSinceStart + maxSeconds;
        while (!condition())
        {
            Xunit.Assert.True(runtime.Time.RealTimeSinceStart < end, $"condition not met within {maxSeconds} s");
            runtime.Step(Dt);
        }
    }
}
