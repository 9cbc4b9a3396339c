using System;

namespace Hueline.Testing;

/// <summary>Pins hot paths at zero allocations; shared by every test project.</summary>
internal static class Allocations
{
    const int Windows = 3;

    /// <summary>
    /// Runs <paramref name="window"/> three times and fails unless the least of the three
    /// allocated nothing on this thread. The least, because the runtime now and then takes a
    /// one-off allocation (tiered compilation swapping code in), while a real per-frame cost
    /// shows in every window. Warm the path up before calling.
    /// </summary>
    public static void AssertNoAlloc(Action window, string what)
    {
        Span<long> bytes = stackalloc long[Windows];
        long least = long.MaxValue;
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            least = Math.Min(least, bytes[w]);
        }
        if (least != 0)
            throw new Xunit.Sdk.XunitException($"{what} allocated {bytes[0]}, {bytes[1]} and {bytes[2]} bytes in three windows; at least one must allocate nothing.");
    }
}
