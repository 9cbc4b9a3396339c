namespace Hueline.Playthrough.Tests.Flow;

/// <summary>Tests that count what their own thread allocates run apart from the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
