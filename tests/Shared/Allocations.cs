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
    /// shows in every window. Warm the path up before calling. <paramref name="setApart"/>, if
    /// given, reads a running count of bytes that are not the path's own doing, and what it grows
    /// by in a window is not counted: Jitter2's step (the frame profile's count) allocates for
    /// new contact pairs and grows work lists kept per thread (its island search queues, its
    /// tree's stack), so whether a window pays for that depends on which test ran on this
    /// thread before, not on the code under test.
    /// </summary>
    public static void AssertNoAlloc(Action window, string what, Func<long>? setApart = null)
    {
        Span<long> bytes = stackalloc long[Windows];
        long least = long.MaxValue;
        for (int w = 0; w < Windows; w++)
        {
            long apart = setApart?.Invoke() ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before - ((setApart?.Invoke() ?? 0) - apart);
            least = Math.Min(least, bytes[w]);
        }
        if (least != 0)
            throw new Xunit.Sdk.XunitException($"{what} allocated {bytes[0]}, {bytes[1]} and {bytes[2]} bytes in three windows; at least one must allocate nothing.");
    }
}
