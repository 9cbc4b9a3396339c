using System;
using System.Numerics;
using System.Threading;
using System.Threading.Tasks;

namespace Hueline.Engine;

/// <summary>
/// Runs a tiny throwaway world for a few steps (bodies falling on a floor, through a trigger,
/// one kinematic and one raycast) so that the physics code is compiled before a level needs it.
/// A fresh window's first steps of play otherwise stall on the JIT; started on a worker thread
/// while the window opens, it costs the player nothing.
/// </summary>
public static class PhysicsWarmUp
{
    const int Frames = 40;

    /// <summary>Starts the warm-up on the thread pool. A failure is swallowed: it only costs the speed-up.</summary>
    public static Task Start(CancellationToken cancel = default) => Task.Run(() =>
    {
        try
        {
            Run(cancel);
        }
        catch (Exception)
        {
            // Nothing the game relies on happens here.
        }
    }, cancel);

    /// <summary>The warm-up itself, on the calling thread, in a runtime of its own.</summary>
    public static void Run(CancellationToken cancel = default)
    {
        using var rt = new Runtime();
        var floor = rt.CreateObject("floor");
        floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        floor.AddComponent<BoxCollider>();

        var gate = rt.CreateObject("trigger");
        gate.Transform.Position = new Vector3(0f, 1f, 0f);
        gate.Transform.LocalScale = new Vector3(4f, 2f, 1f);
        gate.AddComponent<BoxCollider>().IsTrigger = true;

        var runner = rt.CreateObject("capsule");
        runner.Transform.Position = new Vector3(0f, 1.5f, -2f);
        runner.AddComponent<CapsuleCollider>();
        runner.AddComponent<Body>().Velocity = new Vector3(0f, 0f, 6f);

        var ball = rt.CreateObject("sphere");
        ball.Transform.Position = new Vector3(1f, 3f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Body>();

        var crate = rt.CreateObject("box");
        crate.Transform.Position = new Vector3(-1f, 2f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Body>();

        var pusher = rt.CreateObject("kinematic");
        pusher.Transform.Position = new Vector3(0f, 1f, 3f);
        pusher.AddComponent<BoxCollider>();
        pusher.AddComponent<Body>().IsKinematic = true;

        for (int i = 0; i < Frames && !cancel.IsCancellationRequested; i++)
        {
            pusher.Transform.Position += new Vector3(0f, 0f, -0.05f);
            rt.Step(1f / 60f);
            rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
        }
    }
}
