using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The allocation counts of <see cref="EventFrameAllocationTests"/>, measured once for the class in a process of its own.</summary>
public sealed class EventFrameCounts
{
    readonly string[] lines = AloneProcess.Run("event-frames", ShippedContent.Folder);

    /// <summary>What the lines of this kind say about this level, after their "KIND LEVEL " head.</summary>
    public IEnumerable<string> Of(string kind, int level)
    {
        string head = string.Create(CultureInfo.InvariantCulture, $"{kind} {level} ");
        return lines.Where(l => l.StartsWith(head, StringComparison.Ordinal) || l == head.TrimEnd()).Select(l => l.Length > head.Length ? l[head.Length..] : "");
    }
}
