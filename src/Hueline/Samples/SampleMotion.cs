using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Samples;

/// <summary>
/// Keeps the sample alive: coins spin, the runner bobs and squashes, the burst replays, and a
/// pointer drag steers the runner sideways through the camera's screen-to-world mapping.
/// </summary>
internal sealed class SampleMotion : Behaviour
{
    SceneObject runner = null!;
    SceneObject[] coins = [];
    ParticleEffect burst = null!;
    Camera camera = null!;
    SkinnedMeshRenderer skin = null!;
    float lastPointerX;
    double nextBurst;

    public void Setup(SceneObject runner, SceneObject[] coins, ParticleEffect burst, Camera camera)
    {
        this.runner = runner;
        this.coins = coins;
        this.burst = burst;
        this.camera = camera;
        skin = runner.GetComponent<SkinnedMeshRenderer>()!;
    }

    protected override void OnFrame()
    {
        var time = Runtime.Time;
        float t = (float)time.TimeSinceStart;
        for (int i = 0; i < coins.Length; i++)
            coins[i].Transform.Rotation = Rotations.Euler(90f, t * 120f + i * 30f, 0f);

        float bounce = MathF.Abs(MathF.Sin(t * 5f));
        skin.SetBlendShapeWeight(0, (1f - bounce) * 60f);

        if (time.TimeSinceStart >= nextBurst)
        {
            burst.Play();
            nextBurst = time.TimeSinceStart + 1.2;
        }

        var input = Runtime.Input;
        if (input.PointerPressed)
            lastPointerX = input.PointerPosition.X;
        else if (input.PointerHeld)
        {
            // Move by the world distance the pointer covered at the runner's depth.
            var p = runner.Transform.Position;
            float depth = camera.WorldToScreenPoint(p).Z;
            var from = camera.ScreenToWorldPoint(new Vector3(lastPointerX, 0f, depth));
            var to = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition.X, 0f, depth));
            float dx = Vector3.Dot(to - from, Vector3.UnitX);
            runner.Transform.Position = new Vector3(Math.Clamp(p.X + dx, -2.2f, 2.2f), p.Y, p.Z);
            lastPointerX = input.PointerPosition.X;
        }
    }
}
