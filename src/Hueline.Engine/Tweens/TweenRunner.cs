namespace Hueline.Engine;

/// <summary>Advances tweens once a frame. (Filled in by the tween layer.)</summary>
public sealed class TweenRunner
{
    readonly Runtime runtime;

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    readonly System.Collections.Generic.List<(float from, float to, float duration, float t, System.Action<float> set)> tmp = new();

    internal void Advance()
    {
        for (int i = 0; i < tmp.Count; i++)
        {
            var x = tmp[i];
            x.t += runtime.Time.FrameDeltaTime;
            x.set(x.from + (x.to - x.from) * System.Math.Min(1f, x.t / x.duration));
            tmp[i] = x;
        }
    }

    /// <summary>Placeholder until the tween layer lands.</summary>
    public void Float(float from, float to, float duration, System.Action<float> set) => tmp.Add((from, to, duration, 0f, set));

    /// <summary>Drops tweens whose targets are gone, without calling back.</summary>
    internal void KillDead() { }
}
