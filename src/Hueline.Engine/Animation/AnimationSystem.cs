namespace Hueline.Engine;

/// <summary>Evaluates animation controllers once a frame. (Filled in by the animation layer.)</summary>
public sealed class AnimationSystem
{
    readonly Runtime runtime;

    internal AnimationSystem(Runtime runtime) => this.runtime = runtime;

    internal void Evaluate() { _ = runtime; }
}
