using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>
/// Hazards that move by themselves are left alone while nothing could see or meet them, and must
/// then stand exactly where they would had they moved every frame: when the camera comes, and in
/// the very physics step in which a body first could touch them.
/// </summary>
public class MovingHazardTests
{
    /// <summary>The moving part's pose, in bits.</summary>
    static (int, int, int, int, int, int, int) Bits(Transform t)
    {
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        static int B(float f) => BitConverter.SingleToInt32Bits(f);
        return (B(p.X), B(p.Y), B(p.Z), B(r.X), B(r.Y), B(r.Z), B(r.W));
    }

    /// <summary>Before every physics step, whether the far piece stands where its twin does.</summary>
    sealed class StepProbe : Behaviour
    {
        public Transform? Far, Twin;
        public int Steps, Alike;

        protected override void OnPhysicsStep()
        {
            Steps++;
            if (Bits(Far!) == Bits(Twin!))
                Alike++;
        }
    }

    static Transform Moving(SceneObject hazard)
        => ((Behaviour?)hazard.GetComponentInChildren<Pendulum>() ?? hazard.GetComponentInChildren<Shuttle>())!.Transform;

    // Frames of uneven length and a pause, as a real run has.
    static void Play(Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rt.Time.TimeScale = i % 300 is >= 100 and < 130 ? 0f : 1f;
            rt.Step(i % 7 == 3 ? 1f / 30f : Frames.Dt);
        }
    }

    [Theory]
    [InlineData("PurpleHammer")]
    [InlineData("PurpleAxe")]
    [InlineData("PurpleSaw")]
    public void A_moving_hazards_phase_after_a_long_stretch_off_screen_equals_an_always_on_runs(string template)
    {
        using var rt = new Runtime();
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FogStart = 20f;
        lens.FogEnd = 60f;
        camera.Transform.Position = new Vector3(0f, 7f, -10f);
        // A crate left beside the twin keeps it moving every frame, wherever the camera goes; the
        // other is 2 km down the course.
        var twin = Moving(TestProps.Place(rt, template, new Vector3(0f, 0f, 20f)));
        var crate = rt.CreateObject("Crate");
        crate.Transform.Position = new Vector3(7f, 0.5f, 21f);
        crate.Attach(new Body { IsKinematic = true });
        crate.AddComponent<BoxCollider>();
        var far = Moving(TestProps.Place(rt, template, new Vector3(0f, 0f, 2000f)));
        var probe = rt.CreateObject("Probe").AddComponent<StepProbe>();
        probe.Far = far;
        probe.Twin = twin;

        rt.Run(3);
        var parked = Bits(far);
        Play(rt, 900);
        Assert.Equal(parked, Bits(far)); // left alone all the while
        Assert.NotEqual(parked, Bits(twin));

        // The camera comes: from its first frame there the far one moves as the twin does.
        camera.Transform.Position = new Vector3(0f, 7f, 1990f);
        for (int i = 0; i < 40; i++)
        {
            rt.Step(i % 3 == 0 ? 1f / 30f : Frames.Dt);
            Assert.Equal(Bits(twin), Bits(far));
        }

        // It goes; later a ball is dropped into the swing with no camera near. The physics must
        // meet the hazard where the twin is from the first step the ball is there.
        camera.Transform.Position = new Vector3(0f, 7f, -10f);
        Play(rt, 700);
        var parkedAgain = Bits(far);
        Play(rt, 200);
        Assert.Equal(parkedAgain, Bits(far));
        var ball = rt.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1.5f, 2000f);
        ball.Attach(new Body());
        ball.AddComponent<SphereCollider>();
        probe.Steps = probe.Alike = 0;
        Play(rt, 120);
        Assert.True(probe.Steps > 50, $"{probe.Steps} physics steps");
        Assert.Equal(probe.Steps, probe.Alike);
    }
}
