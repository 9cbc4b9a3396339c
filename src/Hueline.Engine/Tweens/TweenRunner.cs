using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// Makes and advances tweens. Reach it as <c>runtime.Tweens</c>. Every tween alive at the start of
/// the tween step moves once a frame, after the timed routines and before the animation
/// controllers; tweens made by a callback during that step first move in the next frame.
/// <para>Transform tweens are targeted at the transform's scene object; UI and material tweens
/// at the widget or material. Ended tweens are pooled, and the pool starts with room for
/// 48 at once, so making one allocates only past that; advancing allocates nothing. A callback
/// that throws is logged and the other tweens go on.</para>
/// </summary>
public sealed class TweenRunner
{
    // What a level keeps going at once, with room: a coin's shrink, a gate's UI, a jump, the
    // finish. Made with the runtime, so the first tweens of a run make nothing either.
    internal const int Prewarmed = 48;

    readonly Runtime runtime;
    readonly List<TweenState> tweens = new(Prewarmed);
    // Ended tweens' states, filled again by the next ones made.
    readonly Stack<TweenState> free = new(Prewarmed);

    internal TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
        for (int i = 0; i < Prewarmed; i++)
            free.Push(new TweenState(this));
        // One shake's points made ahead, so even a level's first shake allocates nothing.
        shakeBuffers.Add(new Vector3[PrewarmedShakePoints]);
    }

    const int PrewarmedShakePoints = 16;

    /// <summary>Tweens not yet completed or killed (some may be waiting to be dropped with their target).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive)
                    n++;
            return n;
        }
    }

    // Transforms

    /// <summary>World position to <paramref name="to"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration)
        => Add(Rent().Begin(TweenKind.Position, transform.Object, transform, new Vector4(to, 0f), duration));

    /// <summary>Local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration)
        => Add(Rent().Begin(TweenKind.LocalPosition, transform.Object, transform, new Vector4(to, 0f), duration));

    /// <summary>Local X alone; the other two axes stay free for others to change.</summary>
    public Tween MoveLocalX(Transform transform, float to, float duration) => MoveLocalAxis(transform, 0, to, duration);

    /// <summary>Local Y alone; the other two axes stay free for others to change.</summary>
    public Tween MoveLocalY(Transform transform, float to, float duration) => MoveLocalAxis(transform, 1, to, duration);

    /// <summary>Local Z alone; the other two axes stay free for others to change.</summary>
    public Tween MoveLocalZ(Transform transform, float to, float duration) => MoveLocalAxis(transform, 2, to, duration);

    Tween MoveLocalAxis(Transform transform, int axis, float to, float duration)
        => Add(Rent().Begin(TweenKind.LocalAxis, transform.Object, transform, new Vector4(to, 0f, 0f, 0f), duration, axis));

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration)
        => Add(Rent().Begin(TweenKind.LocalScale, transform.Object, transform, new Vector4(to, 0f), duration));

    /// <summary>Turns the transform until its forward axis points at <paramref name="point"/>, world up kept up.
    /// The end rotation is worked out when the tween starts, from where the transform is then.</summary>
    public Tween LookAt(Transform transform, Vector3 point, float duration)
        => Add(Rent().Begin(TweenKind.LookAt, transform.Object, transform, new Vector4(point, 0f), duration));

    /// <summary>A jump of the world position to <paramref name="to"/>: a straight line plus
    /// <paramref name="jumps"/> parabolic hops of height <paramref name="power"/>. The ease applies to the whole jump.</summary>
    public Tween Jump(Transform transform, Vector3 to, float power, int jumps, float duration)
        => Add(Rent().Begin(TweenKind.Jump, transform.Object, transform, new Vector4(to, 0f), duration, power: power, jumps: Math.Max(0, jumps)));

    /// <summary>
    /// Shakes the local scale around its value at the start and ends on it. The shake passes
    /// through max(2, ⌊<paramref name="vibrato"/> × <paramref name="duration"/>⌋) points of size
    /// <paramref name="strength"/>, each turned about 180° from the last, give or take up to
    /// <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/> the points shrink
    /// toward the end. The points are drawn now from <c>runtime.Random</c>.
    /// </summary>
    public Tween ShakeScale(Transform transform, float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        int points = Math.Max(2, (int)(vibrato * duration));
        var state = Rent();
        ShakeOffsets(state.ShakeOffsets(ShakeBuffer(points), points), strength, randomness, fadeOut);
        return Add(state.Begin(TweenKind.ShakeLocalScale, transform.Object, transform, Vector4.Zero, duration));
    }

    // UI and materials

    /// <summary>Colour of an image or text, alpha included.</summary>
    public Tween Color(Graphic graphic, Color to, float duration)
        => Add(Rent().Begin(TweenKind.GraphicColor, graphic, graphic, TweenState.ToVector(to), duration));

    /// <summary>A named colour property of a material.</summary>
    public Tween Color(Material material, Color to, float duration, string property = Material.ColorProperty)
        => Add(Rent().Begin(TweenKind.MaterialColor, material, material, TweenState.ToVector(to), duration, property: property));

    /// <summary>Alpha of an image or text alone.</summary>
    public Tween Fade(Graphic graphic, float alpha, float duration)
        => Add(Rent().Begin(TweenKind.GraphicAlpha, graphic, graphic, new Vector4(alpha, 0f, 0f, 0f), duration));

    /// <summary>Fill amount of an image.</summary>
    public Tween Fill(Image image, float to, float duration)
        => Add(Rent().Begin(TweenKind.Fill, image, image, new Vector4(to, 0f, 0f, 0f), duration));

    /// <summary>Anchored position of a UI rectangle.</summary>
    public Tween AnchorPosition(UIRect rect, Vector2 to, float duration)
        => Add(Rent().Begin(TweenKind.AnchoredPosition, rect, rect, new Vector4(to.X, to.Y, 0f, 0f), duration));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/>
    /// on every update. With a <paramref name="target"/>, the tween dies silently with it.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue, EngineObject? target = null)
    {
        var t = Rent().Begin(TweenKind.Float, target, null, new Vector4(to, 0f, 0f, 0f), duration);
        t.SetValueCallback(onValue);
        t.SetStart(new Vector4(from, 0f, 0f, 0f));
        return Add(t);
    }

    /// <summary>
    /// <see cref="Float(float, float, float, Action{float}, EngineObject?)"/> handing <paramref name="with"/>
    /// to <paramref name="onValue"/> as well: given a static lambda, nothing is allocated.
    /// </summary>
    public Tween Float<T>(float from, float to, float duration, Action<T, float> onValue, T with, EngineObject? target = null) where T : class
    {
        var t = Rent().Begin(TweenKind.Float, target, null, new Vector4(to, 0f, 0f, 0f), duration);
        t.SetValueCallback(onValue, Calls<T>.Value, with);
        t.SetStart(new Vector4(from, 0f, 0f, 0f));
        return Add(t);
    }

    // Killing

    /// <summary>Kills every tween of <paramref name="target"/> without calling back; returns how many.</summary>
    public int KillAll(EngineObject target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Alive && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween of the transform's scene object.</summary>
    public int KillAll(Transform transform) => KillAll(transform.Object);

    /// <summary>Tweens made since the runtime started.</summary>
    public long Made { get; private set; }

    TweenState Rent() => free.Count > 0 ? free.Pop() : new TweenState(this);

    Tween Add(TweenState t)
    {
        Made++;
        tweens.Add(t);
        return new Tween(t);
    }

    internal void Advance()
    {
        float scaled = runtime.Time.FrameDeltaTime;
        float real = runtime.Time.UnscaledDeltaTime;
        int count = tweens.Count; // tweens made by callbacks from here wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive)
            {
                t.Kill(); // a dead target kills silently
                continue;
            }
            t.Step(t.IsRealTime ? real : scaled);
        }
        Compact();
    }

    /// <summary>Drops tweens whose targets are gone, without calling back.</summary>
    internal void KillDead()
    {
        for (int i = 0; i < tweens.Count; i++)
            if (!tweens[i].IsActive)
                tweens[i].Kill();
        Compact();
    }

    void Compact()
    {
        // In place and in order, so no predicate or new list is needed.
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (!t.Alive)
            {
                t.Release();
                free.Push(t);
                continue;
            }
            if (write != read)
                tweens[write] = t;
            write++;
        }
        if (write < tweens.Count)
            tweens.RemoveRange(write, tweens.Count - write);
    }

    internal void Call(Action? callback, TweenState tween, string during)
    {
        if (callback is null)
            return;
        try { callback(); }
        catch (Exception e) { runtime.LogException(e, tween.Target as Component, during); }
    }

    internal void Call(Action<Delegate, object?> call, Delegate callback, object? with, TweenState tween)
    {
        try { call(callback, with); }
        catch (Exception e) { runtime.LogException(e, tween.Target as Component, "tween completion"); }
    }

    internal void Call(Action<Delegate, object?, float> call, Delegate callback, object? with, float value, TweenState tween)
    {
        try { call(callback, with, value); }
        catch (Exception e) { runtime.LogException(e, tween.Target as Component, "tween update"); }
    }

    // Buffers of shakes that ended, for the next: a trampoline's shake allocates nothing.
    readonly List<Vector3[]> shakeBuffers = new(4);

    Vector3[] ShakeBuffer(int points)
    {
        for (int i = shakeBuffers.Count - 1; i >= 0; i--)
        {
            var b = shakeBuffers[i];
            if (b.Length >= points)
            {
                shakeBuffers.RemoveAt(i);
                return b;
            }
        }
        return new Vector3[points];
    }

    internal void KeepShakeBuffer(Vector3[] buffer) => shakeBuffers.Add(buffer);

    void ShakeOffsets(Span<Vector3> offsets, float strength, float randomness, bool fadeOut)
    {
        int points = offsets.Length;
        var random = runtime.Random;
        var dir = RandomUnit(random);
        for (int i = 0; i < points - 1; i++)
        {
            if (i > 0)
            {
                // Swing back past the centre, a little off the straight line.
                var axis = Vector3.Cross(dir, RandomUnit(random));
                if (axis.LengthSquared() < 1e-8f)
                    axis = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
                float angle = random.Range(-randomness, randomness) * (MathF.PI / 180f);
                dir = Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
            }
            float size = fadeOut ? strength * (1f - i / (float)(points - 1)) : strength;
            offsets[i] = dir * size;
        }
        offsets[points - 1] = Vector3.Zero;
    }

    static Vector3 RandomUnit(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
