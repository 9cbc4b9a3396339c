/*
 * Drives one value animation: Begin stores what to animate and the goal, Step advances the clock,
 * and Apply writes the eased value to the subject or passes it to a callback. The starting value
 * is captured on the first step that gets past the delay, so it reflects the subject at that
 * moment. Reaching the end or being killed only clears the active flag; references and the shake
 * buffer stay held until Release, which also resets the flags that Begin leaves alone. Callbacks
 * go through the runner, and since they may kill the tween, the flag is checked again after each.
 */
using System;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// What a <see cref="Tween"/> handle points at: one value animation's settings and clock. The
/// runner keeps ended ones and fills them again for later tweens, so making a tween in play
/// allocates nothing; <see cref="Generation"/> tells a handle that its tween has ended.
/// </summary>
internal sealed class TweenState
{
    readonly TweenRunner runner;
    TweenKind kind;
    /// <summary>
    /// The object written to, cast according to the kind; Target is separate and only decides
    /// whether the tween still counts as active.
    /// </summary>
    object? subject;
    int axis;
    string? property;
    // Callbacks kept as plain delegates with how to call them and their state: a state-taking
    // one and a plain one go the same way.
    Delegate? onValue;
    Action<Delegate, object?, float>? callValue;
    /// <summary>
    /// Packed by kind: XYZ for positions and scales, RGBA for colours, X alone for single numbers,
    /// and the point to look at for LookAt.
    /// </summary>
    Vector4 end;
    float power;
    int jumps;
    // A shake's points, in a buffer lent by the runner and handed back when the tween ends.
    Vector3[]? shakeOffsets;
    /// <summary>
    /// Number of offsets in use; the buffer itself may be longer.
    /// </summary>
    int shakePoints;

    /// <summary>
    /// Packed like the end value, except that LookAt keeps a quaternion here and its goal in
    /// endRotation.
    /// </summary>
    Vector4 start;
    Vector4 endRotation;
    bool hasExplicitStart;
    bool started;
    bool active;
    float elapsed;
    Action? onUpdate;
    Delegate? onComplete;
    Action<Delegate, object?>? callComplete;
    object? valueState, completeState;

    /// <summary>
    /// The cast holds because only the overload taking an Action&lt;float&gt; pairs a callback with
    /// this caller; the unused argument is the state, which is null there.
    /// </summary>
    static readonly Action<Delegate, object?, float> PlainValue = static (d, _, v) => ((Action<float>)d)(v);
    static readonly Action<Delegate, object?> PlainComplete = static (d, _) => ((Action)d)();

    internal TweenState(TweenRunner runner) => this.runner = runner;

    /// <summary>Moves on by one each time the state is handed back to the runner.</summary>
    public int Generation { get; private set; }

    public EngineObject? Target { get; private set; }
    public float Duration { get; private set; }
    public float Delay { get; set; }
    public Ease Ease { get; set; }
    public bool IsRealTime { get; set; }
    public bool IsSnapping { get; set; }
    public float Elapsed => elapsed;
    /// <summary>
    /// Also turns false once the target no longer exists, whereas Alive looks at the flag alone.
    /// </summary>
    public bool IsActive => active && (Target is null || Target.Exists());
    internal bool Alive => active;

    internal TweenState Begin(TweenKind kind, EngineObject? target, object? subject, Vector4 end, float duration,
        int axis = 0, string? property = null, float power = 0f, int jumps = 0)
    {
        this.kind = kind;
        Target = target;
        this.subject = subject;
        this.end = end;
        // NaN and negative durations become 0, which Step treats as finished on the first applied
        // step.
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        this.axis = axis;
        this.property = property;
        this.power = power;
        this.jumps = jumps;
        // Options return to their defaults here, so they have to be set after Begin or they are
        // lost.
        Delay = 0f;
        Ease = Ease.OutQuad;
        IsRealTime = false;
        IsSnapping = false;
        active = true;
        return this;
    }

    /// <summary>Lets go of everything the ended tween held, so a pooled state keeps nothing alive.</summary>
    internal void Release()
    {
        Generation++;
        active = false;
        started = false;
        hasExplicitStart = false;
        elapsed = 0f;
        Target = null;
        subject = null;
        property = null;
        onValue = null;
        callValue = null;
        // Handed back before the field is cleared, so a second Release cannot return the same
        // buffer twice.
        if (shakeOffsets is not null)
            runner.KeepShakeBuffer(shakeOffsets);
        shakeOffsets = null;
        shakePoints = 0;
        onUpdate = null;
        onComplete = null;
        callComplete = null;
        valueState = null;
        completeState = null;
    }

