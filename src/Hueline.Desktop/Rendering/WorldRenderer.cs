using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Draws the scene the main camera sees: the gathered and culled scene through
/// <see cref="Passes"/> (opaque surfaces, their outlines, the sky behind them, soft ground
/// shadows, see-through and additive surfaces far to near, sparks). The world is left-handed (+X right looking along +Z),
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
        Passes = [new OpaquePass(), new OutlinePass(), new SkyPass(), new ShadowPass(), new TransparentPass(), new SparkPass(), new GhostPass(), new SilhouettePass()];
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
        // The sky's gradient is drawn by its pass, over what the surfaces left uncovered.
        Raylib.ClearBackground(GpuMesh.Convert(camera.SkyHorizonColor));
        scene.Gather(runtime, camera, width, height);
        scene.GatherGhost(ghost);
        var meshes = scene.Meshes;
        for (int i = 0; i < meshes.Count; i++)
            context.Resolve(new MeshRef(PrimitiveShape.Cube, meshes[i]));

        // Past the fog's end a surface is drawn in the fog's colour alone, the horizon colour the
        // screen is cleared to, so the view ends there: the sea's far reaches cost no fragments.
        BeginView(camera, MathF.Min(camera.FarClip, camera.FogCutoff * 1.001f + 0.01f));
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
        BeginView(camera, camera.FarClip);
        floor.Draw(context, scene);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }

    static void BeginView(Camera camera, float far)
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
        Rlgl.SetClipPlanes(Math.Max(camera.NearClip, 0.01f), Math.Max(far, camera.NearClip + 1f));
        Raylib.BeginMode3D(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void Dispose()
    {
        foreach (var pass in Passes)
            (pass as IDisposable)?.Dispose();
        floor?.Dispose();
        context.Dispose();
    }
}
