using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hueline.Engine;
using EColor = Hueline.Engine.Color;
using Material = Hueline.Engine.Material;
using Transform = Hueline.Engine.Transform;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The first step of a drawn frame, with no GL in it: what the main camera can see, as lists the
/// passes draw. The renderers, particle effects and lights are found by walking the tree only
/// when <see cref="Runtime.DrawnVersion"/> changes (a load, an object made or destroyed, a
/// renderer, effect or light switched on or off); each frame then reads their current transform and material and keeps
/// what lies inside the view and nearer than the fog's end. A shape that has stood still for a frame
/// (a built-in one or a generated mesh, casting no shadow) is kept aside in bins along the course
/// (Z) and its transform watched, across walks too; each frame
/// looks only at the bins the view can reach and at the rest, which move, so a longer course costs
/// the gather little more. A watched shape that moves goes back among the rest.
/// </summary>
internal sealed class SceneGather
{
    public struct Shadow
    {
        public Vector3 Centre;
        public float Radius;
        public byte Alpha;
    }

    public struct Spark
    {
        public Vector3 Position;
        public Vector3 TrailEnd;
        public float Radius;
        public Vector4 Color;
        public Vector4 TrailColor;
        public SurfaceMode Mode;
        public SurfaceMode TrailMode;
        public bool HasTrail;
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

    /// <summary>A shape's world bounding sphere as of a pose version (and its generated mesh's version); drawn unblended then.</summary>
    struct Placed
    {
        public bool Known;
        public int Version;
        public PrimitiveShape Shape;
        public Engine.Mesh? Mesh;
        public int MeshVersion;
        public Vector3 Centre;
        public float Radius;
    }

    // Capacities past the busiest shipped level (about 1,100 meshes, 1,000 in view at most), so
    // no list grows, allocating, in the middle of a level.
    List<Renderer> renderers = new(2048);
    // The previous walk's list and books, while the next walk carries them over.
    List<Renderer> lastRenderers = new(2048);
    readonly List<ParticleEffect> effects = new(128);
    readonly List<Light> lights = new(4);
    readonly List<Ground> grounds = new(512);
    readonly List<Caster> casters = new(64);
    // Per renderer (by its place in the list), where its shape last was: a still shape out of
    // view is then passed over on that alone, so a longer course costs little more per frame.
    Placed[] placed = new Placed[2048];
    Placed[] lastPlaced = new Placed[2048];
    readonly MeshBounds bounds = new();

