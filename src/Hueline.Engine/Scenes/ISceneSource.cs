namespace Hueline.Engine;

/// <summary>The scenes of a build, by build index (0 is the boot scene).</summary>
public interface ISceneSource
{
    /// <summary>Number of scenes in the build.</summary>
    int Count { get; }

    /// <summary>Name of the scene at a build index.</summary>
    string NameOf(int buildIndex);

    /// <summary>Builds the scene's root objects, dormant, into the runtime; the scene manager wakes them.</summary>
    void Build(int buildIndex, Runtime runtime);
}
