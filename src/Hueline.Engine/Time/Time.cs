using System;

namespace Hueline.Engine;

/// <summary>
/// The runtime's clock. Frame time is real time times <see cref="TimeScale"/>; physics runs at
/// a fixed step of scaled time, at most <see cref="MaxPhysicsStepsPerFrame"/> steps a frame.
/// </summary>
public sealed class Time
{
    double physicsDebt;
    float timeScale = 1f;

    /// <summary>Fixed physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Most fixed physics steps a frame runs; the rest of a long frame's debt is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; } = 5;

    /// <summary>Multiplier from real to game time; 0 freezes scaled time. Negative values read as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Scaled frame time; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real time of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>What <see cref="TimeSinceStart"/> read in the last frame, exactly.</summary>
    internal double LastFrameTimeSinceStart { get; private set; }

    /// <summary>Real seconds since the runtime started, as the host's clock reports them.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Frames completed so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frame rate the desktop host caps at; -1 means uncapped. The boot scene sets it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while the physics step and its callbacks run, so <see cref="DeltaTime"/> reads the fixed step.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>True between the start and the end of a frame.</summary>
    public bool InFrame { get; private set; }

    internal void BeginFrame(float unscaled)
    {
        InFrame = true;
        if (float.IsNaN(unscaled) || unscaled < 0f)
            unscaled = 0f;
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * timeScale;
        RealTimeSinceStart += unscaled;
        LastFrameTimeSinceStart = TimeSinceStart;
        TimeSinceStart += FrameDeltaTime;
        physicsDebt += FrameDeltaTime;
    }

    /// <summary>
    /// The share of a fixed step of scaled time left over after this frame's steps, 0 to 1: how
    /// far the drawing is from the last physics pose towards the next one.
    /// </summary>
    public float PhysicsBlend => (float)Math.Clamp(physicsDebt / FixedDeltaTime, 0.0, 1.0);

    /// <summary>How many fixed steps this frame owes; time past the cap is dropped, so a stall never snowballs.</summary>
    internal int TakePhysicsSteps()
    {
        // A tiny tolerance keeps 0.02 from reading as 0.0199999 after float accumulation.
        const double epsilon = 1e-7;
        int steps = (int)Math.Floor((physicsDebt + epsilon) / FixedDeltaTime);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            physicsDebt = 0;
            return steps;
        }
        physicsDebt -= steps * (double)FixedDeltaTime;
        if (physicsDebt < 0)
            physicsDebt = 0;
        return steps;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
