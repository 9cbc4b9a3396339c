using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// What the follow camera shows once it has caught up with a runner: it stands at the offset the
/// level sets (its X fixed, its height and distance following the runner) and looks down the
/// centre line ten metres ahead, as <see cref="CameraController"/> settles. The view does not
/// follow sideways, so how far to the side a runner stays in view is a fact of the level's camera
/// and the window's shape; the autopilot and validate both ask it here.
/// </summary>
internal readonly struct FollowView
{
    /// <summary>The narrowest window shape the game is played in: a 9:16 portrait phone, 540x960.</summary>
    public const float NarrowestAspect = 9f / 16f;

    /// <summary>Share of the frame's width and height kept clear at each edge.</summary>
    public const float Margin = 0.03f;

    /// <summary>The runner's body as the view must hold it: half its width and its height above its feet.</summary>
    public const float RunnerHalfWidth = 0.5f, RunnerHeight = 2f;

    readonly Vector3 offset;
    readonly float tanHalf, aspect;

    public FollowView(Vector3 offset, float fieldOfView, float aspect)
    {
        this.offset = offset;
        tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        this.aspect = aspect;
    }

    /// <summary>The view the level's camera settles to, at the narrowest window.</summary>
    public static FollowView? Of(Runtime runtime, float aspect = NarrowestAspect)
    {
        var follow = runtime.FindFirst<CameraController>();
        var camera = follow?.Object.GetComponent<Camera>() ?? Camera.FindMain(runtime);
        return follow is null || camera is null ? null : new FollowView(follow.offset, camera.FieldOfView, aspect);
    }

    /// <summary>Viewport coordinates (0 to 1 from the bottom left; z the depth) of a world point, the runner at <paramref name="runner"/>.</summary>
    public Vector3 Viewport(Vector3 runner, Vector3 world)
    {
        var eye = new Vector3(offset.X, runner.Y + offset.Y, runner.Z + offset.Z);
        var look = Rotations.LookRotation(new Vector3(0f, runner.Y, runner.Z + 10f) - eye, Vector3.UnitY);
        var d = world - eye;
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, look));
        float halfH = MathF.Max(z, 1e-6f) * tanHalf, halfW = halfH * aspect;
        return new Vector3(
            Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, look)) / (2f * halfW) + 0.5f,
            Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, look)) / (2f * halfH) + 0.5f,
            z);
    }

    /// <summary>True when the world point shows inside the frame, clear of the margin, the runner at <paramref name="runner"/>.</summary>
    public bool Shows(Vector3 runner, Vector3 world)
    {
        var v = Viewport(runner, world);
        return v.Z > 0f && v.X >= Margin && v.X <= 1f - Margin && v.Y >= Margin && v.Y <= 1f - Margin;
    }

    /// <summary>True when the whole box shows, the runner at <paramref name="runner"/>.</summary>
    public bool Shows(Vector3 runner, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 8; i++)
            if (!Shows(runner, new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)))
                return false;
        return true;
    }

    /// <summary>True when a runner standing at <paramref name="at"/> (its centre) shows whole.</summary>
    public bool ShowsRunner(Vector3 at)
    {
        float feet = at.Y - RunnerHeight / 2f;
        var half = new Vector3(RunnerHalfWidth, 0f, RunnerHalfWidth);
        return Shows(at, at - half with { Y = feet }, at + half with { Y = feet + RunnerHeight });
    }

    /// <summary>
    /// How far left and right a runner at this height and distance along the course can go and
    /// still show whole: the span of its centre's X.
    /// </summary>
    public (float Left, float Right) Lanes(float y, float z)
    {
        float centre = offset.X;
        if (!ShowsRunner(new Vector3(centre, y, z)))
            return (centre, centre);
        return (Edge(y, z, centre, -1f), Edge(y, z, centre, 1f));
    }

    float Edge(float y, float z, float from, float side)
    {
        float inside = 0f, outside = 20f;
        for (int i = 0; i < 24; i++)
        {
            float mid = (inside + outside) / 2f;
            if (ShowsRunner(new Vector3(from + side * mid, y, z)))
                inside = mid;
            else
                outside = mid;
        }
        return from + side * inside;
    }
}
