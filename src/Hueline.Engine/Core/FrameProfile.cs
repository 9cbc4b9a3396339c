using System.Diagnostics;

namespace Hueline.Engine;

/// <summary>
/// Where the frames' time went, summed since the last <see cref="Reset"/>: whole frames and the
/// physics world's steps within them. Timestamps only, so keeping it costs nothing per frame
/// worth measuring; the benchmarks read it.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>Frames counted since the last reset.</summary>
    public int Frames { get; private set; }
    /// <summary>Ticks spent in whole frames since the last reset.</summary>
    public long FrameTicks { get; private set; }
    /// <summary>Ticks spent in the physics world's steps since the last reset.</summary>
    public long PhysicsTicks { get; private set; }

    /// <summary>Managed bytes allocated inside Jitter2's own step (new contact pairs), counted
    /// apart so the engine's own allocations can be told from the library's.</summary>
    public long PhysicsEngineBytes { get; private set; }

    /// <summary>Managed bytes Jitter2 allocated outside its step, in what the engine asks of it
    /// between steps: a body or shape taken out of the world, a static collider moved by a
    /// script, a body switched between kinematic and dynamic (its tree, pair and island books).</summary>
    public long PhysicsEngineOutsideStepBytes { get; private set; }

    /// <summary>Trigger enters and exits and collision enters sent out (stays not counted).</summary>
    public long ContactEvents { get; private set; }

    /// <summary>Ticks per second of the figures above.</summary>
    public static long TicksPerSecond => Stopwatch.Frequency;

    /// <summary>Starts counting from zero.</summary>
    public void Reset() => (Frames, FrameTicks, PhysicsTicks, PhysicsEngineBytes, PhysicsEngineOutsideStepBytes, ContactEvents) = (0, 0, 0, 0, 0, 0);

    internal static long Now() => Stopwatch.GetTimestamp();

    internal void AddFrame(long ticks)
    {
        Frames++;
        FrameTicks += ticks;
    }

    internal void AddPhysics(long ticks) => PhysicsTicks += ticks;

    internal void AddPhysicsEngineBytes(long bytes) => PhysicsEngineBytes += bytes;

    internal void AddPhysicsEngineOutsideStepBytes(long bytes) => PhysicsEngineOutsideStepBytes += bytes;

    internal void AddContactEvent() => ContactEvents++;
}
