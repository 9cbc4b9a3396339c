/*
 * Covers the two halves of playing levels side by side: LongestFirst turns level sizes into a
 * starting order, and Play runs a callback for each index of such an order on a limited number of
 * threads. The threaded test counts levels in progress with atomic operations. The others use one
 * thread, where the order is fixed and the effect of a fault or a stop can be checked exactly.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>How <c>--scene all</c> shares the levels out among its threads when they play side by side.</summary>
public sealed class SideBySideTests
{
    /// <summary>
    /// Each row holds the sizes by build index, then the indices in starting order. In the last row
    /// the 9s at 1 and 2 lead, the 5s at 0 and 4 follow, and the 1 at 3 ends.
    /// </summary>
    public static TheoryData<int[], int[]> Sizes => new()
    {
        { [], [] },
        { [4], [0] },
        { [1, 2, 3, 4], [3, 2, 1, 0] },
        // Equal sizes keep build order among themselves.
        { [5, 9, 9, 1, 5], [1, 2, 0, 4, 3] },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_biggest_levels_start_first(int[] sizes, int[] expected)
        => Assert.Equal(expected, SideBySide.LongestFirst(sizes));

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 19)]
    [InlineData(8, 3)]
    public void Every_level_plays_once_on_no_more_threads_than_allowed(int threads, int levels)
    {
        var order = Enumerable.Range(0, levels).Reverse().ToArray();
        var played = new ConcurrentBag<int>();
        var threadsSeen = new ConcurrentDictionary<int, bool>();
        int now = 0, most = 0;
        SideBySide.Play(order, threads, i =>
        {
            // The incremented value counts the levels in progress at this moment, this one
            // included, so its peak is the real overlap.
            int n = Interlocked.Increment(ref now);
            InterlockedMax(ref most, n);
            threadsSeen[Environment.CurrentManagedThreadId] = true;
            played.Add(i);
            Thread.Yield();
            Interlocked.Decrement(ref now);
        }, stopped: () => false);
        Assert.Equal(Enumerable.Range(0, levels), played.Order());
        // Fewer levels than threads lowers the limit: 8 threads with 3 levels may overlap 3 times
        // at most.
        Assert.InRange(most, 1, Math.Min(threads, levels));
        Assert.InRange(threadsSeen.Count, 1, Math.Min(threads, levels));
    }

    [Fact]
    public void One_thread_plays_them_in_the_order_given()
    {
        var played = new List<int>();
        SideBySide.Play([2, 0, 1], threads: 1, played.Add, stopped: () => false);
        Assert.Equal([2, 0, 1], played);
    }

    [Fact]
    public void A_level_that_throws_starts_no_more_and_its_fault_reaches_the_caller()
    {
        var played = new List<int>();
        var fault = Assert.Throws<InvalidDataException>(() => SideBySide.Play([0, 1, 2, 3], threads: 1, i =>
        {
            // Recorded before the throw, so the failing level counts as played and the expected
            // list is 0, 1.
            played.Add(i);
            if (i == 1)
                throw new InvalidDataException("level 2 broke");
        }, stopped: () => false));
        Assert.Equal("level 2 broke", fault.Message);
        Assert.Equal([0, 1], played);
    }

    [Fact]
    public void Once_stopped_no_further_level_starts()
    {
        var played = new List<int>();
        // The condition turns true once two levels are in the list, so index 2 must not start.
        SideBySide.Play([0, 1, 2], threads: 1, played.Add, stopped: () => played.Count == 2);
        Assert.Equal([0, 1], played);
    }

    /// <summary>
    /// Raises target to value without a lock. If another thread changes target between the read and
    /// the exchange, the loop reads again; it ends once the exchange succeeds or target is already
    /// at least value.
    /// </summary>
    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
