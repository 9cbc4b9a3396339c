using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Swings its object to and fro about a local axis from the rotation it starts with (a hammer
/// or an axe hung over the course). Scaled time, so it holds during a pause. Its swing is a
/// function of the time alone, so the engine leaves it be while nothing could see or meet it.
/// </summary>
public sealed class Pendulum : Behaviour
{
    /// <summary>The axis of the swing, in the object's parent space.</summary>
    [LevelData] public Vector3 axis = Vector3.UnitZ;

    /// <summary>Largest angle either side of the rest rotation, in degrees.</summary>
    [LevelData] public float amplitude = 60f;

    /// <summary>Seconds for a full swing there and back.</summary>
    [LevelData] public float period = 2f;

    /// <summary>Where in the swing it starts, 0 to 1 of a period, so neighbours need not swing together.</summary>
    [LevelData] public float phase;

    Quaternion rest;
    // The scaled time its swing counts from: the start of the frame it began in.
    double began;
    float reach;

    protected override bool PosedByTime => true;

    protected override float PoseReach => reach;

    protected override void OnBegin()
    {
        rest = Transform.LocalRotation;
        began = Runtime.Time.TimeSinceStart - Runtime.Time.FrameDeltaTime;
        // Whatever the angle, what hangs from it stays as far from the pivot.
        reach = SweptReach.Of(Object, Transform.Position);
    }

    protected override void OnFrame() => PoseAt(Runtime.Time.TimeSinceStart);

    protected override void PoseAt(double timeSinceStart)
    {
        if (period <= 0f || axis.LengthSquared() < 1e-12f)
            return;
        float clock = (float)((timeSinceStart - began) % period);
        float angle = amplitude * MathF.Sin(2f * MathF.PI * (clock / period + phase)) * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) * rest;
    }
}
