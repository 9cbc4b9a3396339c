using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Evaluates every live <see cref="Animator"/> once a frame, after the tweens and before the
/// late-frame step, in creation order, on scaled frame time × the animator's speed.
/// </summary>
public sealed class AnimationSystem
{
    static readonly Predicate<Animator> Destroyed = a => a.IsDestroyed;

    readonly Runtime runtime;
    readonly List<Animator> animators = new();
    bool anyDestroyed;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Animators created and not yet destroyed, live or not.</summary>
    public int Count => animators.Count;

    internal void Register(Animator animator) => animators.Add(animator);

    internal void NoteDestroyed() => anyDestroyed = true;

    internal void Evaluate()
    {
        if (anyDestroyed)
        {
            anyDestroyed = false;
            animators.RemoveAll(Destroyed);
        }
        float dt = runtime.Time.FrameDeltaTime;
        int count = animators.Count; // animators created by events start next frame
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (!a.IsLive)
                continue;
            try { a.Evaluate(dt * a.Speed); }
            catch (Exception e) { runtime.LogException(e, a, "animation"); }
        }
    }
}