    /// <summary>Metres of course per bin of still shapes.</summary>
    const float BinLength = 16f;
    /// <summary>A still shape reaching over more bins than this (the sea) stays among the rest.</summary>
    const int MostBins = 24;
    // Renderers looked at every frame (not kept aside), and those to look at this frame, by place in the list.
    ulong[] live = new ulong[32];
    ulong[] wanted = new ulong[32];
    int words;
    // Per renderer kept aside, the bins it lies in; From > To when it is not.
    (int From, int To)[] spans = new (int, int)[2048];
    (int From, int To)[] lastSpans = new (int, int)[2048];
    // Per renderer of the last walk, whether this walk carried it over.
    bool[] carried = new bool[2048];
    readonly Dictionary<int, List<int>> bins = new();
    Dictionary<Renderer, int> slotOf = new(2048);
    Dictionary<Renderer, int> lastSlotOf = new(2048);
    readonly List<Transform> moves = new(64);
    // The generated meshes of the shapes kept aside, with how many use each and its version then:
    // kept uploaded as the full walk keeps them, and an edited one sends its shapes back.
    readonly Dictionary<Engine.Mesh, (int Count, int Version)> asideMeshes = new(64, ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> editedMeshes = new(8);
    int lowestBin = int.MaxValue, highestBin = int.MinValue;
    int keptAside;
    Runtime? seenRuntime;
    DrawnPoses? poses;
    int seenVersion;
    ViewFrustum view;
    Vector3 eye;
    float pixelsPerUnit;

    /// <summary>Opaque and unlit surfaces, in tree order.</summary>
    public List<RenderItem> Opaque { get; } = new(2048);

    /// <summary>See-through and additive surfaces, unsorted.</summary>
    public List<RenderItem> Transparent { get; } = new(512);

    public List<Shadow> Shadows { get; } = new(64);

    /// <summary>How high a figure's hips stand over its feet when it lies flat: a limp body's hips this low cast onto the ground under them.</summary>
    const float HipsOverGround = 0.2f;

    /// <summary>
    /// Camera-side fill on the figures, as a share of the sun: the finish turns the view to face the
    /// dancer with the sun behind it, and its front would be lit by the ambient alone.
    /// </summary>
    public const float FigureFill = 0.6f;

    /// <summary>Height over the ground at which a shadow has faded out.</summary>
    public const float ShadowFadeHeight = 8f;

    /// <summary>
    /// Parts of outlined figures (the runner): kept visible through whatever stands in front of
    /// them. Opaque, but drawn by the silhouette pass alone, after everything else.
    /// </summary>
    public List<RenderItem> Revealed { get; } = new(32);

    /// <summary>Generated meshes of every live renderer, seen or not: kept uploaded, so one coming into view costs nothing then.</summary>
    public List<Engine.Mesh> Meshes { get; } = new(256);
    public List<Spark> Sparks { get; } = new(1024);

    /// <summary>The scene's light: the first enabled one in tree order.</summary>
    public Light? Light { get; private set; }

    /// <summary>Meshes looked at this frame, and of those how many were left out as unseen; shapes
    /// kept aside in bins the view cannot reach count as both, as the full walk counted them.</summary>
    public int Considered { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Off: every renderer is looked at every frame, as the full walk did (for comparison).</summary>
    public bool KeepStillAside { get; init; } = true;

    /// <summary>Of <see cref="Culled"/>, the shapes kept aside in bins out of the view's reach, not looked at one by one.</summary>
    public int LeftAside { get; private set; }

    /// <summary>How often the tree has been walked for renderers, for tests.</summary>
    public int Walks { get; private set; }

    public MeshBounds Bounds => bounds;

    /// <summary>Fills the lists for <paramref name="camera"/> seeing a viewport of the given size.</summary>
    public void Gather(Runtime runtime, Camera camera, int width, int height)
    {
        if (!ReferenceEquals(runtime, seenRuntime) || runtime.DrawnVersion != seenVersion)
            Walk(runtime);
        Opaque.Clear();
        Transparent.Clear();
        Shadows.Clear();
        Revealed.Clear();
        Sparks.Clear();
        grounds.Clear();
        casters.Clear();
        Meshes.Clear();
        Considered = Culled = 0;
        poses = runtime.DrawnPoses;

        var t = camera.Transform;
        eye = camera.DrawnPosition;
        float near = Math.Max(camera.NearClip, 0.01f);
        // Pixels a unit spans one unit in front of the eye: facets are cut by what the window
        // shows, so a bigger window gets finer ones where they would show.
        pixelsPerUnit = Math.Max(height, 1) * 0.5f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        float far = Math.Max(camera.FarClip, camera.NearClip + 1f);
        // Past the fog's end a surface is drawn in the fog colour alone.
        view = new ViewFrustum(eye, t.Forward, t.Up, camera.FieldOfView, width / (float)Math.Max(1, height), near, far, camera.FogCutoff);

        Light = null;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i] is { Enabled: true } l && l.Object.ActiveInHierarchy)
            {
                Light = l;
                break;
            }
        if (KeepStillAside)
        {
            TakeMoves(runtime);
            TakeAsideMeshes();
        }
        Want(far, camera.FieldOfView, width / (float)Math.Max(1, height), camera.FogCutoff);
        int wantedAside = 0;
        for (int w = 0; w < words; w++)
            wantedAside += System.Numerics.BitOperations.PopCount(wanted[w] & ~live[w]);
        LeftAside = keptAside - wantedAside;
        Considered += LeftAside;
        Culled += LeftAside;
        for (int w = 0; w < words; w++)
        {
            // In list order, as the full walk was: the draw lists come out the same.
            for (ulong bits = wanted[w]; bits != 0; bits &= bits - 1)
            {
                int i = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                var r = renderers[i];
                if (!r.Enabled || r.IsDestroyed || !r.Object.ActiveInHierarchy)
                    continue;
                if (r is MeshRenderer m)
                {
                    ref var p = ref placed[i];
                    bool wasStill = Still(m, p);
                    AddMeshRenderer(m, ref p);
                    if (KeepStillAside && wasStill && p.Known && !m.CastShadow && spans[i].From > spans[i].To)
                        KeepAside(i, m, p);
                }
                else if (r is SkinnedMeshRenderer s)
                {
                    AddSkinned(s);
                }
            }
        }
        // An effect with nothing alive (most of a long course's, between bursts) is passed over
        // before its object is looked at.
        for (int i = 0; i < effects.Count; i++)
            if (effects[i] is { Enabled: true, IsDestroyed: false } p && p.Alive.Length > 0 && p.Object.ActiveInHierarchy)
                AddParticles(p);
        PlaceShadows();
    }