    internal void SetValueCallback(Action<float> callback) => SetValueCallback(callback, PlainValue, null);

    internal void SetValueCallback(Delegate callback, Action<Delegate, object?, float> call, object? with)
    {
        // The three fields belong together: the caller delegate knows the callback's real type and
        // gets the state back on each call.
        onValue = callback;
        callValue = call;
        valueState = with;
    }

    internal void SetUpdate(Action callback) => onUpdate = callback;

    internal void SetComplete(Action callback) => SetComplete(callback, PlainComplete, null);

    internal void SetComplete(Delegate callback, Action<Delegate, object?> call, object? with)
    {
        onComplete = callback;
        callComplete = call;
        completeState = with;
    }

    /// <summary>
    /// The subject keeps its last written value and the completion callback does not run.
    /// </summary>
    public void Kill() => active = false;

    /// <summary>Makes the tween start from this value rather than the one it finds.</summary>
    internal void SetStart(Vector4 value)
    {
        start = value;
        // Has to be set before the first applied step to count; LookAt ignores it and reads the
        // current rotation.
        hasExplicitStart = true;
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Step(float dt)
    {
        // Once started, a zero, negative or NaN step does nothing. The first step is let through
        // even at 0, so an undelayed tween can apply its first value at once.
        if (started && !(dt > 0f))
            return;
        elapsed += dt > 0f ? dt : 0f;
        if (elapsed < Delay)
            return;
        if (!started)
        {
            started = true;
            CaptureStart();
        }
        // Elapsed includes the delay, so it is taken off first: delay 0.5, duration 2 and elapsed
        // 1.5 give local 1 and progress 0.5.
        float local = elapsed - Delay;
        float progress = Duration <= 0f ? 1f : MathF.Min(1f, local / Duration);
        Apply(progress);
        if (!active)
            return; // the value callback killed it
        runner.Call(onUpdate, this, "tween update");
        // The update callback may have killed the tween, in which case completion is skipped.
        if (progress >= 1f && active)
        {
            // Cleared before the completion callback runs, so the callback already sees the tween
            // as ended.
            active = false;
            if (onComplete is not null)
                runner.Call(callComplete!, onComplete, completeState, this);
        }
    }

    void CaptureStart()
    {
        var transform = subject as Transform;
        switch (kind)
        {
            case TweenKind.LookAt:
            {
                var from = transform!.Rotation;
                var point = new Vector3(end.X, end.Y, end.Z);
                var dir = point - transform.Position;
                // Within about a millionth of a unit of the point there is no usable direction, so
                // the current rotation is kept. The goal is worked out once and does not follow
                // later movement.
                var to = dir.LengthSquared() > 1e-12f ? Rotations.LookRotation(dir, Vector3.UnitY) : from;
                start = new Vector4(from.X, from.Y, from.Z, from.W);
                endRotation = new Vector4(to.X, to.Y, to.Z, to.W);
                return;
            }
        }
        if (hasExplicitStart)
            return;
        // Float has no case because it has no subject to read; its start comes from SetStart.
        switch (kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                start = new Vector4(transform!.Position, 0f);
                break;
            case TweenKind.LocalPosition:
                start = new Vector4(transform!.LocalPosition, 0f);
                break;
            case TweenKind.LocalAxis:
                start = new Vector4(Component(transform!.LocalPosition, axis), 0f, 0f, 0f);
                break;
            case TweenKind.LocalScale:
            case TweenKind.ShakeLocalScale:
                start = new Vector4(transform!.LocalScale, 0f);
                break;
            case TweenKind.GraphicColor:
                start = ToVector(((Graphic)subject!).Color);
                break;
            case TweenKind.GraphicAlpha:
                start = new Vector4(((Graphic)subject!).Alpha, 0f, 0f, 0f);
                break;
            case TweenKind.MaterialColor:
                start = ToVector(((Material)subject!).GetColor(property!));
                break;
            case TweenKind.Fill:
                start = new Vector4(((Image)subject!).FillAmount, 0f, 0f, 0f);
                break;
            case TweenKind.AnchoredPosition:
                var p = ((UIRect)subject!).AnchoredPosition;
                start = new Vector4(p.X, p.Y, 0f, 0f);
                break;
        }
    }

    void Apply(float progress)
    {
        float e = Easing.Evaluate(Ease, progress);
        var transform = subject as Transform;
        switch (kind)
        {
            case TweenKind.Position:
                transform!.Position = Snap(Xyz(PortableMath.Lerp(start, end, e)));
                break;
            case TweenKind.LocalPosition:
                transform!.LocalPosition = Snap(Xyz(PortableMath.Lerp(start, end, e)));
                break;
            case TweenKind.LocalAxis:
                // Reads the position afresh and replaces one component, so tweens on different
                // axes of the same transform can run together.
                transform!.LocalPosition = WithComponent(transform.LocalPosition, axis, Snap(Lerp(start.X, end.X, e)));
                break;
            case TweenKind.LocalScale:
                transform!.LocalScale = Snap(Xyz(PortableMath.Lerp(start, end, e)));
                break;
            case TweenKind.LookAt:
                var from = new Quaternion(start.X, start.Y, start.Z, start.W);
                var to = new Quaternion(endRotation.X, endRotation.Y, endRotation.Z, endRotation.W);
                // Sets the exact goal at the end, whatever the ease returns there.
                transform!.Rotation = progress >= 1f ? to : Quaternion.Slerp(from, to, e);
                break;
            case TweenKind.GraphicColor:
                ((Graphic)subject!).Color = ToColor(PortableMath.Lerp(start, end, e));
                break;
            case TweenKind.GraphicAlpha:
                ((Graphic)subject!).Alpha = Lerp(start.X, end.X, e);
                break;
            case TweenKind.MaterialColor:
                ((Material)subject!).SetColor(property!, ToColor(PortableMath.Lerp(start, end, e)));
                break;
            case TweenKind.Float:
                if (onValue is not null)
                    runner.Call(callValue!, onValue, valueState, Snap(Lerp(start.X, end.X, e)), this);
                break;
            case TweenKind.Fill:
                ((Image)subject!).FillAmount = Snap(Lerp(start.X, end.X, e));
                break;
            case TweenKind.AnchoredPosition:
                var v = PortableMath.Lerp(start, end, e);
                ((UIRect)subject!).AnchoredPosition = new Vector2(Snap(v.X), Snap(v.Y));
                break;
            case TweenKind.Jump:
                transform!.Position = Snap(JumpPoint(e));
                break;
            case TweenKind.ShakeLocalScale:
                // Takes the raw progress, because the ease is applied within each shake segment
                // instead of over the whole tween.
                transform!.LocalScale = Snap(ShakePoint(progress));
                break;
        }
    }

    Vector3 JumpPoint(float e)
    {
        // Straight line from start to end, plus one parabolic hop of height `power` per jump.
        var p = Xyz(PortableMath.Lerp(start, end, e));
        if (jumps > 0 && e > 0f && e < 1f)
        {
            // With power 2 and 2 jumps, e = 0.25 gives u = 0.5 and a lift of 2, the top of the
            // first hop; e = 0.5 gives u = 0, back on the line.
            float hops = e * jumps;
            float u = hops - MathF.Floor(hops);
            p.Y += power * 4f * u * (1f - u);
        }
        return p;
    }

    /// <summary>Room for a shake of <paramref name="points"/> points, to be filled before the shake begins.</summary>
    internal Span<Vector3> ShakeOffsets(Vector3[] buffer, int points)
    {
        // The state holds the buffer from here until Release.
        shakeOffsets = buffer;
        shakePoints = points;
        return buffer.AsSpan(0, points);
    }

    Vector3 ShakePoint(float progress)
    {
        // Equal segments between random offsets of the start value; the last offset is zero,
        // so the shake ends where it began.
        var offsets = shakeOffsets.AsSpan(0, shakePoints);
        var origin = Xyz(start);
        // Also keeps the index below in range, as full progress would point one past the last
        // offset.
        if (progress >= 1f)
            return origin;
        // With 4 points, progress 0.625 gives 2.5: segment 2, halfway in time from offset 1 to
        // offset 2. Segment 0 starts from no offset.
        float segments = progress * offsets.Length;
        int i = (int)segments;
        float e = Easing.Evaluate(Ease, segments - i);
        var from = i == 0 ? Vector3.Zero : offsets[i - 1];
        return origin + PortableMath.Lerp(from, offsets[i], e);
    }

    /// <summary>
    /// MathF.Round takes halves to the even number, so 0.5 becomes 0 and 1.5 becomes 2.
    /// </summary>
    float Snap(float v) => IsSnapping ? MathF.Round(v) : v;
    Vector3 Snap(Vector3 v) => IsSnapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    /// <summary>
    /// Not clamped, so an ease that goes outside 0 to 1 overshoots the end values.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Any axis other than 0 or 1 means Z, matching WithComponent.
    /// </summary>
    static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Changes its own copy of the vector, so the caller has to assign the result back.
    /// </summary>
    static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
