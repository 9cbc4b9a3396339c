using System;
using System.Collections.Generic;
using System.Linq;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Hueline.Playthrough.Tests.LongChainsFirst", "Hueline.Playthrough.Tests")]

namespace Hueline.Playthrough.Tests;

/// <summary>
/// Starts the collections that run longest for first: the levels the autopilot plays for many
/// tests, then the window tests (each a child process of its own, started one after another
/// within its class). Started last, behind every short class, they would run on alone after the
/// rest had finished.
/// </summary>
public sealed class LongChainsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections
            .OrderBy(Rank)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    static int Rank(ITestCollection collection)
    {
        if (collection.DisplayName == Levels.AutopilotRunsCollection.Name)
            return 0;
        return collection.CollectionDefinition is null && collection.DisplayName.Contains(".Window.", StringComparison.Ordinal) ? 1 : 2;
    }
}
