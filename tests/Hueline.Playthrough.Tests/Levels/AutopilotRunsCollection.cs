namespace Hueline.Playthrough.Tests.Levels;

/// <summary>The tests that read the shipped levels' autopilot runs, which are played once for all of them.</summary>
[CollectionDefinition(Name)]
public sealed class AutopilotRunsCollection : ICollectionFixture<AutopilotRuns>
{
    public const string Name = "Autopilot runs";
}
