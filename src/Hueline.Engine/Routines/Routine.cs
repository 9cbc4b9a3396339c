using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>A running timed routine, owned by a behaviour. Stops with its object.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour that started the routine; the routine stops with its object.</summary>
    public Behaviour Owner { get; }
    internal IEnumerator<Wait?> Body { get; }
    internal Wait? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal int StartedFrame { get; set; }

    /// <summary>False once the routine has finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
