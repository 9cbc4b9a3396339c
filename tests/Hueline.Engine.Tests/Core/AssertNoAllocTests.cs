/*
 * Checks Allocations.AssertNoAlloc from both sides: a delegate that allocates on each call must
 * throw, and one that allocates only on its first call must pass.
 */
using System.Collections.Generic;

namespace Hueline.Engine.Tests.Core;

public class AssertNoAllocTests
{
    [Fact]
    public void An_allocation_in_every_window_fails_and_names_what_was_measured()
    {
        var keep = new List<object>();
        var e = Assert.ThrowsAny<System.Exception>(() => Allocations.AssertNoAlloc(() => keep.Add(new byte[64]), "the probe"));
        Assert.StartsWith("the probe allocated ", e.Message);
    }

    [Fact]
    public void A_one_off_allocation_in_a_single_window_passes()
    {
        object? once = null;
        // The ??= allocates on the first call only; later calls find the field set.
        Allocations.AssertNoAlloc(() => once ??= new byte[64], "the probe");
        Assert.NotNull(once);
    }
}
