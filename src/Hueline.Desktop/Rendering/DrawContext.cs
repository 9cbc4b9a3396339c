using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// What every pass of a drawn frame shares: the shaders and their uniforms, the meshes on the
/// GPU, the eye, and the per-frame light and fog. Counts the draws it issues.
/// </summary>
internal sealed unsafe class DrawContext : IDisposable
{
    readonly GpuMesh[] primitives;
    // The built-in shapes by facets; a flat shape, cut one way only, is its primitive in each.
    readonly GpuMesh[][] cuts;
    readonly Dictionary<Engine.Mesh, GpuMesh> generated = new(256, ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> stale = new(64);
    // Scratch for uploads, grown to the largest mesh and then reused.
    readonly Dictionary<(int, int, int), Vector3> corners = new(4096);
    readonly MeshBounds bounds;
    readonly int locTint, locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogScale, locLit, locFill;
    readonly int locITint, locILightDir, locILightColor, locIAmbient, locIViewPos, locIFogColor, locIFogScale, locILit, locIFill;
    readonly int locOutlineColor, locOutlineViewPos, locOutlineFogColor, locOutlineFogRange, locViewport, locWidth;
    readonly int locIOutlineColor, locIOutlineViewPos, locIOutlineFogColor, locIOutlineFogRange, locIViewport, locIWidth;
    int cullFace = 1;

    public DrawContext(Action<string> log, MeshBounds bounds)
    {
        this.bounds = bounds;
        Lit = new ShaderProgram(ShaderSources.SurfaceVertex, ShaderSources.LitFragment);
        LitInstanced = new ShaderProgram(ShaderSources.SurfaceVertexInstanced, ShaderSources.LitFragment, "instanceTransform");
        Outline = new ShaderProgram(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        OutlineInstanced = new ShaderProgram(ShaderSources.OutlineVertexInstanced, ShaderSources.OutlineFragment, "instanceTransform");
        if (!Lit.Valid)
            log("World shader did not compile; meshes are drawn unlit with raylib's default shader.");
        if (!Outline.Valid)
            log("Outline shader did not compile; outlines are not drawn.");
        if (Lit.Valid && Outline.Valid && (!LitInstanced.Valid || !OutlineInstanced.Valid))
            log("Instanced shaders did not compile; every copy is drawn on its own.");

        locTint = Lit.Location("tint");
        locLightDir = Lit.Location("lightDir");
        locLightColor = Lit.Location("lightColor");
        locAmbient = Lit.Location("ambient");
        locViewPos = Lit.Location("viewPos");
        locFogColor = Lit.Location("fogColor");
        locFogScale = Lit.Location("fogScale");
        locLit = Lit.Location("lit");
        locFill = Lit.Location("fill");
        locITint = LitInstanced.Location("tint");
        locILightDir = LitInstanced.Location("lightDir");
        locILightColor = LitInstanced.Location("lightColor");
        locIAmbient = LitInstanced.Location("ambient");
        locIViewPos = LitInstanced.Location("viewPos");
        locIFogColor = LitInstanced.Location("fogColor");
        locIFogScale = LitInstanced.Location("fogScale");
        locILit = LitInstanced.Location("lit");
        locIFill = LitInstanced.Location("fill");
        locOutlineColor = Outline.Location("outlineColor");
        locOutlineViewPos = Outline.Location("viewPos");
        locOutlineFogColor = Outline.Location("fogColor");
        locOutlineFogRange = Outline.Location("fogRange");
        locViewport = Outline.Location("viewport");
        locWidth = Outline.Location("widthPixels");
        locIOutlineColor = OutlineInstanced.Location("outlineColor");
        locIOutlineViewPos = OutlineInstanced.Location("viewPos");
        locIOutlineFogColor = OutlineInstanced.Location("fogColor");
        locIOutlineFogRange = OutlineInstanced.Location("fogRange");
        locIViewport = OutlineInstanced.Location("viewport");
        locIWidth = OutlineInstanced.Location("widthPixels");

        var shapes = Enum.GetValues<PrimitiveShape>();
        primitives = new GpuMesh[shapes.Length];
        foreach (var shape in shapes)
            primitives[(int)shape] = GpuMesh.From(Geometry.Of(shape));
        var facets = Enum.GetValues<Facets>();
        cuts = new GpuMesh[facets.Length][];
        foreach (var f in facets)
        {
            cuts[(int)f] = new GpuMesh[shapes.Length];
            foreach (var shape in shapes)
                cuts[(int)f][(int)shape] = f == Facets.Full || !Geometry.IsRound(shape) ? primitives[(int)shape] : GpuMesh.From(Geometry.Of(shape, f));
        }
    }

    public ShaderProgram Lit { get; }
    public ShaderProgram LitInstanced { get; }
    public ShaderProgram Outline { get; }
    public ShaderProgram OutlineInstanced { get; }

    /// <summary>Whether copies of one mesh and look can go in one draw.</summary>
    public bool CanInstance => LitInstanced.Valid && OutlineInstanced.Valid;

    public int Frame { get; private set; }
    public int DrawCount { get; private set; }
    /// <summary>Mesh vertices handed to GL this frame (instances times their mesh's), sparks and shadows aside.</summary>
    public long VertexCount { get; private set; }
    public Vector3 ViewPosition { get; private set; }
    public Vector3 ViewForward { get; private set; }
    /// <summary>The eye's right and up, for shapes drawn facing it.</summary>
    public Vector3 ViewRight { get; private set; }
    public Vector3 ViewUp { get; private set; }

    /// <summary>The sky's gradient this frame: its colours and the window row where the horizon sits.</summary>
    public struct SkyBand
    {
        public bool Drawn;
        public RColor Top, Horizon;
        public float HorizonRow, Height;
    }

    public SkyBand Sky { get; private set; }

    /// <summary>Outline widths are given for a 960-pixel-tall window; the same look at every size.</summary>
    public float ScalePixels { get; private set; } = 1f;

    /// <summary>
    /// World height covered by one pixel at a depth of 1; multiplied by depth it gives the size
    /// further away.
    /// </summary>
    float worldPerPixel;

    public void BeginFrame()
    {
        Frame++;
        DrawCount = 0;
        VertexCount = 0;
    }

    /// <summary>
    /// Nothing here issues draw calls, so each pass reports its own. Without an argument only
    /// DrawCount rises.
    /// </summary>
    public void CountDraw(long vertices = 0)
    {
        DrawCount++;
        VertexCount += vertices;
    }

    /// <summary>Light, eye and fog for this frame, in both versions of each shader.</summary>
    public void SetFrameUniforms(Camera camera, Light? light, int width, int height)
    {
        Vector3 dir = new(0.3f, -1f, 0.4f);
        Vector3 color = new(1f, 1f, 1f);
        Vector3 ambient = new(0.45f, 0.47f, 0.55f);
        if (light is not null)
        {
            dir = light.Transform.Forward;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
        }
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        var fog = new Vector3(camera.SkyHorizonColor.R, camera.SkyHorizonColor.G, camera.SkyHorizonColor.B);
        var range = new Vector2(camera.FogStart, Math.Max(camera.FogEnd, camera.FogStart + 0.01f));
        ViewPosition = camera.DrawnPosition;
        ViewForward = camera.Transform.Forward;
        ViewRight = camera.Transform.Right;
        ViewUp = camera.Transform.Up;
        var viewport = new Vector2(width, height);
        // The fog's share is distance * x + y, worked out here once instead of per fragment.
        var fogScale = new Vector2(1f / (range.Y - range.X), -range.X / (range.Y - range.X));

        Lit.Set(locLightDir, dir);
        Lit.Set(locLightColor, color);
        Lit.Set(locAmbient, ambient);
        Lit.Set(locViewPos, ViewPosition);
        Lit.Set(locFogColor, fog);
        Lit.Set(locFogScale, fogScale);
        LitInstanced.Set(locILightDir, dir);
        LitInstanced.Set(locILightColor, color);
        LitInstanced.Set(locIAmbient, ambient);
        LitInstanced.Set(locIViewPos, ViewPosition);
        LitInstanced.Set(locIFogColor, fog);
        LitInstanced.Set(locIFogScale, fogScale);
        Outline.Set(locOutlineViewPos, ViewPosition);
        Outline.Set(locOutlineFogColor, fog);
        Outline.Set(locOutlineFogRange, range);
        Outline.Set(locViewport, viewport);
        OutlineInstanced.Set(locIOutlineViewPos, ViewPosition);
        OutlineInstanced.Set(locIOutlineFogColor, fog);
        OutlineInstanced.Set(locIOutlineFogRange, range);
        OutlineInstanced.Set(locIViewport, viewport);
        ScalePixels = height / 960f;
        Sky = SkyOf(camera, height);
        worldPerPixel = 2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) / Math.Max(1, height);
    }

    static SkyBand SkyOf(Camera camera, int height)
    {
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
        return new SkyBand
        {
            Drawn = height > 0,
            Top = GpuMesh.Convert(camera.SkyTopColor),
            Horizon = GpuMesh.Convert(camera.SkyHorizonColor),
            HorizonRow = end,
            Height = Math.Max(height, 1),
        };
    }

    /// <summary>Colour, tint and lighting switch of the next surface draw.</summary>
    public void SetSurface(bool instanced, RColor diffuse, Vector4 tint, bool lit, float fill = 0f)
    {
        // Only one program receives the values, so the flag must match the program the draw then
        // uses.
        var program = instanced ? LitInstanced : Lit;
        program.SetDiffuse(diffuse);
        program.Set(instanced ? locITint : locTint, tint);
        program.Set(instanced ? locILit : locLit, lit ? 1f : 0f);
        program.Set(instanced ? locIFill : locFill, fill);
    }

    /// <summary>Colour and width of the next outline draw.</summary>
    public void SetOutline(bool instanced, Vector4 color, float widthPixels)
    {
        var program = instanced ? OutlineInstanced : Outline;
        program.Set(instanced ? locIOutlineColor : locOutlineColor, color);
        // The width is passed on as given; ScalePixels is not applied here.
        program.Set(instanced ? locIWidth : locWidth, widthPixels);
    }

    /// <summary>0 culls front faces (the outline hulls), 1 back faces; sent only when it changes.</summary>
    public void SetCullFace(int face)
    {
        if (face == cullFace)
            return;
        cullFace = face;
        Rlgl.SetCullFace(face);
    }

    /// <summary>
    /// A box's hull is the box itself grown by the outline width on every side: pushing its split
    /// normals apart would open the corners.
    /// </summary>
    public Matrix4x4 GrownBox(in Matrix4x4 world, float pixels)
    {
        // Depth is measured along the view direction to the box's centre, and one value serves the
        // whole box. The floor keeps the growth positive for a box beside or behind the eye.
        float depth = MathF.Max(Vector3.Dot(world.Translation - ViewPosition, ViewForward), 0.05f);
        // Doubled because the box grows on both sides: 3 pixels at depth 10 with 0.0012 per pixel
        // add 0.072 to each dimension.
        float grow = pixels * worldPerPixel * depth * 2f;
        // System.Numerics transforms row vectors, so each row's length is the scale of one local
        // axis, which for the unit cube is its full width.
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        // The scale comes first in the product so that it acts along the box's own axes. An axis 2
        // wide with a growth of 0.072 is scaled by 1.036 to 2.072; the floors avoid dividing by
        // zero on a flattened axis.
        return Matrix4x4.CreateScale(1f + grow / MathF.Max(sx, 1e-4f), 1f + grow / MathF.Max(sy, 1e-4f), 1f + grow / MathF.Max(sz, 1e-4f)) * world;
    }

    /// <summary>The GPU copy of a mesh, uploaded again when the engine mesh has changed.</summary>
    public GpuMesh Resolve(in MeshRef mesh)
    {
        // A custom mesh takes precedence over Shape and Facets. Built-in shapes need no frame
        // stamp, as they live until Dispose.
        if (mesh.Custom is not { } custom)
            return cuts[(int)mesh.Facets][(int)mesh.Shape];
        if (generated.TryGetValue(custom, out var gpu))
        {
            if (gpu.SourceVersion == custom.Version)
            {
                gpu.LastUsedFrame = Frame;
                return gpu;
            }
            // Frees the copy that earlier calls returned for this mesh, so callers must resolve
            // again rather than keep a GpuMesh across changes.
            gpu.Dispose();
        }
        gpu = GpuMesh.Upload(custom.Vertices, custom.Normals, custom.Colors, custom.Triangles, dynamic: false, corners);
        gpu.SourceVersion = custom.Version;
        gpu.LastUsedFrame = Frame;
        generated[custom] = gpu;
        return gpu;
    }

    /// <summary>Lets go of generated meshes no draw has used for a while.</summary>
    public void Evict()
    {
        // Called once a frame, this sweeps on every 120th, so a mesh goes after 241 to 360 idle
        // frames. One last used in frame 100 survives frame 240 (140 idle) and goes at 360 (260
        // idle). If drawn again, Resolve uploads it anew.
        if (Frame % 120 != 0 || generated.Count == 0)
            return;
        foreach (var (mesh, gpu) in generated)
            if (Frame - gpu.LastUsedFrame > 240)
                stale.Add(mesh);
        foreach (var mesh in stale)
        {
            generated[mesh].Dispose();
            generated.Remove(mesh);
            bounds.Forget(mesh);
        }
        stale.Clear();
    }

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 128. The clamp holds
    /// values outside 0 to 1 at 0 or 255 instead of letting them wrap.
    /// </summary>
    public static RColor ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        foreach (var gpu in generated.Values)
            gpu.Dispose();
        generated.Clear();
        // Shared entries are skipped here and freed with primitives below, so each mesh is
        // disposed once.
        foreach (var cut in cuts)
            for (int i = 0; i < cut.Length; i++)
                if (!ReferenceEquals(cut[i], primitives[i]))
                    cut[i].Dispose();
        foreach (var gpu in primitives)
            gpu.Dispose();
        Lit.Dispose();
        LitInstanced.Dispose();
        Outline.Dispose();
        OutlineInstanced.Dispose();
    }
}
