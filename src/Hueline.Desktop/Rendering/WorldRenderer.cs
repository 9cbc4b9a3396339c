using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Draws the scene the main camera sees: the sky, then the gathered and culled scene through
/// <see cref="Passes"/> (opaque surfaces, their outlines, soft ground shadows, see-through and
/// additive surfaces far to near, sparks). The world is left-handed (+X right looking along +Z),
/// so the projection is mirrored in X; the engine winds its triangles for that mirrored view, so
/// the usual back-face culling keeps the outside.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    readonly SceneGather scene = new();
    readonly DrawContext context;
    FloorPass? floor;

    public WorldRenderer(Action<string> log)
    {
        context = new DrawContext(log, scene.Bounds);
        Passes = [new OpaquePass(), new OutlinePass(), new ShadowPass(), new TransparentPass(), new SparkPass(), new GhostPass(), new SilhouettePass()];
    }

    /// <summary>
    /// The world's passes in drawing order. A new kind of drawing (a silhouette of what is hidden,
    /// say) goes in as a pass of its own at the place its order needs.
    /// </summary>
    public List<IWorldPass> Passes { get; }

    /// <summary>Draws issued this frame, for the benchmark.</summary>
    public int DrawCount => context.DrawCount;
    public long VertexCount => context.VertexCount;

    /// <summary>What this frame gathered, for tests and the benchmark.</summary>
    public SceneGather Scene => scene;

    /// <summary>Draws the world; <paramref name="ghost"/>, a figure of another runtime, is drawn see-through in it.</summary>
    public void Draw(Runtime runtime, int width, int height, SceneObject? ghost = null)
    {
        context.BeginFrame();
        var camera = Camera.FindMain(runtime);
        if (camera is null)
        {
            Raylib.ClearBackground(RColor.SkyBlue);
            return;
        }
        DrawSky(camera, width, height);
        scene.Gather(runtime, camera, width, height);
        scene.GatherGhost(ghost);
        var meshes = scene.Meshes;
        for (int i = 0; i < meshes.Count; i++)
            context.Resolve(new MeshRef(PrimitiveShape.Cube, meshes[i]));

        BeginView(camera);
        context.SetFrameUniforms(camera, scene.Light, width, height);
        for (int i = 0; i < Passes.Count; i++)
            Passes[i].Draw(context, scene);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        context.Evict();
    }

    /// <summary>
    /// The bench's floor: what the last <see cref="Draw"/> gathered, drawn again by the minimal
    /// <see cref="FloorPass"/> from the same eye. The caller times it between its own begin and
    /// end of drawing, as it times a frame.
    /// </summary>
    public void DrawFloor(Runtime runtime)
    {
        Raylib.ClearBackground(RColor.SkyBlue);
        var camera = Camera.FindMain(runtime);
        if (camera is null)
            return;
        floor ??= new FloorPass();
        BeginView(camera);
        floor.Draw(context, scene);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    static void BeginView(Camera camera)
    {
        var t = camera.Transform;
        var cam = new Camera3D
        {
            Position = camera.DrawnPosition,
            Target = camera.DrawnPosition + t.Forward,
            Up = t.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(camera.NearClip, 0.01f), Math.Max(camera.FarClip, camera.NearClip + 1f));
        Raylib.BeginMode3D(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    static void DrawSky(Camera camera, int width, int height)
    {
        var horizon = GpuMesh.Convert(camera.SkyHorizonColor);
        var top = GpuMesh.Convert(camera.SkyTopColor);
        Raylib.ClearBackground(horizon);
        // The gradient ends where the horizon sits on screen, so tilting the camera moves the sky.
        var t = camera.Transform;
        var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        float horizonY = height * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = camera.WorldToScreenPoint(t.Position + Vector3.Normalize(flat) * 1000f);
            horizonY = p.Z > 0 ? p.Y : height * 0.5f;
        }
        int end = (int)Math.Clamp(horizonY, height * 0.15f, height);
        Raylib.DrawRectangleGradientV(0, 0, width, end, top, horizon);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        floor?.Dispose();
        context.Dispose();
    }
}
