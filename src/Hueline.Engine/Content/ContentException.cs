using System.Collections.Generic;
using System;

namespace Hueline.Engine;

/// <summary>
/// Level data that cannot be loaded. Carries every fault found, each naming the file, the
/// object path, the component and the field.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>A load failure listing every fault found; the message joins them one per line.</summary>
    public ContentException(IReadOnlyList<string> faults)
        : base(Describe(faults)) => Faults = faults;

    /// <summary>Every fault, each naming file, object path, component and field.</summary>
    public IReadOnlyList<string> Faults { get; }

    static string Describe(IReadOnlyList<string> faults)
        => faults.Count == 1
            ? "Level data cannot be loaded: " + faults[0]
            : $"Level data cannot be loaded ({faults.Count} faults):\n  " + string.Join("\n  ", faults);
}
