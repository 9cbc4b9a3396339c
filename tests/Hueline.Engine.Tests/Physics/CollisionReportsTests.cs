using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

/// <summary>The physics world's collision enters: sent after the step, to both sides, without allocating.</summary>
public class CollisionReportsTests
{
    /// <summary>On its first contact, destroys its own object and drops a new ball from above.</summary>
    sealed class Replacer : Behaviour
    {
        public Body? Dropped;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Dropped is not null || collision.Object is null)
                return;
            Runtime.Destroy(Object);
            Dropped = Make.Ball(Runtime, "second", new Vector3(-6, 2, 0));
            Dropped.Object.AddComponent<ContactLog>();
        }
    }

    [Fact]
    public void Contacts_begun_in_one_step_reach_every_side_after_it_and_a_callback_may_change_the_world()
    {
        using var rt = new Runtime();
        var floor = Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var floorLog = floor.Object.AddComponent<ContactLog>();
        // Two balls landing in the same step.
        var left = Make.Ball(rt, "left", new Vector3(-2, 1, 0)).Object.AddComponent<ContactLog>();
        var right = Make.Ball(rt, "right", new Vector3(2, 1, 0)).Object.AddComponent<ContactLog>();
        int step = 0;
        while (floorLog.Lines.Count == 0 && step++ < 100)
            rt.Steps(1);
        Assert.Equal(["collide:left", "collide:right"], floorLog.Lines.Order());
        Assert.Equal("collide:floor", left.Summary());
        Assert.Equal("collide:floor", right.Summary());
        Assert.Equal(0, rt.Physics.Collisions.Pending);

        // A callback that takes its ball away and drops another: the world steps on, and the new
        // ball's landing is reported like any other.
        var replacer = left.Object.AddComponent<Replacer>();
        left.Object.Transform.Position = new Vector3(-2, 3, 0);
        rt.Steps(100);
        Assert.False(left.Object.Exists());
        Assert.NotNull(replacer.Dropped);
        Assert.Equal("collide:floor", replacer.Dropped.Object.GetComponent<ContactLog>()!.Summary());
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("Exception", System.StringComparison.Ordinal));
    }

    [Fact]
    public void Steps_that_report_landings_allocate_nothing()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Object.AddComponent<Counter>();
        var ball = Make.Ball(rt, "ball", new Vector3(0, 1, 0));
        ball.Object.AddComponent<Counter>();
        var counter = ball.Object.GetComponent<Counter>()!;
        // Dropped from a metre every forty steps: one landing a window, on both sides.
        void Drop()
        {
            ball.Object.Transform.Position = new Vector3(0, 1, 0);
            ball.Velocity = Vector3.Zero;
            rt.Steps(40);
        }
        Drop();
        Drop();
        int before = counter.Hits;
        Allocations.AssertNoAlloc(Drop, "forty steps with a ball landing on the floor", () => rt.Profile.PhysicsEngineBytes);
        Assert.Equal(before + 3, counter.Hits);
    }

    sealed class Counter : Behaviour
    {
        public int Hits;

        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }
}
