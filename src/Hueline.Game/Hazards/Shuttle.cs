using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Slides its object to and fro along a line through the local position it starts at (a saw
/// blade running across the course). Scaled time, so it holds during a pause.
/// </summary>
public sealed class Shuttle : Behaviour
{
    /// <summary>Largest offset either side of the start, in the parent's space.</summary>
    [LevelData] public Vector3 travel = new(3f, 0f, 0f);

    /// <summary>Seconds for a full run there and back.</summary>
    [LevelData] public float period = 3f;

    /// <summary>Where in the run it starts, 0 to 1 of a period.</summary>
    [LevelData] public float phase;

    Vector3 home;
    float clock;

    protected override void OnBegin() => home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        if (period <= 0f)
            return;
        clock = (clock + Runtime.Time.DeltaTime) % period;
        Transform.LocalPosition = home + travel * MathF.Sin(2f * MathF.PI * (clock / period + phase));
    }
}
