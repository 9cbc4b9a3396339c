using System;

namespace Hueline.Engine;

/// <summary>
/// What a timed routine waits for before it resumes. Yield null to wait for the next frame.
/// A wait holds no progress of its own, so one object can be yielded again and again.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }
}

/// <summary>Waits the given scaled seconds: stands still while the game is paused.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    /// <summary>Scaled seconds to wait; may be changed between yields.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    /// <summary>Real seconds to wait; may be changed between yields.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the condition holds, tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>Tested once a frame, after the behaviours' frame step; keep it cheap and free of side effects.</summary>
    public Func<bool> Condition { get; } = condition;
}
