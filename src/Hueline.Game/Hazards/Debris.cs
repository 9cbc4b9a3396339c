using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A loose piece (a burst wall's brick) that tidies itself away once it has played its part.
/// After it is let go it comes to rest as scenery that nothing bumps into any more, at the
/// latest when the runner reaches it (which would otherwise shove it along for metres or trip
/// over it), and it is removed when it falls well below where it stood or has been out of the
/// camera's view for a while. Until it is let go (kinematic) it is part of its hazard and left alone.
/// </summary>
public sealed class Debris : Behaviour
{
    /// <summary>Metres below its starting height at which a falling piece is gone for good.</summary>
    [LevelData] public float fallDepth = 8f;

    /// <summary>Seconds out of view after which a loose piece is removed.</summary>
    [LevelData] public float outOfViewSeconds = 3f;

    /// <summary>Below this speed (m/s) for a fifth of a second, a loose piece has come to rest.</summary>
    [LevelData] public float restSpeed = 0.5f;

    const float RestSeconds = 0.2f;

    Body? body;
    CameraController? follow;
    float startY;
    float unseen;
    float still;
    bool loose;
    bool resting;

    protected override void OnBegin()
    {
        body = GetComponent<Body>();
        follow = Runtime.FindFirst<CameraController>();
        startY = Transform.Position.Y;
        if (body is null)
            return;
        // A piece held by its hazard has nothing to do until it is let go; a long course holds many.
        body.KinematicChanged += Released;
        FrameStepPaused = body.IsKinematic;
    }

    void Released(Body b)
    {
        if (!loose)
            FrameStepPaused = b.IsKinematic;
    }

    protected override void OnFrame()
    {
        if (body is null)
            return;
        if (!loose)
        {
            if (body.IsKinematic)
                return;
            loose = true;
        }
        float dt = Runtime.Time.DeltaTime;
        var at = Transform.Position;
        if (at.Y < startY - fallDepth)
        {
            Destroy(Object);
            return;
        }
        if (!resting)
        {
            still = body.Velocity.LengthSquared() < restSpeed * restSpeed ? still + dt : 0f;
            if (still >= RestSeconds || RunnerAt(at))
                Rest();
        }
        var camera = Camera.FindMain(Runtime);
        if (camera is null)
            return;
        var v = camera.WorldToViewportPoint(at);
        bool seen = v.Z > 0f && v.X is > -0.1f and < 1.1f && v.Y is > -0.1f and < 1.1f;
        unseen = seen ? 0f : unseen + dt;
        if (unseen >= outOfViewSeconds)
            Destroy(Object);
    }

    bool RunnerAt(System.Numerics.Vector3 at)
    {
        var runner = follow is not null && follow.player.Exists() ? follow.player : null;
        if (runner is null)
            return false;
        var d = runner.Transform.Position - at;
        return System.MathF.Abs(d.X) < 1.5f && System.MathF.Abs(d.Z) < 2f && System.MathF.Abs(d.Y) < 2.5f;
    }

    // Held where it lies, and its box no longer a solid anything collides with.
    void Rest()
    {
        resting = true;
        body!.IsKinematic = true;
        if (GetComponent<Collider>() is { } box)
            box.IsTrigger = true;
    }
}
