using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

/// <summary>The physics world's trigger pairs: their table and the order and cost of a pass's callbacks.</summary>
public class TriggerTrackerTests
{
    /// <summary>Writes each enter and exit this trigger sees into a list the test shares between triggers.</summary>
    sealed class OrderLog : Behaviour
    {
        public List<string>? Into;
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            Into?.Add(Object.Name + "<" + other.Object.Name);
        }

        protected internal override void OnTriggerExit(Collider other) => Into?.Add(Object.Name + ">" + other.Object.Name);
    }

    /// <summary>Triggers in a row, made in one order and laid out in another, so the tree finds them in neither.</summary>
    static List<BoxCollider> Row(Runtime rt, int count, List<string>? log)
    {
        var at = Enumerable.Range(0, count).OrderBy(i => (i * 7919) % count).ToArray();
        var row = new List<BoxCollider>();
        for (int i = 0; i < count; i++)
        {
            var gate = Make.Box(rt, $"t{i:00}", new Vector3(at[i] * 1.5f, 0, 0), Vector3.One, trigger: true);
            gate.Object.AddComponent<OrderLog>().Into = log;
            row.Add(gate);
        }
        return row;
    }

    static Body Visitor(Runtime rt, string name, Vector3 at, float radius)
    {
        var b = Make.Ball(rt, name, at, radius, gravity: false);
        b.IsKinematic = true;
        return b;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)] // more than a pass usually finds: the first pass of a level
    public void A_pass_sends_its_callbacks_by_trigger_then_by_the_other_side_in_the_order_they_joined(int count)
    {
        using var rt = new Runtime();
        var log = new List<string>();
        Row(rt, count, log);
        // Two visitors, the second made first: the other side's order is theirs, not the discovery's.
        float middle = (count - 1) * 0.75f;
        var late = Visitor(rt, "b", new Vector3(middle, 0, 50), count);
        var early = Visitor(rt, "a", new Vector3(middle, 0, 50), count);
        rt.Steps(2);
        Assert.Empty(log);

        // Both land over the whole row in the same step.
        early.Object.Transform.Position = new Vector3(middle, 0, 0);
        late.Object.Transform.Position = new Vector3(middle, 0, 0);
        rt.Steps(1);
        var expected = Enumerable.Range(0, count).SelectMany(i => new[] { $"t{i:00}<b", $"t{i:00}<a" }).ToList();
        Assert.Equal(expected, log);

        // And leave it together: the exits keep the same order.
        log.Clear();
        early.Object.Transform.Position = new Vector3(middle, 0, 50);
        late.Object.Transform.Position = new Vector3(middle, 0, 50);
        rt.Steps(1);
        Assert.Equal(expected.Select(e => e.Replace('<', '>')).ToList(), log);
    }

    [Fact]
    public void A_pair_is_held_while_its_sides_overlap_asleep_or_not_and_dropped_when_they_part()
    {
        using var rt = new Runtime();
        var tracker = rt.Physics.Triggers;
        var pool = Make.Box(rt, "pool", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = Make.Box(rt, "crate", new Vector3(0, 0.6f, 0), Vector3.One, body: true);
        var crateCollider = crate.Object.GetComponent<BoxCollider>()!;
        rt.Steps(1);
        Assert.True(tracker.HasPair(pool, crateCollider));
        Assert.Equal(1, tracker.PairCount);

        rt.Steps(250); // five seconds on the floor: the crate sleeps
        Assert.False(crate.Object.GetComponent<Body>()!.Rigid!.IsActive);
        Assert.True(tracker.HasPair(crateCollider, pool), "a resting pair keeps its place, either way round");

        crate.Object.Transform.Position = new Vector3(8, 0.6f, 0);
        rt.Steps(1);
        Assert.False(tracker.HasPair(pool, crateCollider));
        Assert.Equal(0, tracker.PairCount);
    }

    [Fact]
    public void Passes_that_sort_many_pairs_allocate_nothing()
    {
        using var rt = new Runtime();
        var row = Row(rt, 40, log: null);
        float middle = 39 * 0.75f;
        var ball = Visitor(rt, "ball", new Vector3(middle, 0, 50), 40);
        var t = ball.Object.Transform;
        // Over the whole row and off it again every other step: forty enters, then forty exits.
        void Sweep()
        {
            for (int i = 0; i < 6; i++)
            {
                t.Position = new Vector3(middle, 0, i % 2 == 0 ? 0 : 50);
                rt.Step(Make.Step);
            }
        }
        Sweep();
        Sweep();
        int before = row.Sum(g => g.Object.GetComponent<OrderLog>()!.Enters);
        Allocations.AssertNoAlloc(Sweep, "six steps of forty trigger pairs entering and leaving", () => rt.Profile.PhysicsEngineBytes);
        Assert.Equal(before + 3 * 40 * 3, row.Sum(g => g.Object.GetComponent<OrderLog>()!.Enters));
    }
}
