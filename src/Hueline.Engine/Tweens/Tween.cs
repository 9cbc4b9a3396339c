using System;

namespace Hueline.Engine;

/// <summary>
/// A handle to one running value animation, made by <see cref="TweenRunner"/>. The start value is
/// read when the tween starts, after its delay. Configure it fluently right after creating it:
/// <c>runtime.Tweens.MoveLocalY(t, 0.85f, 0.3f).WithEase(Ease.OutCubic).OnComplete(next)</c>.
/// <para>Runs in scaled time unless <see cref="InRealTime"/> is asked for. When its target is
/// destroyed it dies silently: no update, no completion. Making and advancing tweens allocates
/// nothing once the runner has pooled a few.</para>
/// <para>Once the tween has completed or been killed, the runner reuses what the handle points
/// at; a handle kept past then reads as ended (not active, default values) and its methods do
/// nothing, so holding one is always safe. The default handle is an ended tween.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenState? state;
    readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    /// <summary>The state while this handle's tween is still the one in it.</summary>
    TweenState? Live => state is not null && state.Generation == generation ? state : null;

    /// <summary>What the tween animates; null for a free float tween or an ended one. Its destruction kills the tween.</summary>
    public EngineObject? Target => Live?.Target;

    /// <summary>Seconds from the start value to the end value, after the delay; negative or NaN reads as 0.</summary>
    public float Duration => Live?.Duration ?? 0f;
    /// <summary>Seconds on the tween's clock before it reads its start value; set by <see cref="WithDelay"/>.</summary>
    public float Delay => Live?.Delay ?? 0f;
    /// <summary>How progress maps to the value; <see cref="Ease.OutQuad"/> unless <see cref="WithEase"/> says otherwise.</summary>
    public Ease Ease => Live?.Ease ?? Ease.OutQuad;
    /// <summary>Whether the tween runs on unscaled frame time; set by <see cref="InRealTime"/>.</summary>
    public bool IsRealTime => Live?.IsRealTime ?? false;
    /// <summary>Whether moved values are rounded to whole units.</summary>
    public bool IsSnapping => Live?.IsSnapping ?? false;

    /// <summary>True until the tween completes, is killed or loses its target.</summary>
    public bool IsActive => Live?.IsActive ?? false;

    /// <summary>Seconds of the tween's own clock since it was made, delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Sets the ease; call before the first frame of the tween. Returns the tween for chaining.</summary>
    public Tween WithEase(Ease ease)
    {
        if (Live is { } s)
            s.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before reading the start value and moving.</summary>
    public Tween WithDelay(float seconds)
    {
        if (Live is { } s)
            s.Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return this;
    }

    /// <summary>Runs on unscaled frame time, so it moves while the game is paused.</summary>
    public Tween InRealTime(bool realTime = true)
    {
        if (Live is { } s)
            s.IsRealTime = realTime;
        return this;
    }

    /// <summary>Rounds the written values to whole units.</summary>
    public Tween WithSnapping(bool snapping = true)
    {
        if (Live is { } s)
            s.IsSnapping = snapping;
        return this;
    }

    /// <summary>Called after every write of the value, the last one included.</summary>
    public Tween OnUpdate(Action callback)
    {
        Live?.SetUpdate(callback);
        return this;
    }

    /// <summary>Called once, after the final value is written.</summary>
    public Tween OnComplete(Action callback)
    {
        Live?.SetComplete(callback);
        return this;
    }

    /// <summary>
    /// Called once, after the final value is written, with <paramref name="with"/>. Given a static
    /// lambda, nothing is allocated, where a lambda that captures makes a closure each time.
    /// </summary>
    public Tween OnComplete<T>(Action<T> callback, T with) where T : class
    {
        Live?.SetComplete(callback, Calls<T>.Complete, with);
        return this;
    }

    /// <summary>Stops the tween where it is, without calling back.</summary>
    public void Kill() => Live?.Kill();

    /// <summary>Makes the tween start from this value rather than the one it finds.</summary>
    internal void SetStart(System.Numerics.Vector4 value) => Live?.SetStart(value);

    /// <summary>Whether both handles are to the same tween.</summary>
    public bool Equals(Tween other) => ReferenceEquals(state, other.state) && generation == other.generation;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(state, generation);

    /// <summary>Whether both handles are to the same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>Whether the handles are to different tweens.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}

/// <summary>Typed calls of a callback kept as a plain delegate with its state: made once per type, not per tween.</summary>
internal static class Calls<T> where T : class
{
    public static readonly Action<Delegate, object?> Complete = static (d, with) => ((Action<T>)d)((T)with!);
    public static readonly Action<Delegate, object?, float> Value = static (d, with, v) => ((Action<T, float>)d)((T)with!, v);
}
