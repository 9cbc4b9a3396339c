using System;
using System.Numerics;
using System.Text.RegularExpressions;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

/// <summary>
/// Triggers are searched from what moves, and pairs whose sides both rest keep what they were:
/// sleeping and waking bodies, and bodies placed by scripts, must still enter, stay every step
/// and leave exactly once.
/// </summary>
public class SleepingTriggerTests
{
    static bool Asleep(Body b) => !b.Rigid!.IsActive;

    /// <summary>A static zone with a log on it, over a floor.</summary>
    static ContactLog Zone(Runtime rt, Vector3 at, Vector3 size)
    {
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var zone = Make.Box(rt, "zone", at, size, trigger: true);
        return zone.Object.AddComponent<ContactLog>();
    }

    /// <summary>A unit crate; a kinematic one is made kinematic, as a level makes it, so it starts asleep.</summary>
    static Body Crate(Runtime rt, Vector3 at, bool kinematic = false)
    {
        var o = rt.CreateObject("crate");
        o.Transform.Position = at;
        var body = new Body { IsKinematic = kinematic };
        o.Attach(body);
        o.AddComponent<BoxCollider>(); // a unit box
        return body;
    }

    public static TheoryData<string, Action<Body>, string> Wakers => new()
    {
        // Each wakes a body that fell asleep inside the zone and takes it out, or not.
        { "pushed out by velocity", b => b.Velocity = new Vector3(25, 0, 0), "exit" },
        { "teleported out", b => b.Position = new Vector3(10, 0.5f, 0), "exit" },
        { "its object moved out", b => b.Object.Transform.Position = new Vector3(10, 0.5f, 0), "exit" },
        { "nudged within", b => b.Position += new Vector3(0.2f, 0, 0), "stays" },
        { "woken where it is", b => b.AddForce(Vector3.UnitY, ForceMode.Impulse), "stays" },
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_body_asleep_in_a_trigger_stays_every_step_and_leaves_once_when_it_wakes_and_goes(string how, Action<Body> wake, string then)
    {
        foreach (bool kinematic in new[] { false, true })
        {
            using var rt = new Runtime();
            var log = Zone(rt, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            var crate = Crate(rt, new Vector3(0, 0.5f, 0), kinematic);
            if (kinematic && how == "woken where it is")
                continue; // forces do not move kinematic bodies
            rt.Steps(150);
            Assert.True(Asleep(crate), $"{how}, kinematic {kinematic}: the crate should have gone to sleep");
            Assert.Equal("enter:crate stay:crate×149", log.Summary());

            wake(crate);
            rt.Steps(10);
            // Out: one exit once it is clear, the stays going on until then; in: a stay for every step.
            var summary = log.Summary();
            var m = Regex.Match(summary, @"^enter:crate stay:crate×(\d+)( exit:crate)?$");
            Assert.True(m.Success, $"{how}, kinematic {kinematic}: {summary}");
            int stays = int.Parse(m.Groups[1].Value);
            if (then == "exit")
                Assert.True(m.Groups[2].Success && stays is >= 149 and < 159, $"{how}, kinematic {kinematic}: {summary}");
            else
                Assert.True(!m.Groups[2].Success && stays == 159, $"{how}, kinematic {kinematic}: {summary}");
        }
    }

    public static TheoryData<string, Action<Body, Vector3>> Placements => new()
    {
        { "body teleported", (b, p) => b.Position = p },
        { "object moved", (b, p) => b.Object.Transform.Position = p },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sleeping_body_put_into_a_trigger_enters_at_the_next_step_and_out_again_exits(string how, Action<Body, Vector3> place)
    {
        foreach (bool kinematic in new[] { false, true })
        {
            using var rt = new Runtime();
            var log = Zone(rt, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            var crate = Crate(rt, new Vector3(15, 0.5f, 0), kinematic);
            rt.Steps(150);
            Assert.True(Asleep(crate));
            Assert.Equal("", log.Summary());

            place(crate, new Vector3(0, 0.5f, 0));
            rt.Steps(1);
            Assert.True(log.Summary() == "enter:crate", $"{how}, kinematic {kinematic}: {log.Summary()}");
            rt.Steps(120); // long enough to fall asleep again inside
            Assert.True(Asleep(crate), $"{how}, kinematic {kinematic}: asleep again");
            place(crate, new Vector3(-15, 0.5f, 0));
            rt.Steps(1);
            Assert.True(log.Summary() == "enter:crate stay:crate×120 exit:crate", $"{how}, kinematic {kinematic}: {log.Summary()}");
        }
    }

    [Fact]
    public void A_trigger_carried_by_a_sleeping_body_still_sees_what_passes_through_it()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var carrier = Crate(rt, new Vector3(0, 3, 0), kinematic: true);
        var sensor = rt.CreateObject("sensor", carrier.Object);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var log = sensor.AddComponent<ContactLog>();
        rt.Steps(100);
        Assert.True(Asleep(carrier));

        // Past the carrier's own box, through the sensor around it, down to the floor.
        Make.Ball(rt, "ball", new Vector3(0.8f, 8, 0), radius: 0.2f);
        rt.Steps(150);
        Assert.Matches(@"^enter:ball stay:ball×\d+ exit:ball$", log.Summary());
    }

    [Fact]
    public void A_behaviour_that_starts_listening_hears_the_stays_of_a_pair_already_at_rest()
    {
        using var rt = new Runtime();
        var log = Zone(rt, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var crate = Crate(rt, new Vector3(0, 0.5f, 0));
        rt.Steps(150);
        Assert.True(Asleep(crate));

        var late = crate.Object.AddComponent<ContactLog>();
        rt.Steps(5);
        Assert.Equal("stay:zone×5", late.Summary());
        late.Enabled = false;
        rt.Steps(5);
        late.Enabled = true;
        rt.Steps(2);
        Assert.Equal("stay:zone×7", late.Summary());
        Assert.Equal("enter:crate stay:crate×161", log.Summary());
    }

    [Fact]
    public void Layers_that_stop_colliding_end_a_resting_pair()
    {
        using var rt = new Runtime();
        var log = Zone(rt, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var crate = Crate(rt, new Vector3(0, 0.5f, 0));
        crate.Object.Layer = 3;
        rt.Steps(150);
        Assert.True(Asleep(crate));

        rt.Physics.SetLayerCollision(0, 3, false);
        rt.Steps(3);
        Assert.Equal("enter:crate stay:crate×149 exit:crate", log.Summary());
        Assert.True(Asleep(crate));
    }

    /// <summary>
    /// Jitter2 drops a wake-up asked for in the step after a body was sent to sleep. A kinematic
    /// body placed at rest sleeps at once; moved or let go in that very step it must still get
    /// where it was sent and fall when made dynamic.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_kinematic_body_moved_or_let_go_just_as_it_falls_asleep_still_goes(int stepsFirst)
    {
        using var rt = new Runtime();
        var log = Zone(rt, new Vector3(0, 10, 0), new Vector3(4, 2, 4));
        var moved = Crate(rt, new Vector3(6, 20, 0), kinematic: true);
        var dropped = Crate(rt, new Vector3(-6, 20, 0), kinematic: true);
        rt.Steps(stepsFirst);

        moved.Object.Transform.Position = new Vector3(0, 10, 0);
        dropped.IsKinematic = false;
        rt.Steps(10);
        Assert.Equal(new Vector3(0, 10, 0), moved.Position);
        Assert.Equal(new Vector3(0, 10, 0), (Vector3)moved.Rigid!.Position);
        Assert.StartsWith("enter:crate", log.Summary());
        Assert.True(dropped.Position.Y < 19.95f, $"the let-go crate hangs at {dropped.Position.Y}");
    }
}
