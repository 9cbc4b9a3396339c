using System;
using System.Collections.Generic;
using System.Linq;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Hueline.Playthrough.Tests.LongChainsFirst", "Hueline.Playthrough.Tests")]

namespace Hueline.Playthrough.Tests;

/// <summary>
/// Starts the collections that run one test after another for longest first: the window tests
/// (one window per process) and the levels the autopilot plays for many tests. Started last,
/// behind every short class, they would run on alone after the rest had finished.
/// </summary>
public sealed class LongChainsFirst : ITestCollectionOrderer
{
    static readonly string[] First = ["Window", "Autopilot runs"];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections
            .OrderBy(c => Array.IndexOf(First, c.DisplayName) is int i and >= 0 ? i : First.Length)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
