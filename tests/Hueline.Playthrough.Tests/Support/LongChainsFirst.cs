using System;
using System.Collections.Generic;
using System.Linq;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Hueline.Playthrough.Tests.LongChainsFirst", "Hueline.Playthrough.Tests")]

namespace Hueline.Playthrough.Tests;

/// <summary>
/// Starts the collections that run longest for first: the window tests (each a child process of
/// its own, whose work is not this process's and which mostly waits on it), then the levels the
/// autopilot plays for many tests and the reward table, then the classes whose tests play every level. Started last,
/// behind every short class, they would run on alone after the rest had finished.
/// </summary>
public sealed class LongChainsFirst : ITestCollectionOrderer
{
    // The longest classes of a run, measured: a class left out only starts later.
    static readonly string[] LongClasses =
    [
        "CommandLine.AllLevelsCommandTests", "Flow.GhostRaceTests", "Levels.GenerateTests",
        "Levels.ReviveTests", "Levels.ShippedLevelTests", "CommandLine.SpecialFileTests", "Flow.EventFrameAllocationTests",
        "Flow.SteadyFrameAllocationTests", "Desktop.SoundSynthTests", "Flow.FinishFramingTests", "CommandLine.OneGamePerFolderTests",
        "CommandLine.ValidateCommandTests", "Levels.LevelValidationTests", "Levels.DailyLevelTests", "Flow.CoreLoopPlaythroughTests",
    ];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections
            .OrderBy(Rank)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    static int Rank(ITestCollection collection)
    {
        string name = collection.DisplayName;
        if (name.Contains(".Window.", StringComparison.Ordinal))
            return 0;
        if (name == Levels.AutopilotRunsCollection.Name || name == Bench.RewardTableCollection.Name)
            return 1;
        if (collection.CollectionDefinition is not null)
            return 3;
        if (Array.Exists(LongClasses, c => name.EndsWith("." + c, StringComparison.Ordinal)))
            return 2;
        return 3;
    }
}
