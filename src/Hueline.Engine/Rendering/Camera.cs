using System;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// A perspective camera looking along its object's forward. The world is seen as the game
/// expects: looking along +Z, +X is to the right of the screen. The mappings below use the
/// viewport of the runtime (window or headless size) and agree with what the desktop draws.
/// Viewport coordinates run 0 to 1 from the bottom left; screen coordinates are pixels from
/// the top left, like pointer positions.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [LevelData] public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance of the near clipping plane in world units.</summary>
    [LevelData] public float NearClip { get; set; } = 0.3f;
    /// <summary>Distance of the far clipping plane in world units.</summary>
    [LevelData] public float FarClip { get; set; } = 1000f;

    /// <summary>Sky colour at the horizon and overhead; the desktop blends between them.</summary>
    [LevelData] public Color SkyHorizonColor { get; set; } = new(0.80f, 0.90f, 1.00f, 1f);
    /// <summary>Sky colour overhead; see <see cref="SkyHorizonColor"/>.</summary>
    [LevelData] public Color SkyTopColor { get; set; } = new(0.36f, 0.62f, 0.95f, 1f);

    /// <summary>Distance fog towards the horizon colour, linear from start to end; end 0 turns it off.</summary>
    [LevelData] public float FogStart { get; set; } = 60f;
    /// <summary>Distance at which the fog reaches the horizon colour; see <see cref="FogStart"/>.</summary>
    [LevelData] public float FogEnd { get; set; } = 160f;

    /// <summary>
    /// Distance past which nothing shows but fog: <see cref="FogEnd"/>, or infinity when the fog
    /// has no real range (its end not past its start).
    /// </summary>
    public float FogCutoff => FogEnd > FogStart ? FogEnd : float.PositiveInfinity;

    /// <summary>
    /// Added to the camera's position where it is drawn, and nowhere else: the follow camera's
    /// share of the drawn blend between physics steps, and screen shake. The mappings below
    /// use the camera's own pose.
    /// </summary>
    public Vector3 DrawnOffset { get; set; }

    /// <summary>Where the camera is drawn from.</summary>
    public Vector3 DrawnPosition => Transform.Position + DrawnOffset;

    /// <summary>Pixels from the top left of a world point as drawn, seen from <see cref="DrawnPosition"/>.</summary>
    public Vector3 WorldToDrawnScreenPoint(Vector3 world) => WorldToScreenPoint(world - DrawnOffset);

    /// <summary>Width over height of the viewport; portrait 9:16 when the viewport has no size yet.</summary>
    public float Aspect
    {
        get
        {
            var size = Runtime.ViewportSize;
            return size.X > 0 && size.Y > 0 ? size.X / size.Y : 9f / 16f;
        }
    }

    /// <summary>The main camera: the first active one tagged "MainCamera", else the first active camera.</summary>
    public static Camera? FindMain(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.MainCamera.Get(runtime, SearchMain);
    }

    static readonly Func<Runtime, Camera?> SearchMain = static runtime =>
    {
        Camera? first = null;
        var roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var tagged = Search(roots[i], ref first);
            if (tagged is not null)
                return tagged;
        }
        return first;
    };

    static Camera? Search(SceneObject o, ref Camera? first)
    {
        if (!o.ActiveInHierarchy)
            return null;
        var c = o.GetComponent<Camera>();
        if (c is not null && c.Enabled)
        {
            if (o.CompareTag(MainCameraTag))
                return c;
            first ??= c;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Search(children[i], ref first);
            if (found is not null)
                return found;
        }
        return null;
    }

    float HalfHeightAt(float depth) => depth * MathF.Tan(FieldOfView * (MathF.PI / 360f));

    /// <summary>
    /// The world point at viewport (x, y) and depth z along the view direction. Linear in x and
    /// y, so pixel coordinates passed as they are act as a large gain; the game relies on that.
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        float halfH = HalfHeightAt(viewport.Z);
        float halfW = halfH * Aspect;
        return t.Position
            + t.Forward * viewport.Z
            + t.Right * ((viewport.X - 0.5f) * 2f * halfW)
            + t.Up * ((viewport.Y - 0.5f) * 2f * halfH);
    }

    /// <summary>Viewport coordinates of a world point; z is its depth along the view direction.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        Vector3 d = world - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (MathF.Abs(z) < 1e-6f)
            z = z < 0 ? -1e-6f : 1e-6f;
        float halfH = HalfHeightAt(z);
        float halfW = halfH * Aspect;
        return new Vector3(
            Vector3.Dot(d, t.Right) / (2f * halfW) + 0.5f,
            Vector3.Dot(d, t.Up) / (2f * halfH) + 0.5f,
            z);
    }

    /// <summary>Pixels from the top left of the viewport; z is the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = Runtime.ViewportSize;
        return new Vector3(v.X * size.X, (1f - v.Y) * size.Y, v.Z);
    }

    /// <summary>The world point under a pixel position (from the top left) at depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = Runtime.ViewportSize;
        float w = size.X > 0 ? size.X : 1f, h = size.Y > 0 ? size.Y : 1f;
        return ViewportToWorldPoint(new Vector3(screen.X / w, 1f - screen.Y / h, screen.Z));
    }
}
