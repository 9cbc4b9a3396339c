using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Core;

/// <summary>
/// Behaviours that only matter near the camera are run only within its reach along the course,
/// and end up exactly where they would have been had they run every frame.
/// </summary>
public sealed class ViewBinsTests
{
    /// <summary>Turns while the camera is within its fog's end, as a coin does; grows to full size until the camera is past it, as a sign shrinks.</summary>
    sealed class Lamp(bool nearView) : Behaviour
    {
        public int Calls;
        public float Turned;
        public float Shown = 1f;

        protected internal override bool OnlyNearView => nearView;

        protected internal override void OnFrame()
        {
            Calls++;
            if (Camera.FindMain(Runtime) is { } camera
                && Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) > camera.FogCutoff * camera.FogCutoff)
                return;
            Turned += 90f * Runtime.Time.DeltaTime;
        }

        protected internal override void OnLateFrame()
        {
            Calls++;
            float ahead = Transform.Position.Z - Camera.FindMain(Runtime)!.Transform.Position.Z;
            Shown = Math.Clamp((ahead - 5f) * 0.5f, 0f, 1f);
        }
    }

    static (Runtime, SceneObject camera, List<(Lamp Near, Lamp Always)>) Course(int lamps, float spacing)
    {
        var rt = new Runtime();
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FogStart = 20f;
        lens.FogEnd = 60f;
        var pairs = new List<(Lamp, Lamp)>();
        for (int i = 0; i < lamps; i++)
        {
            var at = new Vector3(i % 3 - 1, 0f, 30f + i * spacing);
            var near = new Lamp(nearView: true);
            var always = new Lamp(nearView: false);
            var a = rt.CreateObject("Near" + i);
            a.Transform.Position = at;
            a.Attach(near);
            var b = rt.CreateObject("Always" + i);
            b.Transform.Position = at;
            b.Attach(always);
            pairs.Add((near, always));
        }
        return (rt, camera, pairs);
    }

    [Fact]
    public void Lamps_out_of_reach_are_not_called_and_match_always_on_ones_when_the_camera_comes_and_goes()
    {
        var (rt, camera, pairs) = Course(lamps: 200, spacing: 20f);
        using var _ = rt;
        // The camera runs the 4 km course at 30 m/s, stops a while, then comes back a little.
        for (int frame = 0; frame < 62 * 140; frame++)
        {
            float z = frame < 62 * 120 ? frame * (30f / 62f) : frame < 62 * 130 ? 120f * 30f : 3600f - (frame - 62 * 130) * (30f / 62f);
            camera.Transform.Position = new Vector3(0f, 7f, z);
            rt.Step(Frames.Dt);
        }

        int nearCalls = 0, alwaysCalls = 0;
        foreach (var (near, always) in pairs)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(always.Turned), BitConverter.SingleToInt32Bits(near.Turned));
            Assert.Equal(always.Shown, near.Shown);
            nearCalls += near.Calls;
            alwaysCalls += always.Calls;
        }
        // Some lamps were reached, others were not: the check compares real states.
        Assert.Contains(pairs, p => p.Always.Turned > 0f && p.Always.Shown == 0f);
        Assert.Contains(pairs, p => p.Always.Turned == 0f && p.Always.Shown == 1f);
        // Within 60 m (at least 40) either way of a camera on a 4 km course: a small share of the calls.
        Assert.InRange(nearCalls, 1, alwaysCalls / 10);
    }

    [Fact]
    public void Without_fog_every_lamp_runs_and_a_lamp_moved_while_it_runs_is_found_where_it_went()
    {
        var (rt, camera, pairs) = Course(lamps: 20, spacing: 100f);
        using var _ = rt;
        camera.GetComponent<Camera>()!.FogEnd = 0f; // no fog: nothing is out of reach
        rt.Run(10);
        Assert.All(pairs, p => Assert.Equal(p.Always.Calls, p.Near.Calls));

        camera.GetComponent<Camera>()!.FogEnd = 60f;
        camera.Transform.Position = new Vector3(0f, 7f, 30f);
        rt.Run(2);
        // The first lamp, still in reach, is carried to the far end of the course; the camera
        // follows it there and it keeps running, as its always-on twin does.
        var (near, always) = pairs[0];
        near.Object.Transform.Position = always.Object.Transform.Position = new Vector3(0f, 0f, 1500f);
        rt.Run(2);
        camera.Transform.Position = new Vector3(0f, 7f, 1500f);
        int before = near.Calls;
        rt.Run(10);
        Assert.Equal(before + 20, near.Calls);
        Assert.Equal(BitConverter.SingleToInt32Bits(always.Turned), BitConverter.SingleToInt32Bits(near.Turned));
    }

    [Fact]
    public void A_lamp_made_and_destroyed_during_play_comes_and_goes_cleanly()
    {
        var (rt, _, _) = Course(lamps: 3, spacing: 10f);
        using var __ = rt;
        rt.Run(2);
        var late = new Lamp(nearView: true);
        var o = rt.CreateObject("Late");
        o.Transform.Position = new Vector3(0f, 0f, 40f);
        o.Attach(late);
        rt.Run(3);
        Assert.True(late.Calls > 0);
        rt.Destroy(o);
        rt.Run(2);
        int calls = late.Calls;
        rt.Run(5);
        Assert.Equal(calls, late.Calls);
    }
}
