namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// raylib opens one window per process: every class that opens one joins this collection, so
/// they run one at a time and apart from the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
