using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Raylib_cs;
using EColor = Hueline.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using Material = Hueline.Engine.Material;
using Transform = Hueline.Engine.Transform;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// Draws the scene the main camera sees: sky, opaque meshes with their outlines, soft ground
/// shadows, then transparent and additive surfaces far to near. The world is left-handed (+X
/// right looking along +Z), so the projection is mirrored in X; the engine winds its triangles
/// for that mirrored view, so the usual back-face culling keeps the outside.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    enum Mode : byte { Lit, Unlit, Transparent, Additive }

    struct Item
    {
        public GpuMesh Mesh;
        public Matrix4x4 World;
        public Vector4 Color;
        public Vector4 Tint;
        public Vector4 OutlineColor;
        public float OutlineWidth;
        public Mode Mode;
        public float Depth;
        public bool Box;
    }

    struct Ground
    {
        public float MinX, MaxX, MinZ, MaxZ, Top;
    }

    struct Caster
    {
        public Vector3 Position;
        public float Radius;
    }

    struct Spark
    {
        public Vector3 Position;
        public Vector3 TrailEnd;
        public float Radius;
        public RColor Color;
        public RColor TrailColor;
        public Mode Mode;
        public Mode TrailMode;
        public bool HasTrail;
    }

    readonly Shader litShader;
    readonly Shader outlineShader;
    RMaterial litMaterial;
    RMaterial outlineMaterial;
    readonly int locTint, locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locLit;
    readonly int locOutlineColor, locOutlineViewPos, locOutlineFogColor, locOutlineFogRange, locViewport, locWidth;

    readonly GpuMesh[] primitives;
    readonly Dictionary<Engine.Mesh, GpuMesh> generated = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> stale = new();

    readonly List<Item> opaque = new(256);
    readonly List<Item> transparent = new(64);
    readonly List<Ground> grounds = new(64);
    readonly List<Caster> casters = new(32);
    readonly List<Spark> sparks = new(128);
    // A delegate made once: sorting through an IComparer wraps it in a new delegate every call.
    static readonly Comparison<Item> FarToNear = (a, b) => b.Depth.CompareTo(a.Depth);
    Light? light;
    Vector3 viewPosition;
    int frame;

    /// <summary>Draws measured this frame, for the benchmark.</summary>
    public int DrawCount { get; private set; }

    public WorldRenderer(Action<string> log)
    {
        litShader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.LitFragment);
        outlineShader = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        if (!Raylib.IsShaderValid(litShader))
            log("World shader did not compile; meshes are drawn unlit with raylib's default shader.");
        if (!Raylib.IsShaderValid(outlineShader))
            log("Outline shader did not compile; outlines are not drawn.");

        litMaterial = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(litShader))
            litMaterial.Shader = litShader;
        outlineMaterial = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(outlineShader))
            outlineMaterial.Shader = outlineShader;

        locTint = Raylib.GetShaderLocation(litShader, "tint");
        locLightDir = Raylib.GetShaderLocation(litShader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(litShader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(litShader, "ambient");
        locViewPos = Raylib.GetShaderLocation(litShader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(litShader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(litShader, "fogRange");
        locLit = Raylib.GetShaderLocation(litShader, "lit");
        locOutlineColor = Raylib.GetShaderLocation(outlineShader, "outlineColor");
        locOutlineViewPos = Raylib.GetShaderLocation(outlineShader, "viewPos");
        locOutlineFogColor = Raylib.GetShaderLocation(outlineShader, "fogColor");
        locOutlineFogRange = Raylib.GetShaderLocation(outlineShader, "fogRange");
        locViewport = Raylib.GetShaderLocation(outlineShader, "viewport");
        locWidth = Raylib.GetShaderLocation(outlineShader, "widthPixels");

        primitives = new GpuMesh[6];
        primitives[(int)PrimitiveShape.Cube] = GpuMesh.From(Geometry.Cube());
        primitives[(int)PrimitiveShape.Sphere] = GpuMesh.From(Geometry.Sphere());
        primitives[(int)PrimitiveShape.Capsule] = GpuMesh.From(Geometry.Capsule());
        primitives[(int)PrimitiveShape.Cylinder] = GpuMesh.From(Geometry.Cylinder());
        primitives[(int)PrimitiveShape.Plane] = GpuMesh.From(Geometry.Plane());
        primitives[(int)PrimitiveShape.Quad] = GpuMesh.From(Geometry.Quad());
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        frame++;
        DrawCount = 0;
        var camera = Camera.FindMain(runtime);
        if (camera is null)
        {
            Raylib.ClearBackground(RColor.SkyBlue);
            return;
        }
        var t = camera.Transform;
        viewPosition = t.Position;
        DrawSky(camera, width, height);

        light = null;
        opaque.Clear();
        transparent.Clear();
        grounds.Clear();
        casters.Clear();
        sparks.Clear();
        var roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
            Gather(roots[i]);

        var cam = new Camera3D
        {
            Position = t.Position,
            Target = t.Position + t.Forward,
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

        SetFrameUniforms(camera, width, height);
        for (int i = 0; i < opaque.Count; i++)
            DrawItem(opaque[i]);
        DrawShadows();
        if (transparent.Count > 1)
            transparent.Sort(FarToNear);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            if (item.Mode == Mode.Additive)
                Raylib.BeginBlendMode(BlendMode.Additive);
            DrawItem(item);
            if (item.Mode == Mode.Additive)
                Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        DrawSparks();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Evict();
    }

    void DrawSky(Camera camera, int width, int height)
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

    void SetFrameUniforms(Camera camera, int width, int height)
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
        Raylib.SetShaderValue(litShader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, locViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, locFogRange, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outlineShader, locOutlineViewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(outlineShader, locOutlineFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(outlineShader, locOutlineFogRange, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outlineShader, locViewport, new Vector2(width, height), ShaderUniformDataType.Vec2);
        // Widths are given for a 960-pixel-tall window; the same look at every size.
        scalePixels = height / 960f;
        worldPerPixel = 2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) / Math.Max(1, height);
        viewForward = camera.Transform.Forward;
    }

    float worldPerPixel;
    Vector3 viewForward;

    /// <summary>
    /// A box's hull is the box itself grown by the outline width on every side: pushing its split
    /// normals apart would open the corners.
    /// </summary>
    Matrix4x4 GrownBox(in Matrix4x4 world, float pixels)
    {
        float depth = MathF.Max(Vector3.Dot(world.Translation - viewPosition, viewForward), 0.05f);
        float grow = pixels * worldPerPixel * depth * 2f;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return Matrix4x4.CreateScale(1f + grow / MathF.Max(sx, 1e-4f), 1f + grow / MathF.Max(sy, 1e-4f), 1f + grow / MathF.Max(sz, 1e-4f)) * world;
    }

    float scalePixels = 1f;

    void Gather(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer m when m.Enabled:
                    AddMeshRenderer(m);
                    break;
                case SkinnedMeshRenderer s when s.Enabled:
                    AddSkinned(s);
                    break;
                case ParticleEffect p when p.Enabled:
                    AddParticles(p);
                    break;
                case Light l when l.Enabled && light is null:
                    light = l;
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Gather(children[i]);
    }

    void AddMeshRenderer(MeshRenderer m)
    {
        var mesh = m.Mesh is { } custom ? Generated(custom) : primitives[(int)m.Shape];
        if (mesh is null)
            return;
        var world = m.Transform.LocalToWorld;
        var material = m.SharedMaterial;
        Add(mesh, world, material, EColor.White, box: m.Mesh is null && m.Shape == PrimitiveShape.Cube);
        if (m.CastShadow)
            AddCaster(m.Transform.Position, m.Transform.LossyScale);
        else if (m.Mesh is null && (m.Shape == PrimitiveShape.Cube || m.Shape == PrimitiveShape.Plane) && IsOpaque(material))
            AddGround(m.Transform, m.Shape);
    }

    void AddSkinned(SkinnedMeshRenderer s)
    {
        var material = s.SharedMaterial;
        var weights = s.BlendShapeWeights;
        var parts = s.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var mesh = part.Mesh is { } custom ? Generated(custom) : primitives[(int)part.Shape];
            if (mesh is null || !part.Bone.Object.ActiveInHierarchy)
                continue;
            Add(mesh, part.WorldMatrix(weights), material, part.Tint);
        }
        if (s.CastShadow)
            AddCaster(s.Transform.Position, new Vector3(0.9f));
    }

    void AddParticles(ParticleEffect p)
    {
        var alive = p.Alive;
        if (alive.Length == 0)
            return;
        var material = p.SharedMaterial;
        var trail = p.TrailMaterial;
        Mode mode = ModeOf(material), trailMode = ModeOf(trail);
        var color = material is null ? Vector4.One : ToVector(material.Color) * TintOf(material);
        var trailColor = trail is null ? Vector4.One : ToVector(trail.Color) * TintOf(trail);
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var particle = ref alive[i];
            float life = 1f - Math.Clamp(particle.Progress, 0f, 1f);
            // See-through bursts fade out; opaque ones only shrink.
            bool fades = mode is Mode.Transparent or Mode.Additive;
            var spark = new Spark
            {
                Position = particle.Position,
                Radius = particle.Size * 0.5f * (0.35f + 0.65f * life),
                Color = ToColor(fades ? color * new Vector4(1f, 1f, 1f, life) : color),
                Mode = mode,
            };
            if (trail is not null && particle.Velocity.LengthSquared() > 1e-4f)
            {
                spark.HasTrail = true;
                spark.TrailEnd = particle.Position - particle.Velocity * 0.06f;
                spark.TrailColor = ToColor(trailColor * new Vector4(1f, 1f, 1f, life));
                spark.TrailMode = trailMode;
            }
            sparks.Add(spark);
        }
    }

    static Vector4 TintOf(Material m) => m.Colors.TryGetValue("_TintColor", out var t) ? ToVector(t) : Vector4.One;

    /// <summary>
    /// Sparks and their streaks go through raylib's shape batch, flat-coloured: a burst is one draw
    /// per blend mode instead of one per particle.
    /// </summary>
    void DrawSparks()
    {
        if (sparks.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        for (int pass = 0; pass < 3; pass++)
        {
            Mode wanted = pass switch { 0 => Mode.Lit, 1 => Mode.Transparent, _ => Mode.Additive };
            bool any = false;
            for (int i = 0; i < sparks.Count; i++)
            {
                var s = sparks[i];
                bool sparkHere = Group(s.Mode) == wanted, trailHere = s.HasTrail && Group(s.TrailMode) == wanted;
                if (!sparkHere && !trailHere)
                    continue;
                if (!any)
                {
                    any = true;
                    if (wanted != Mode.Lit)
                        Rlgl.DisableDepthMask();
                    if (wanted == Mode.Additive)
                        Raylib.BeginBlendMode(BlendMode.Additive);
                }
                if (trailHere)
                    Raylib.DrawCylinderEx(s.TrailEnd, s.Position, s.Radius * 0.15f, s.Radius * 0.5f, 4, s.TrailColor);
                if (sparkHere)
                    Raylib.DrawSphereEx(s.Position, s.Radius, 3, 6, s.Color);
            }
            if (!any)
                continue;
            Rlgl.DrawRenderBatchActive();
            if (wanted == Mode.Additive)
                Raylib.EndBlendMode();
            if (wanted != Mode.Lit)
                Rlgl.EnableDepthMask();
        }
    }

    static Mode Group(Mode m) => m == Mode.Unlit ? Mode.Lit : m;

    static bool IsOpaque(Material? m) => m is null || m.Shader is not (MaterialShader.Transparent or MaterialShader.Additive);

    static Mode ModeOf(Material? m) => m?.Shader switch
    {
        MaterialShader.Unlit => Mode.Unlit,
        MaterialShader.Transparent => Mode.Transparent,
        MaterialShader.Additive => Mode.Additive,
        _ => Mode.Lit,
    };

    void Add(GpuMesh mesh, Matrix4x4 world, Material? material, EColor tint, bool outline = true, bool box = false)
    {
        var item = new Item { Mesh = mesh, World = world, Mode = ModeOf(material), Color = Vector4.One, Tint = ToVector(tint), Box = box };
        if (material is not null)
        {
            item.Color = ToVector(material.Color);
            if (material.Colors.TryGetValue("_TintColor", out var extra))
                item.Tint *= ToVector(extra);
            float width = material.GetFloat("_OutlineWidth");
            if (outline && width > 0f)
            {
                item.OutlineWidth = width;
                item.OutlineColor = material.Colors.TryGetValue("_OutlineColor", out var oc) ? ToVector(oc) : new Vector4(0.1f, 0.1f, 0.15f, 1f);
            }
        }
        if (item.Mode is Mode.Transparent or Mode.Additive)
        {
            item.Depth = Vector3.DistanceSquared(world.Translation, viewPosition);
            transparent.Add(item);
        }
        else
        {
            opaque.Add(item);
        }
    }

    void AddCaster(Vector3 position, Vector3 scale)
    {
        float r = Math.Clamp(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 0.75f, 0.2f, 3f);
        casters.Add(new Caster { Position = position, Radius = r });
    }

    void AddGround(Transform t, PrimitiveShape shape)
    {
        var s = t.LossyScale;
        var p = t.Position;
        float hx = MathF.Abs(s.X) * (shape == PrimitiveShape.Plane ? 5f : 0.5f);
        float hz = MathF.Abs(s.Z) * (shape == PrimitiveShape.Plane ? 5f : 0.5f);
        float top = shape == PrimitiveShape.Plane ? p.Y : p.Y + MathF.Abs(s.Y) * 0.5f;
        grounds.Add(new Ground { MinX = p.X - hx, MaxX = p.X + hx, MinZ = p.Z - hz, MaxZ = p.Z + hz, Top = top });
    }

    void DrawShadows()
    {
        if (casters.Count == 0)
            return;
        // One batched draw for every shadow: depth read but not written, both windings kept.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            // The highest surface under the caster that is not above it.
            float best = float.NegativeInfinity;
            for (int g = 0; g < grounds.Count; g++)
            {
                var s = grounds[g];
                if (c.Position.X >= s.MinX && c.Position.X <= s.MaxX && c.Position.Z >= s.MinZ && c.Position.Z <= s.MaxZ
                    && s.Top <= c.Position.Y + 0.05f && s.Top > best)
                    best = s.Top;
            }
            if (float.IsNegativeInfinity(best))
                continue;
            float height = c.Position.Y - best;
            float fade = Math.Clamp(1f - height / 6f, 0.15f, 1f);
            float radius = c.Radius * (1f + height * 0.08f);
            SoftDisc(new Vector3(c.Position.X, best + 0.02f, c.Position.Z), radius, (byte)(fade * 110f));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void SoftDisc(Vector3 centre, float radius, byte alpha)
    {
        const int Slices = 20;
        byte mid = (byte)(alpha * 0.8f);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Slices; i++)
        {
            float a0 = i * MathF.Tau / Slices, a1 = (i + 1) * MathF.Tau / Slices;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            // Centre to inner ring, then inner to the fully clear rim.
            Rlgl.Color4ub(0, 0, 0, alpha); Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            Rlgl.Color4ub(0, 0, 0, mid); Rlgl.Vertex3f(centre.X + c0 * radius * 0.55f, centre.Y, centre.Z + s0 * radius * 0.55f);
            Rlgl.Vertex3f(centre.X + c1 * radius * 0.55f, centre.Y, centre.Z + s1 * radius * 0.55f);

            Rlgl.Vertex3f(centre.X + c0 * radius * 0.55f, centre.Y, centre.Z + s0 * radius * 0.55f);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(centre.X + c0 * radius, centre.Y, centre.Z + s0 * radius);
            Rlgl.Vertex3f(centre.X + c1 * radius, centre.Y, centre.Z + s1 * radius);

            Rlgl.Color4ub(0, 0, 0, mid); Rlgl.Vertex3f(centre.X + c0 * radius * 0.55f, centre.Y, centre.Z + s0 * radius * 0.55f);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(centre.X + c1 * radius, centre.Y, centre.Z + s1 * radius);
            Rlgl.Color4ub(0, 0, 0, mid); Rlgl.Vertex3f(centre.X + c1 * radius * 0.55f, centre.Y, centre.Z + s1 * radius * 0.55f);
        }
        Rlgl.End();
    }

    void DrawItem(in Item item)
    {
        var raylibWorld = Matrix4x4.Transpose(item.World);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(item.Color);
        Raylib.SetShaderValue(litShader, locTint, item.Tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(litShader, locLit, item.Mode == Mode.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(item.Mesh.Mesh, litMaterial, raylibWorld);
        DrawCount++;
        if (item.OutlineWidth > 0f && outlineShader.Id != 0)
        {
            var oc = item.OutlineColor;
            oc.W *= item.Color.W * item.Tint.W;
            Raylib.SetShaderValue(outlineShader, locOutlineColor, oc, ShaderUniformDataType.Vec4);
            float pixels = item.OutlineWidth * 0.6f * scalePixels;
            Raylib.SetShaderValue(outlineShader, locWidth, item.Box ? 0f : pixels, ShaderUniformDataType.Float);
            var hull = item.Box ? Matrix4x4.Transpose(GrownBox(item.World, pixels)) : raylibWorld;
            // Only the hull's far side shows: a rim around the object.
            Rlgl.SetCullFace(0);
            Raylib.DrawMesh(item.Mesh.Mesh, outlineMaterial, hull);
            Rlgl.SetCullFace(1);
            DrawCount++;
        }
        item.Mesh.LastUsedFrame = frame;
    }

    GpuMesh Generated(Engine.Mesh mesh)
    {
        if (generated.TryGetValue(mesh, out var gpu))
        {
            if (gpu.SourceVersion == mesh.Version)
                return gpu;
            gpu.Dispose();
        }
        gpu = GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Triangles, dynamic: false);
        gpu.SourceVersion = mesh.Version;
        gpu.LastUsedFrame = frame;
        generated[mesh] = gpu;
        return gpu;
    }

    void Evict()
    {
        if (frame % 120 != 0 || generated.Count == 0)
            return;
        foreach (var (mesh, gpu) in generated)
            if (frame - gpu.LastUsedFrame > 240)
                stale.Add(mesh);
        foreach (var mesh in stale)
        {
            generated[mesh].Dispose();
            generated.Remove(mesh);
        }
        stale.Clear();
    }

    static Vector4 ToVector(EColor c) => new(c.R, c.G, c.B, c.A);

    static RColor ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        foreach (var gpu in generated.Values)
            gpu.Dispose();
        generated.Clear();
        foreach (var p in primitives)
            p.Dispose();
        // The shaders are unloaded here, not with the materials, which share them.
        litMaterial.Shader = default;
        outlineMaterial.Shader = default;
        Raylib.UnloadMaterial(litMaterial);
        Raylib.UnloadMaterial(outlineMaterial);
        if (litShader.Id != 0)
            Raylib.UnloadShader(litShader);
        if (outlineShader.Id != 0)
            Raylib.UnloadShader(outlineShader);
    }
}
