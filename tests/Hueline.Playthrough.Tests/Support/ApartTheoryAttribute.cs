using Xunit.Sdk;

namespace Hueline.Playthrough.Tests;

/// <summary>A theory whose rows run side by side, each a collection of its own (<see cref="OwnCollection"/>): for rows that share nothing, not even a folder.</summary>
[XunitTestCaseDiscoverer("Hueline.Playthrough.Tests.ApartTheoryDiscoverer", "Hueline.Playthrough.Tests")]
public sealed class ApartTheoryAttribute : TheoryAttribute;
