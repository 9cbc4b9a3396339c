namespace Hueline.Engine;

/// <summary>
/// A second run beside the one being played, stepped by the host after every frame of it and
/// drawn only: a ghost that touches nothing and that nothing touches.
/// </summary>
public interface ICompanionRun
{
    /// <summary>Called after each frame of the played run, with that frame's real duration.</summary>
    void AfterFrame(float unscaledDeltaTime);

    /// <summary>The figure to draw see-through this frame (an object of the companion's own runtime), or null.</summary>
    SceneObject? Figure { get; }
}
