using System;
using System.Collections.Generic;
using System.Linq;
using System.Runtime.ExceptionServices;
using System.Threading;
using Hueline.Engine;

namespace Hueline;

/// <summary>
/// Levels played side by side, each on one of a few threads of the run's own: a thread takes the
/// next level of the order as soon as its last one ends. Not pool threads, so what a level hands
/// the pool (its saves) never waits behind the levels themselves.
/// </summary>
internal static class SideBySide
{
    /// <summary>
    /// The levels (build indices less one) with the biggest first, so the longest to play is not
    /// the last started and the small ones fill in at the end; equal ones in build order. Without
    /// sizes to go by, build order.
    /// </summary>
    public static int[] LongestFirst(ISceneSource scenes, int levels)
    {
        if (scenes is not ContentSceneSource content)
            return Enumerable.Range(0, levels).ToArray();
        var sizes = new int[levels];
        for (int i = 0; i < levels; i++)
            sizes[i] = content.ObjectCount(i + 1);
        return LongestFirst(sizes);
    }

    /// <summary>Indices of <paramref name="sizes"/>, the biggest first, equal ones in index order.</summary>
    public static int[] LongestFirst(IReadOnlyList<int> sizes)
        => Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i]).ThenBy(i => i).ToArray();

    /// <summary>
    /// Plays every level of <paramref name="order"/> once on at most <paramref name="threads"/>
    /// threads, the calling one among them, and returns when all have ended. Once
    /// <paramref name="stopped"/> says so no further level starts. A level that throws starts no
    /// more either, and its exception is thrown here once every thread has ended.
    /// </summary>
    public static void Play(IReadOnlyList<int> order, int threads, Action<int> play, Func<bool> stopped)
    {
        int next = -1;
        ExceptionDispatchInfo? fault = null;
        void Work()
        {
            try
            {
                int k;
                while (Volatile.Read(ref fault) is null && !stopped() && (k = Interlocked.Increment(ref next)) < order.Count)
                    play(order[k]);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref fault, ExceptionDispatchInfo.Capture(e), null);
            }
        }
        var others = new Thread[Math.Clamp(threads, 1, Math.Max(order.Count, 1)) - 1];
        for (int t = 0; t < others.Length; t++)
        {
            others[t] = new Thread(Work) { IsBackground = true, Name = "Levels side by side" };
            others[t].Start();
        }
        Work();
        foreach (var t in others)
            t.Join();
        fault?.Throw();
    }
}
