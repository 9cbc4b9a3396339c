using Hueline.Engine;

namespace Hueline.Levels;

/// <summary>The build's scenes, swappable for a freshly opened copy while the game runs (<c>--watch</c>).</summary>
internal sealed class ReloadableScenes(ISceneSource current) : ISceneSource
{
    public ISceneSource Current { get; set; } = current;

    public int Count => Current.Count;

    public string NameOf(int buildIndex) => Current.NameOf(buildIndex);

    public void Build(int buildIndex, Runtime runtime) => Current.Build(buildIndex, runtime);
}
