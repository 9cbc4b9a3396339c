/*
 * Checks the cannon's shots: where a ball appears, how fast it leaves, when it grows, shrinks and
 * goes, and how balls are reused. Cannon builds one from code with a simple Ball template, and
 * balls live as its child objects, switched off while they wait. Watch and BallOut therefore look
 * for active children by name. Most timing is read from the runtime's clocks while stepping, with
 * tolerances because things happen only on frames. The shipped cannon is tried once on the real
 * course.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class CannonShootingTests
{
    /// <summary>
    /// The mass of 2 enters the expected speeds below, and the name "Ball" is how the tests find
    /// the balls among the cannon's children.
    /// </summary>
    static readonly Template Ball = new CodeTemplate("Ball", o =>
    {
        o.Attach(new Body { Mass = 2 });
        o.Attach(new SphereCollider { Radius = 0.3f });
    });

    /// <summary>
    /// The muzzle is a child of the cannon, so turning the cannon swings it round in the world.
    /// Fields are filled in before Attach so the component has them from the start.
    /// </summary>
    static CannonShooting Cannon(Runtime rt, Vector3 muzzle, float force, float delay, Quaternion? turn = null)
    {
        var o = rt.CreateObject("Cannon");
        o.Transform.SetPositionAndRotation(new Vector3(0, 20, 0), turn ?? Quaternion.Identity);
        var start = rt.CreateObject("Muzzle", o);
        start.Transform.LocalPosition = muzzle;
        var cannon = new CannonShooting { force = force, ball = Ball, startPos = start, ShootDelay = delay };
        o.Attach(cannon);
        return cannon;
    }

    // The balls out (switched on) under the cannon, each with the game time it first showed up.
    static void Watch(Runtime rt, CannonShooting cannon, Dictionary<SceneObject, double> born)
    {
        // Only a ball's first appearance is kept. A ball reused for a later shot adds no entry, so
        // this counts shots correctly only while each comes from a fresh ball, within the first
        // 10.3 s or so.
        foreach (var child in cannon.Object.Children)
            if (child.Name == "Ball" && child.ActiveSelf && !born.ContainsKey(child))
                born[child] = rt.Time.TimeSinceStart;
    }

    /// <summary>
    /// Balls that are switched off are skipped, so null means that none is out, not that none
    /// exists.
    /// </summary>
    static SceneObject? BallOut(CannonShooting cannon, string name = "Ball")
    {
        foreach (var child in cannon.Object.Children)
            if (child.Name == name && child.ActiveSelf)
                return child;
        return null;
    }

    /// <summary>
    /// Speed is force × level offset × 0.02 / 2. In the second row 25 × 3 × 0.02 / 2 = 0.75 on X
    /// and 25 × 4 × 0.02 / 2 = 1 on Z. In the last row a quarter turn carries (0, 0, 2) to (2, 0,
    /// 0), so the whole 1 lands on X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 50f, 0f, 1f)]     // 50 × (0, 0, 2) for one 0.02 s step, on a mass of 2
    [InlineData(3f, 1f, 4f, 0f, 25f, 0.75f, 1f)]  // not normalised; the muzzle's height does not count
    [InlineData(0f, 1.5f, 0f, 0f, 80f, 0f, 0f)]   // straight above the origin: the ball just drops
    [InlineData(0f, 0f, 2f, 90f, 50f, 1f, 0f)]    // the cannon turned: the shot follows the muzzle in the world
    public void A_ball_appears_at_the_muzzle_unturned_and_is_shot_along_the_level_offset(
        float mx, float my, float mz, float yawDegrees, float force, float vx, float vz)
    {
        using var rt = new Runtime();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * System.MathF.PI / 180f);
        var cannon = Cannon(rt, new Vector3(mx, my, mz), force, 0.5f, turn);
        var muzzle = cannon.startPos!.Transform.Position;
        SceneObject? ball = null;
        // Stops on the very step the ball shows, before further motion can carry it off the
        // muzzle.
        rt.RunUntil(() => (ball = BallOut(cannon)) is not null, 1);

        var body = ball!.GetComponent<Body>()!;
        // The vertical part is blanked out because gravity may already be pulling; it is checked
        // separately for not pointing up.
        TestProps.Near(new Vector3(vx, 0, vz), body.Velocity with { Y = 0 });
        Assert.True(body.Velocity.Y <= 1e-3f, "the shot has no upward part");
        Assert.True(Vector3.Distance(muzzle, ball.Transform.Position) < 0.1f, $"ball at {ball.Transform.Position}, muzzle at {muzzle}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, ball.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void The_first_shot_waits_a_delay_and_each_ball_grows_shrinks_and_goes_on_time()
    {
        using var rt = new Runtime();
        var cannon = Cannon(rt, new Vector3(0, 0, 1), 0f, 4f);
        var born = new Dictionary<SceneObject, double>();
        // One step first, so the delay is measured from a cannon that is already running.
        rt.Run(1);
        double start = rt.Time.TimeSinceStart;
        rt.RunUntil(() => { Watch(rt, cannon, born); return born.Count > 0; }, 5);
        var (ball, shot) = (born.Keys.First(), born.Values.First());
        Assert.InRange(shot - start, 4 - 0.04, 4 + 0.04);

        // Born from nothing: at most one frame of growth shows on the frame it appears.
        Assert.InRange(ball.Transform.LocalScale.X, 0f, 0.2f);
        (double at, float scale, float tolerance)[] path = [(0.32, 1f, 0.001f), (9.98, 1f, 0.001f), (10.15, 0.125f, 0.08f)];
        // The last point is halfway through the shrink from 10 s to 10.3 s, where 0.5³ = 0.125 of
        // the size is left. Its tolerance is wider because the scale changes quickly from frame to
        // frame there.
        foreach (var (at, scale, tolerance) in path)
        {
            rt.RunUntil(() => rt.Time.TimeSinceStart >= shot + at, 11);
            Assert.InRange(ball.Transform.LocalScale.X, scale - tolerance, scale + tolerance);
            Assert.True(ball.ActiveSelf);
        }
        // Gone from the course, kept switched off for a later shot.
        rt.RunUntil(() => rt.Time.TimeSinceStart >= shot + 10.34, 1);
        Assert.False(ball.ActiveSelf);
    }

    [Fact]
    public void A_pause_holds_the_rhythm_and_a_new_delay_counts_from_the_next_wait()
    {
        using var rt = new Runtime();
        var cannon = Cannon(rt, new Vector3(0, 0, 1), 0f, 1f);
        var born = new Dictionary<SceneObject, double>();
        // Counts real time, since game time stands still at a time scale of 0 and the loop would
        // never end. The small margin keeps rounding in the summed frame times from adding a step.
        void Run(double seconds)
        {
            double end = rt.Time.RealTimeSinceStart + seconds;
            while (rt.Time.RealTimeSinceStart < end - 1e-9)
            {
                rt.Step(Frames.Dt);
                Watch(rt, cannon, born);
            }
        }

        Run(0.5);
        rt.Time.TimeScale = 0;
        Run(3);
        Assert.Empty(born);
        rt.Time.TimeScale = 1;
        // With the 0.5 s before the pause this makes 1.1 s of game time, just past the 1 s delay,
        // so one ball is out.
        Run(0.6);
        Assert.Single(born);
        cannon.ShootDelay = 3f;   // mid-wait: this wait still lasts 1 s
        Run(5);

        // Game time has reached about 6.1 s. The shots fall near 1 s, 2 s (the wait already begun)
        // and 5 s (the new delay), and the next would come near 8 s, hence three.
        var times = born.Values.Order().ToArray();
        Assert.Equal(3, times.Length);
        Assert.InRange(times[1] - times[0], 1 - 0.04, 1 + 0.04);
        Assert.InRange(times[2] - times[1], 3 - 0.04, 3 + 0.04);
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("startPos")]
    public void A_cannon_without_a_ball_or_muzzle_names_what_is_missing_once_and_stays_quiet(string missing)
    {
        using var rt = new Runtime();
        var cannon = Cannon(rt, new Vector3(0, 0, 1), 10f, 0.5f);
        if (missing == "ball")
            cannon.ball = null;
        else
            cannon.startPos = null;
        // Long enough for several 0.5 s delays to pass, so a message repeated at each shot would
        // raise the count above 1.
        rt.RunSeconds(2);
        Assert.Equal(1, rt.Log.Count($"CannonShooting on 'Cannon' has no {missing}; set it in the level data."));
        Assert.DoesNotContain(cannon.Object.Children, c => c.Name == "Ball");
        Assert.Null(BallOut(cannon));
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_cannon_rolls_its_balls_across_the_course()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var cannon = rt.Instantiate(ShippedPieces.Template("Cannon"), new Vector3(-6.3f, 0, 30), Quaternion.Identity).GetComponent<CannonShooting>()!;
        // The shipped template names its balls "CannonBall", so the default name would find
        // nothing.
        rt.RunUntil(() => BallOut(cannon, "CannonBall") is not null, 3);
        var ball = BallOut(cannon, "CannonBall")!;
        // Across the 10-wide course in well under a second, low enough to bowl a runner over.
        rt.RunSeconds(0.3);
        var at = ball.Transform.Position;
        Assert.InRange(at.X, -3f, 4f);
        Assert.InRange(at.Y, 0.3f, 1.2f);
        Assert.InRange(at.Z, 29f, 31f);
        rt.RunSeconds(10.1); // gone 10.3 s after its shot
        Assert.False(ball.ActiveSelf);
    }

    [Fact]
    public void Balls_come_back_for_later_shots_as_new_and_a_level_of_shots_allocates_nothing()
    {
        using var rt = new Runtime();
        var cannon = Cannon(rt, new Vector3(0, 0, 2), 50f, 0.5f);
        rt.Run(1);
        // Made ahead: as many as can be out at once (10.3 s / 0.5 s, and one more), all off.
        var made = cannon.Object.Children.Where(c => c.Name == "Ball").ToList();
        // 10.3 / 0.5 = 20.6, rounded up to 21, and one more makes 22.
        Assert.Equal(22, made.Count);
        Assert.All(made, b => Assert.False(b.ActiveSelf));

        // Past the first ball's life, so every shot after this one reuses a ball.
        rt.RunSeconds(11);
        SceneObject? first = null;
        // Holds the balls that were off after the previous step. One that is in this set and now
        // active has just been fired, which tells a fresh shot from a ball still rolling. The set
        // must be rebuilt after each step for that to hold.
        var off = made.Where(b => !b.ActiveSelf).ToHashSet();
        while (first is null && rt.Time.RealTimeSinceStart < 15)
        {
            rt.Step(Frames.Dt);
            first = made.FirstOrDefault(b => b.ActiveSelf && off.Contains(b));
            off = made.Where(b => !b.ActiveSelf).ToHashSet();
        }
        Assert.NotNull(first);
        // A reused ball starts as a new one does: at the muzzle, unturned, shot afresh.
        var body = first!.GetComponent<Body>()!;
        Assert.True(Vector3.Distance(cannon.startPos!.Transform.Position, first.Transform.Position) < 0.1f);
        // 50 × 2 × 0.02 / 2 = 1, the speed of a first shot, so nothing of the ball's earlier
        // motion may be left over.
        TestProps.Near(new Vector3(0, 0, 1), body.Velocity with { Y = 0 });
        Assert.Equal(22, cannon.Object.Children.Count(c => c.Name == "Ball"));

        // Measured only after balls have begun to be reused, so the 6 s at one shot per 0.5 s run
        // on those already made. The unchanged count below confirms that none was added.
        Allocations.AssertNoAlloc(() => rt.RunSeconds(6), "twelve cannon shots");
        Assert.Equal(22, cannon.Object.Children.Count(c => c.Name == "Ball"));
    }
}
