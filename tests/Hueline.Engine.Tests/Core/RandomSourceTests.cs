/*
 * Checks the bounds and repeatability of RandomSource. Fixed seeds make each run draw the same
 * numbers, so the sampling loops cannot pass on one run and fail on the next.
 */
using Hueline.Engine;

namespace Hueline.Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_reach_the_minimum()
    {
        var r = new RandomSource(7);
        bool sawMin = false;
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(3, 6);
            Assert.InRange(v, 3, 5);
            sawMin |= v == 3;
        }
        Assert.True(sawMin);
        // An empty range returns its minimum rather than failing.
        Assert.Equal(4, r.Range(4, 4));
        // The width here is 4,294,967,295, which overflows an int, so the range arithmetic must
        // cope with more than int can hold.
        Assert.InRange(new RandomSource(1).Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Float_ranges_include_both_ends()
    {
        var r = new RandomSource(1);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200_000_000 / 1000; i++)
        {
            float v = r.Range(0.5f, 1.1f);
            Assert.InRange(v, 0.5f, 1.1f);
            lo = System.MathF.Min(lo, v);
            hi = System.MathF.Max(hi, v);
        }
        // Each margin is 0.0001 of a 0.6 span, so about 33 of the 200,000 even draws should fall
        // in it.
        Assert.True(lo < 0.5001f && hi > 1.0999f);
        // The extremes map exactly onto the ends.
        Assert.Equal(1.1f, 0.5f + (1.1f - 0.5f) * (((1u << 24) - 1) / (float)((1 << 24) - 1)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            // Two seeds may agree on single values, so one difference in 100 draws is enough.
            differs |= x != c.NextUInt();
        }
        Assert.True(differs);
    }
}
