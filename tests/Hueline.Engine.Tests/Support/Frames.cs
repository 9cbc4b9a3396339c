using Hueline.Engine;

namespace Hueline.Engine.Tests;

/// <summary>Steps a runtime frame by frame at the headless host's fixed frame time.</summary>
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
}
