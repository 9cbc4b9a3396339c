namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// raylib opens one window per process: every class that opens one joins this collection, so
/// they run one at a time (beside the tests that open none).
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
