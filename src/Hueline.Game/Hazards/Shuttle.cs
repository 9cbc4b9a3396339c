using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Slides its object to and fro along a line through the local position it starts at (a saw
/// blade running across the course). Scaled time, so it holds during a pause. Its run is a
/// function of the time alone, so the engine leaves it be while nothing could see or meet it.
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
    // The scaled time its run counts from: the start of the frame it began in.
    double began;
    float reach;

    protected override bool PosedByTime => true;

    protected override float PoseReach => reach;

    protected override void OnBegin()
    {
        var t = Transform;
        home = t.LocalPosition;
        began = Runtime.Time.TimeSinceStart - Runtime.Time.FrameDeltaTime;
        var parentScale = t.Parent is { } parent ? Vector3.Abs(parent.LossyScale) : Vector3.One;
        float most = MathF.Max(parentScale.X, MathF.Max(parentScale.Y, parentScale.Z));
        reach = SweptReach.Of(Object, t.Position) + travel.Length() * most;
    }

    protected override void OnFrame() => PoseAt(Runtime.Time.TimeSinceStart);

    protected override void PoseAt(double timeSinceStart)
    {
        if (period <= 0f)
            return;
        float clock = (float)((timeSinceStart - began) % period);
        Transform.LocalPosition = home + travel * MathF.Sin(2f * MathF.PI * (clock / period + phase));
    }
}
