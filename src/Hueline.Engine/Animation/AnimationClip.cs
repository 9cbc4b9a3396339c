using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// An animation over time: a name, a length in seconds, whether it loops, and events at given
/// times. Subclasses compute poses from time in <see cref="SamplePose"/>; the clip itself holds
/// no playback state, so one clip serves any number of animators.
/// </summary>
public abstract class AnimationClip
{
    readonly List<AnimationEvent> events = new();

    /// <summary>Makes a clip; a negative or NaN <paramref name="length"/> reads as 0.</summary>
    protected AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = float.IsNaN(length) || length < 0f ? 0f : length;
        Loop = loop;
    }

    /// <summary>Name the clip is known by in logs and controllers.</summary>
    public string Name { get; }

    /// <summary>Seconds at playback speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps at <see cref="Length"/> (and its events fire every pass) instead of holding the last pose.</summary>
    public bool Loop { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds an event calling <paramref name="operation"/> at <paramref name="time"/> seconds.
    /// Add events before the clip's controller is assigned to an animator, which binds their names.</summary>
    public AnimationClip AddEvent(float time, string operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
            at--;
        events.Insert(at, new AnimationEvent(time, operation));
        return this;
    }

    /// <summary>
    /// Writes the pose at <paramref name="time"/> seconds, already wrapped into [0, Length] for a
    /// looping clip and clamped for another, into <paramref name="pose"/>. Bones the clip leaves
    /// alone keep what the pose held. Called every frame, so it must not allocate.
    /// </summary>
    public virtual void SamplePose(float time, Pose pose) { }

    /// <summary>The clip's name for log lines.</summary>
    public override string ToString() => $"clip '{Name}'";
}
