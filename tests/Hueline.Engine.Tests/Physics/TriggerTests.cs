/*
 * Runs small scenes step by step and compares the text a `ContactLog` collects with the expected
 * enter, stays and exit. The log sits on the trigger's object and, in the first test, on the
 * visitor's objects too. A pair gives one enter in the step that first finds it, a stay for each
 * later step and one exit, so the expected counts follow from the number of steps run. Logs are
 * attached before the first step that could report a contact, or the enter would be missed.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Kinematic_character_moved_by_a_tween_through_a_static_trigger_gets_enter_stays_and_exit_on_both_objects()
    {
        using var rt = new Runtime();
        var gate = Make.Box(rt, "gate", new Vector3(0, 1, 10), new Vector3(4, 2, 1), trigger: true);
        var gateLog = gate.Object.AddComponent<ContactLog>();
        Make.Box(rt, "post", new Vector3(2, 1, 10), new Vector3(0.5f, 2, 0.5f)); // static, touching the gate: never reported

        var runner = rt.CreateObject("runner");
        var body = runner.AddComponent<Body>();
        body.IsKinematic = true;
        var runnerLog = runner.AddComponent<ContactLog>();
        // The collider sits on a child of the object with the body, so the gate must name "feet",
        // the collider's object, while both runner and feet hear about the gate.
        var feet = rt.CreateObject("feet", runner);
        var capsule = feet.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var feetLog = feet.AddComponent<ContactLog>();

        rt.Tweens.Move(runner.Transform, new Vector3(0, 0, 20), 2.5f).WithEase(Ease.Linear); // 8 m/s over 1.6 m of overlap: 9 or 10 steps
        // Runs past the 2.5 s tween, so the exit has been reported before the logs are read.
        rt.RunSeconds(3);

        Assert.Equal(feet.Name, capsule.Object.Name);
        Assert.Same(body, capsule.AttachedBody);
        string[] seen = [gateLog.Summary(), runnerLog.Summary(), feetLog.Summary()];
        Assert.Matches(@"^enter:feet stay:feet×(8|9|10) exit:feet$", seen[0]);
        Assert.Matches(@"^enter:gate stay:gate×(8|9|10) exit:gate$", seen[1]);
        Assert.Equal(seen[1], seen[2]);
    }

    /// <summary>
    /// Each case ends the overlap while the ball stays at the gate's centre, so the exit cannot
    /// come from movement.
    /// </summary>
    public static TheoryData<string, Action<Collider, Body>> Leaving => new()
    {
        { "trigger collider disabled", (gate, _) => gate.Enabled = false },
        { "visitor collider disabled", (_, ball) => ball.Object.GetComponent<Collider>()!.Enabled = false },
        { "visitor deactivated", (_, ball) => ball.Object.SetActive(false) },
        { "visitor destroyed", (_, ball) => ball.Runtime.Destroy(ball.Object) },
        { "trigger made solid", (gate, _) => gate.IsTrigger = false },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Leaving_a_trigger_without_moving_out_still_sends_one_exit(string how, Action<Collider, Body> leave)
    {
        using var rt = new Runtime();
        var gate = Make.Box(rt, "gate", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var gateLog = gate.Object.AddComponent<ContactLog>();
        var ball = Make.Ball(rt, "ball", Vector3.Zero);
        ball.IsKinematic = true; // standing still inside, awake
        // The first step gives the enter and the other 99 give stays.
        rt.Steps(100); // two seconds: long enough to doze off if it could
        Assert.Equal("enter:ball stay:ball×99", gateLog.Summary());

        leave(gate, ball);
        // Further steps after the exit would show a second exit or a fresh enter, which the
        // pattern's end anchor rejects.
        rt.Steps(5);

        // A destroy waits for the end of the frame, so one more stay may come first.
        Assert.Matches(@": enter:ball stay:ball×(99|100) exit:ball$", how + ": " + gateLog.Summary());
    }

    [Fact]
    public void Rescaling_a_trigger_after_it_joined_resizes_it()
    {
        using var rt = new Runtime();
        var gate = Make.Box(rt, "gate", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var gateLog = gate.Object.AddComponent<ContactLog>();
        var ball = Make.Ball(rt, "ball", new Vector3(1.5f, 0, 0));
        ball.IsKinematic = true;
        rt.Steps(3);
        // The gate's half width drops from 2 to 0.5. The single `\d` in the pattern also limits
        // the stays to one digit.
        gate.Object.Transform.LocalScale = new Vector3(0.25f, 1, 1); // now 1 wide: the ball at 1.5 is outside
        rt.Steps(3);
        Assert.Matches(@"^enter:ball stay:ball×\d exit:ball$", gateLog.Summary());
    }

    [Fact]
    public void Dynamic_body_falling_through_a_trigger_enters_and_exits_and_static_pairs_never_report()
    {
        using var rt = new Runtime();
        var zone = Make.Box(rt, "zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2), trigger: true);
        var log = zone.Object.AddComponent<ContactLog>();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Make.Box(rt, "shelf", new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1)); // static inside the zone
        // At 0.8 with radius 0.2 the coin spans 0.6 to 1.0 on x and z: inside the zone, which
        // reaches 1, but clear of the shelf, which ends at 0.5.
        Make.Ball(rt, "coin", new Vector3(0.8f, 6, 0.8f), radius: 0.2f);
        rt.Steps(150);
        Assert.Matches(@"^enter:coin stay:coin×\d+ exit:coin$", log.Summary());
    }

    [Fact]
    public void Trigger_placed_over_a_sleeping_crate_still_sees_it()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = Make.Box(rt, "crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true).AttachedBody!;
        rt.Steps(150);
        Assert.False(crate.Rigid!.IsActive); // asleep
        // The zone arrives after the crate has gone to sleep, so the pair must be found although
        // the crate does not move. Three steps then give one enter and two stays.
        var zone = Make.Box(rt, "zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var log = zone.Object.AddComponent<ContactLog>();
        rt.Steps(3);
        Assert.Equal("enter:crate stay:crate×2", log.Summary());
    }
}