    void Walk(Runtime runtime)
    {
        // The last walk's books are kept to carry over what still stands: a shape kept aside
        // stays in its bins across a walk, so a coin taken or a gate passed on a long course does
        // not make the next frames look at every shape of it again.
        (renderers, lastRenderers) = (lastRenderers, renderers);
        (placed, lastPlaced) = (lastPlaced, placed);
        (spans, lastSpans) = (lastSpans, spans);
        (slotOf, lastSlotOf) = (lastSlotOf, slotOf);
        bool carry = KeepStillAside && ReferenceEquals(runtime, seenRuntime);
        // Through the pairs: the dictionary's value view is an object made on first use.
        foreach (var (_, list) in bins)
            list.Clear();
        lowestBin = int.MaxValue;
        highestBin = int.MinValue;
        keptAside = 0;
        asideMeshes.Clear();
        seenRuntime = runtime;
        seenVersion = runtime.DrawnVersion;
        Walks++;
        renderers.Clear();
        effects.Clear();
        lights.Clear();
        var roots = runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i]);
        if (placed.Length < renderers.Count)
            placed = new Placed[renderers.Count * 2];
        if (spans.Length < renderers.Count)
            spans = new (int, int)[renderers.Count * 2];
        if (carried.Length < lastRenderers.Count)
            carried = new bool[lastRenderers.Count * 2];
        Array.Clear(carried, 0, lastRenderers.Count);
        words = (renderers.Count + 63) >> 6;
        if (live.Length < words)
        {
            live = new ulong[words * 2];
            wanted = new ulong[words * 2];
        }
        Array.Clear(live);
        Array.Fill(live, ulong.MaxValue, 0, words);
        if ((renderers.Count & 63) != 0)
            live[words - 1] = (1UL << (renderers.Count & 63)) - 1;
        slotOf.Clear();
        int next = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            slotOf[r] = i;
            placed[i] = default;
            spans[i] = (0, -1);
            if (!carry)
                continue;
            // Both lists are in tree order, so the last one mostly goes on where it left off: a
            // few renderers come or go and shift the rest.
            int was = next;
            if (next >= lastRenderers.Count || !ReferenceEquals(lastRenderers[next], r))
                if (!lastSlotOf.TryGetValue(r, out was))
                    continue;
            next = was + 1;
            carried[was] = true;
            placed[i] = lastPlaced[was];
            var (from, to) = lastSpans[was];
            // Still watched from before.
            if (from <= to)
                Bin(i, from, to);
        }
        // Kept aside before and gone now: no longer watched, unless its object's other renderer still is.
        for (int i = 0; i < lastRenderers.Count; i++)
            if (lastSpans[i].From <= lastSpans[i].To && !carried[i] && !lastRenderers[i].IsDestroyed)
                Unwatch(lastRenderers[i].Transform);
        lastSlotOf.Clear();
        lastRenderers.Clear();
    }

    void Unwatch(Transform transform)
    {
        var components = transform.Object.Components;
        for (int c = 0; c < components.Count; c++)
            if (components[c] is MeshRenderer m && slotOf.TryGetValue(m, out int i) && spans[i].From <= spans[i].To)
                return;
        transform.DrawWatched = false;
    }

    /// <summary>Still shapes that moved since the last frame go back among those looked at every frame.</summary>
    void TakeMoves(Runtime runtime)
    {
        moves.Clear();
        runtime.TakeDrawnMoves(moves);
        for (int m = 0; m < moves.Count; m++)
        {
            var o = moves[m].Object;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer r && slotOf.TryGetValue(r, out int i) && spans[i].From <= spans[i].To)
                    Unbin(i);
            }
        }
        moves.Clear();
    }

    /// <summary>
    /// The generated meshes of shapes kept aside, listed as uploaded this frame; one edited since
    /// they were kept aside (its bounds may have grown) sends them back among those looked at.
    /// </summary>
    void TakeAsideMeshes()
    {
        editedMeshes.Clear();
        foreach (var (mesh, (count, version)) in asideMeshes)
        {
            if (count <= 0)
                continue;
            if (mesh.Version != version)
                editedMeshes.Add(mesh);
            else
                Meshes.Add(mesh);
        }
        for (int e = 0; e < editedMeshes.Count; e++)
            for (int i = 0; i < renderers.Count; i++)
                if (spans[i].From <= spans[i].To && ReferenceEquals(placed[i].Mesh, editedMeshes[e]))
                    Unbin(i);
        editedMeshes.Clear();
    }

    /// <summary>Takes renderer <paramref name="i"/> out of its bins, back among those looked at every frame.</summary>
    void Unbin(int i)
    {
        for (int k = spans[i].From; k <= spans[i].To; k++)
            bins[k].Remove(i);
        spans[i] = (0, -1);
        live[i >> 6] |= 1UL << (i & 63);
        keptAside--;
        if (placed[i].Mesh is { } mesh)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(asideMeshes, mesh);
            if (!Unsafe.IsNullRef(ref entry))
                entry.Count--;
        }
    }

    /// <summary>Whether the shape stands as it was when last looked at: the same pose, shape and mesh.</summary>
    static bool Still(MeshRenderer m, in Placed p)
        => p.Known && p.Version == m.Transform.PoseVersion && p.Shape == m.Shape && ReferenceEquals(p.Mesh, m.Mesh)
            && (m.Mesh is null || p.MeshVersion == m.Mesh.Version);

    /// <summary>Keeps a shape that stood still aside, in the bins its sphere (widened by where its top takes shadows) lies over.</summary>
    void KeepAside(int i, MeshRenderer m, in Placed p)
    {
        float reach = p.Radius + ShadowReach;
        if (!float.IsFinite(p.Centre.Z) || !float.IsFinite(reach))
            return;
        int from = Key(p.Centre.Z - reach), to = Key(p.Centre.Z + reach);
        if (to - from >= MostBins)
            return;
        Bin(i, from, to);
        m.Transform.DrawWatched = true;
    }

    /// <summary>Puts renderer <paramref name="i"/> in bins <paramref name="from"/> to <paramref name="to"/>, out of those looked at every frame; the caller sees that its transform is watched.</summary>
    void Bin(int i, int from, int to)
    {
        for (int k = from; k <= to; k++)
        {
            if (!bins.TryGetValue(k, out var list))
                bins[k] = list = new List<int>();
            list.Add(i);
        }
        if (placed[i].Mesh is { } mesh)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(asideMeshes, mesh, out bool known);
            entry = (known && entry.Count > 0 ? entry.Count + 1 : 1, known && entry.Count > 0 ? entry.Version : placed[i].MeshVersion);
        }
        lowestBin = Math.Min(lowestBin, from);
        highestBin = Math.Max(highestBin, to);
        spans[i] = (from, to);
        live[i >> 6] &= ~(1UL << (i & 63));
        keptAside++;
    }

    /// <summary>
    /// This frame's renderers to look at: those not kept aside, and those kept aside in the bins
    /// within the view's reach along Z (its far corner or the fog's end, whichever is nearer).
    /// </summary>
    void Want(float far, float fieldOfViewDegrees, float aspect, float fogCutoff)
    {
        Array.Copy(live, wanted, words);
        if (lowestBin > highestBin)
            return;
        float tanV = MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        float tanH = tanV * aspect;
        float reach = MathF.Min(far * MathF.Sqrt(1f + tanV * tanV + tanH * tanH), fogCutoff);
        int from = lowestBin, to = highestBin;
        if (float.IsFinite(reach))
        {
            from = Math.Max(from, Key(eye.Z - reach));
            to = Math.Min(to, Key(eye.Z + reach));
        }
        for (int k = from; k <= to; k++)
        {
            if (!bins.TryGetValue(k, out var list))
                continue;
            for (int j = 0; j < list.Count; j++)
                wanted[list[j] >> 6] |= 1UL << (list[j] & 63);
        }
    }

    static int Key(float z) => (int)MathF.Floor(Math.Clamp(z, -1e8f, 1e8f) / BinLength);

    void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer m when m.Enabled:
                    renderers.Add(m);
                    break;
                case SkinnedMeshRenderer s when s.Enabled:
                    renderers.Add(s);
                    break;
                case ParticleEffect p when p.Enabled:
                    effects.Add(p);
                    break;
                case Light l when l.Enabled:
                    lights.Add(l);
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i]);
    }

    /// <summary>
    /// Below these radii on screen, in pixels, a round shape is cut coarse (12 facets round) or
    /// tiny (8): its facets then stray from the true outline by about one pixel at most.
    /// </summary>
    public const float CoarseBelowPixels = 30f, TinyBelowPixels = 13f;

    /// <summary>Whether the mesh can be seen; if so, <paramref name="drawn"/> is what to draw, in fewer facets when small on screen.</summary>
    bool Visible(in MeshRef mesh, in Matrix4x4 world, out MeshRef drawn) => Visible(mesh, world, out drawn, out _, out _);

    bool Visible(in MeshRef mesh, in Matrix4x4 world, out MeshRef drawn, out Vector3 c, out float r)
    {
        drawn = mesh;
        Considered++;
        var (centre, radius) = bounds.Of(mesh);
        c = Vector3.Transform(centre, world);
        float sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        r = radius * MathF.Sqrt(MathF.Max(MathF.Max(sx, sy), sz));
        if (view.Sees(c, r))
        {
            if (mesh.Custom is null && Geometry.IsRound(mesh.Shape))
            {
                // The facets follow the round section, across the axis of a capsule or a
                // cylinder (a limb or a coin is round across, not along).
                float round = 0.5f * MathF.Sqrt(mesh.Shape == PrimitiveShape.Sphere ? MathF.Max(MathF.Max(sx, sy), sz) : MathF.Max(sx, sz));
                float pixels = round * pixelsPerUnit / view.Depth(c);
                if (pixels < TinyBelowPixels)
                    drawn = mesh with { Facets = Facets.Tiny };
                else if (pixels < CoarseBelowPixels)
                    drawn = mesh with { Facets = Facets.Coarse };
            }
            return true;
        }
        Culled++;
        return false;
    }

    /// <summary>
    /// How far outside the view a surface can still take a shadow that shows: a caster in view
    /// is at most the fade height above it, and its disc reaches this much further.
    /// </summary>
    const float ShadowReach = ShadowFadeHeight + 5f;

    /// <summary>
    /// A primitive whose pose has not changed since it was last looked at and that was drawn where
    /// it is (no body blending it): out of view on its known sphere, it is done with here. It
    /// still lends its top to shadows while near enough to take one that shows.
    /// </summary>
    bool PassedOver(MeshRenderer m, ref Placed p)
    {
        if (!Still(m, p) || m.CastShadow)
            return false;
        if (view.Sees(p.Centre, p.Radius))
            return false;
        // Kept uploaded, seen or not, as the full walk keeps it.
        if (m.Mesh is not null)
            Meshes.Add(m.Mesh);
        Considered++;
        Culled++;
        if (TakesShadows(m) && view.Sees(p.Centre, p.Radius + ShadowReach))
            AddGround(m.Transform, m.Shape);
        return true;
    }

    void AddMeshRenderer(MeshRenderer m, ref Placed placed)
    {
        if (PassedOver(m, ref placed))
            return;
        var mesh = new MeshRef(m.Shape, m.Mesh);
        if (m.Mesh is not null)
            Meshes.Add(m.Mesh);
        var world = m.Transform.LocalToWorld;
        // Under a moving body: drawn between its last two physics poses.
        bool blended = poses!.TryGetCorrection(m.Transform, out var blend);
        if (blended)
            world *= blend;
        var material = m.SharedMaterial;
        if (Visible(mesh, world, out var drawn, out var centre, out float radius))
            Add(drawn, world, material, EColor.White, box: m.Mesh is null && m.Shape == PrimitiveShape.Cube);
        placed = new Placed { Known = !blended, Version = m.Transform.PoseVersion, Shape = m.Shape, Mesh = m.Mesh, MeshVersion = m.Mesh?.Version ?? 0, Centre = centre, Radius = radius };
        if (m.CastShadow)
            AddCaster(blended ? Vector3.Transform(m.Transform.Position, blend) : m.Transform.Position, m.Transform.LossyScale);
        else if (TakesShadows(m))
            AddGround(m.Transform, m.Shape);
    }

    void AddSkinned(SkinnedMeshRenderer s)
    {
        var material = s.SharedMaterial;
        var weights = s.BlendShapeWeights;
        var parts = s.Parts;
        Transform? hips = null;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // Hidden parts' meshes too (the symbols of the other colours), so a colour change
            // shows one already uploaded.
            if (part.Mesh is not null)
                Meshes.Add(part.Mesh);
            if (!part.Bone.Object.ActiveInHierarchy)
                continue;
            hips ??= RootBone(part.Bone, s.Transform);
            var mesh = new MeshRef(part.Shape, part.Mesh);
            var world = part.WorldMatrix(weights);
            if (poses!.TryGetCorrection(part.Bone, out var blend))
                world *= blend;
            if (Visible(mesh, world, out var drawn))
                Add(drawn, world, material, part.Tint, fill: FigureFill, figure: true);
        }
        if (s.CastShadow)
        {
            var at = s.Transform.Position;
            if (poses!.TryGetCorrection(s.Transform, out var blend))
                at = Vector3.Transform(at, blend);
            if (hips is not null)
            {
                // A limp figure's bones leave its root behind: the shadow follows the body, and
                // a body fallen below the course casts none on it.
                var body = hips.Position;
                if (poses.TryGetCorrection(hips, out var hipsBlend))
                    body = Vector3.Transform(body, hipsBlend);
                at = new Vector3(body.X, MathF.Min(at.Y, body.Y - HipsOverGround), body.Z);
            }
            AddCaster(at, new Vector3(0.9f));
        }
    }

    /// <summary>The ancestor of <paramref name="bone"/> (or itself) that hangs right under the renderer: the figure's hips.</summary>
    static Transform? RootBone(Transform bone, Transform renderer)
    {
        for (Transform? b = bone; b is not null; b = b.Parent)
            if (ReferenceEquals(b.Parent, renderer))
                return b;
        return null;
    }

    void AddParticles(ParticleEffect p)
    {
        var alive = p.Alive;
        if (alive.Length == 0)
            return;
        var material = p.SharedMaterial;
        var trail = p.TrailMaterial;
        SurfaceMode mode = ModeOf(material), trailMode = ModeOf(trail);
        var color = material is null ? Vector4.One : ToVector(material.Color) * TintOf(material);
        var trailColor = trail is null ? Vector4.One : ToVector(trail.Color) * TintOf(trail);
        // See-through bursts fade out; opaque ones only shrink.
        bool fades = mode is SurfaceMode.Transparent or SurfaceMode.Additive;
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var particle = ref alive[i];
            float life = 1f - Math.Clamp(particle.Progress, 0f, 1f);
            var spark = new Spark
            {
                Position = particle.Position,
                Radius = particle.Size * 0.5f * (0.35f + 0.65f * life),
                Color = fades ? color * new Vector4(1f, 1f, 1f, life) : color,
                Mode = mode,
            };
            if (trail is not null && particle.Velocity.LengthSquared() > 1e-4f)
            {
                spark.HasTrail = true;
                spark.TrailEnd = particle.Position - particle.Velocity * 0.06f;
                spark.TrailColor = trailColor * new Vector4(1f, 1f, 1f, life);
                spark.TrailMode = trailMode;
            }
            Considered++;
            var end = spark.HasTrail ? spark.TrailEnd : spark.Position;
            if (!view.Sees((spark.Position + end) * 0.5f, spark.Radius + Vector3.Distance(spark.Position, end) * 0.5f))
            {
                Culled++;
                continue;
            }
            Sparks.Add(spark);
        }
    }

    /// <summary>A ghost's figure, from a runtime of its own: drawn see-through by the ghost pass.</summary>
    public List<RenderItem> Ghost { get; } = new(64);

    /// <summary>Fills <see cref="Ghost"/> with the parts of <paramref name="figure"/> in view; call after <see cref="Gather"/>.</summary>
    public void GatherGhost(SceneObject? figure)
    {
        Ghost.Clear();
        if (figure is null || figure.IsDestroyed || !figure.ActiveInHierarchy)
            return;
        GhostParts(figure, figure.Runtime.DrawnPoses);
    }

    void GhostParts(SceneObject o, DrawnPoses ghostPoses)
    {
        if (!o.ActiveInHierarchy)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SkinnedMeshRenderer { Enabled: true } s)
                continue;
            var weights = s.BlendShapeWeights;
            var parts = s.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (!part.Bone.Object.ActiveInHierarchy)
                    continue;
                var mesh = new MeshRef(part.Shape, part.Mesh);
                var world = part.WorldMatrix(weights);
                if (ghostPoses.TryGetCorrection(part.Bone, out var blend))
                    world *= blend;
                if (Visible(mesh, world, out var drawn))
                    Ghost.Add(Item(drawn, world, s.SharedMaterial, part.Tint));
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            GhostParts(children[i], ghostPoses);
    }

    void Add(in MeshRef mesh, in Matrix4x4 world, Material? material, EColor tint, bool box = false, float fill = 0f, bool figure = false)
    {
        var item = Item(mesh, world, material, tint, box, fill);
        if (item.Mode is SurfaceMode.Transparent or SurfaceMode.Additive)
        {
            item.Depth = Vector3.DistanceSquared(world.Translation, eye);
            Transparent.Add(item);
        }
        else if (figure && item.OutlineWidth > 0f)
        {
            Revealed.Add(item);
        }
        else
        {
            Opaque.Add(item);
        }
    }

    static RenderItem Item(in MeshRef mesh, in Matrix4x4 world, Material? material, EColor tint, bool box = false, float fill = 0f)
    {
        var item = new RenderItem { Mesh = mesh, World = world, Mode = ModeOf(material), Color = Vector4.One, Tint = ToVector(tint), Box = box, Fill = fill };
        if (material is not null)
        {
            item.Color = ToVector(material.Color);
            if (material.Colors.TryGetValue("_TintColor", out var extra))
                item.Tint *= ToVector(extra);
            float width = material.GetFloat("_OutlineWidth");
            if (width > 0f)
            {
                item.OutlineWidth = width;
                item.OutlineColor = material.Colors.TryGetValue("_OutlineColor", out var oc) ? ToVector(oc) : new Vector4(0.1f, 0.1f, 0.15f, 1f);
            }
        }
        return item;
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

    /// <summary>Each caster's soft disc on the highest surface under it that is not above it, where that disc can be seen.</summary>
    void PlaceShadows()
    {
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            // Whatever ground is found, the disc lies within fade height below the caster and is
            // at most this wide: a column out of view is skipped without searching the grounds,
            // which would cost casters times grounds over the whole course.
            float column = ShadowFadeHeight * 0.5f;
            if (!view.Sees(c.Position - new Vector3(0f, column, 0f), column + c.Radius * (1f + ShadowFadeHeight * 0.08f)))
            {
                Considered++;
                Culled++;
                continue;
            }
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
            // Gone by the time the caster is this high: a disc under nothing in view reads as a fault.
            float fade = Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f);
            if (fade * 110f < 2f)
                continue;
            var shadow = new Shadow
            {
                Centre = new Vector3(c.Position.X, best + 0.02f, c.Position.Z),
                Radius = c.Radius * (1f + height * 0.08f),
                Alpha = (byte)(fade * 110f),
            };
            Considered++;
            if (!view.Sees(shadow.Centre, shadow.Radius))
            {
                Culled++;
                continue;
            }
            Shadows.Add(shadow);
        }
    }

    static Vector4 TintOf(Material m) => m.Colors.TryGetValue("_TintColor", out var t) ? ToVector(t) : Vector4.One;

    /// <summary>An opaque built-in box or plane: a surface shadows fall on.</summary>
    static bool TakesShadows(MeshRenderer m)
        => m.Mesh is null && (m.Shape == PrimitiveShape.Cube || m.Shape == PrimitiveShape.Plane) && IsOpaque(m.SharedMaterial);

    static bool IsOpaque(Material? m) => m is null || m.Shader is not (MaterialShader.Transparent or MaterialShader.Additive);

    public static SurfaceMode ModeOf(Material? m) => m?.Shader switch
    {
        MaterialShader.Unlit => SurfaceMode.Unlit,
        MaterialShader.Transparent => SurfaceMode.Transparent,
        MaterialShader.Additive => SurfaceMode.Additive,
        _ => SurfaceMode.Lit,
    };

    static Vector4 ToVector(EColor c) => new(c.R, c.G, c.B, c.A);
}
