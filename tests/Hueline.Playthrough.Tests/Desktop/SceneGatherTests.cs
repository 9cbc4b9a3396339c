using System;
using System.Linq;
using System.Numerics;
using Hueline.Desktop.Rendering;
using Hueline.Engine;

namespace Hueline.Playthrough.Tests.Desktop;

/// <summary>
/// The renderer's gather step, without a window: what the camera would be handed to draw.
/// The camera stands at the origin looking along +Z with the default fog (60 to 160).
/// </summary>
public sealed class SceneGatherTests : IDisposable
{
    /// <summary>
    /// A portrait view: with 60 degrees of height, half the view at depth 10 is about 5.8 units
    /// high and 3.2 wide.
    /// </summary>
    const int Width = 540, Height = 960;
    readonly Runtime rt = new();
    readonly Camera camera;
    readonly SceneGather gather = new();

    public SceneGatherTests()
    {
        var eye = rt.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        camera = eye.AddComponent<Camera>();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Makes an object with a mesh renderer, of size 1 unless a scale is given. The renderer keeps
    /// its default shape and shadow setting; tests that depend on either set them afterwards.
    /// </summary>
    SceneObject Box(string name, Vector3 position, Vector3? scale = null, MaterialShader shader = MaterialShader.Lit)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material(name, shader);
        return o;
    }

    /// <summary>
    /// Draw items are matched by world position, not by identity. Two objects at the same spot
    /// could not be told apart, so tests have to keep theirs separate.
    /// </summary>
    bool Submitted(SceneObject o)
    {
        var at = o.Transform.Position;
        return gather.Opaque.Concat(gather.Transparent).Any(i => Vector3.Distance(i.World.Translation, at) < 1e-4f);
    }

    void Gather() => gather.Gather(rt, camera, Width, Height);

    /// <summary>
    /// The limits follow from the box's extent, not its centre. At z = 170 a size of 30 brings the
    /// near side to 155, inside the fog's end at 160, while a size of 1 reaches only 169.5. At x =
    /// -8 a size of 10 puts the right side at -3, just within the half width of 3.2.
    /// </summary>
    [Theory]
    [InlineData("ahead", 0f, 0f, 10f, 1f, true)]
    [InlineData("behind the camera", 0f, 0f, -10f, 1f, false)]
    [InlineData("just behind, reaching past the eye", 0f, 0f, -0.4f, 1f, true)]
    [InlineData("well left of the view", -30f, 0f, 10f, 1f, false)]
    [InlineData("above the view", 0f, 30f, 10f, 1f, false)]
    [InlineData("past the fog's end", 0f, 0f, 170f, 1f, false)]
    [InlineData("inside the fog, before its end", 0f, 0f, 150f, 1f, true)]
    [InlineData("centre past the fog, side reaching into it", 0f, 0f, 170f, 30f, true)]
    [InlineData("centre off screen, edge on it", -8f, 0f, 10f, 10f, true)]
    public void Only_what_the_view_can_show_is_submitted(string where, float x, float y, float z, float size, bool expected)
    {
        var box = Box(where, new Vector3(x, y, z), new Vector3(size));
        Gather();
        Assert.True(expected == Submitted(box), $"box {where}: submitted {!expected}, expected {expected}");
        // The box is counted as considered even when it is culled, so the two counters tell
        // "looked at and rejected" from "never seen".
        Assert.Equal(1, gather.Considered);
        Assert.Equal(expected ? 0 : 1, gather.Culled);
    }

    // 831 pixels a unit at depth 1 in a 960-pixel view of 60 degrees; the round section's radius
    // on screen picks the cut: 13 pixels and more coarse, 30 and more in full.
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 5f, nameof(Facets.Full))]       // a ball near the eye: 83 px
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 20f, nameof(Facets.Coarse))]    // further on: 21 px
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 60f, nameof(Facets.Tiny))]      // far down the course: 7 px
    [InlineData(PrimitiveShape.Cylinder, 0.4f, 0.4f, 20f, nameof(Facets.Tiny))] // a coin: 8 px
    [InlineData(PrimitiveShape.Cylinder, 8f, 8f, 20f, nameof(Facets.Full))]    // a big disc
    [InlineData(PrimitiveShape.Capsule, 0.3f, 0.3f, 12f, nameof(Facets.Tiny))] // a limb: 10 px
    [InlineData(PrimitiveShape.Capsule, 0.3f, 4f, 6f, nameof(Facets.Coarse))]  // a long pole, round across by 21 px though 550 px long
    [InlineData(PrimitiveShape.Cube, 0.3f, 0.3f, 60f, nameof(Facets.Full))]    // flat faces come in one cut
    public void Round_shapes_small_on_screen_are_drawn_in_fewer_facets(PrimitiveShape shape, float width, float length, float z, string facets)
    {
        // The width sets both X and Z, so the section stays round. Its radius on screen is 831 *
        // width / 2 / z: the pole gives 831 * 0.15 / 6 = 21 pixels, and its length plays no part.
        var o = Box("thing", new Vector3(0f, 0f, z), new Vector3(width, length, width));
        o.GetComponent<MeshRenderer>()!.Shape = shape;
        Gather();
        // Single also proves that the shape is submitted once, not once for each cut.
        Assert.Equal(facets, Assert.Single(gather.Opaque).Mesh.Facets.ToString());
    }

    [Fact]
    public void A_see_through_surface_is_culled_like_an_opaque_one()
    {
        var near = Box("near glass", new Vector3(0f, 0f, 5f), shader: MaterialShader.Transparent);
        var behind = Box("glass behind", new Vector3(0f, 0f, -5f), shader: MaterialShader.Transparent);
        Gather();
        Assert.True(Submitted(near));
        Assert.False(Submitted(behind));
        // The glass must also be in the transparent list itself, as Submitted searches both lists
        // and would accept either.
        Assert.Single(gather.Transparent);
    }

    [Fact]
    public void Without_a_fog_range_only_the_view_cuts()
    {
        // With both ends at zero the fog sets no limit, so a box at 900 is kept far beyond the
        // default end of 160. The one at 1100 is cut by the camera's far clip.
        camera.FogStart = 0f;
        camera.FogEnd = 0f;
        var far = Box("far", new Vector3(0f, 0f, 900f));
        var past = Box("past the far clip", new Vector3(0f, 0f, 1100f));
        Gather();
        Assert.True(Submitted(far));
        Assert.False(Submitted(past));
    }

    [Fact]
    public void An_object_entering_the_view_is_submitted_the_frame_it_arrives_and_dropped_when_it_leaves()
    {
        // Starts behind the camera, so the first verdict is "culled" and the move has to overturn
        // it.
        var mover = Box("mover", new Vector3(0f, 0f, -20f));
        Gather();
        Assert.False(Submitted(mover));
        mover.Transform.Position = new Vector3(0f, 0f, 20f);
        Gather();
        Assert.True(Submitted(mover));
        // The camera turning away has the same effect, and turning back brings the still box back.
        camera.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Gather();
        Assert.False(Submitted(mover));
        // A second gather with nothing changed must repeat the verdict; a result kept from the
        // frame before may not bring the box back.
        Gather();
        Assert.False(Submitted(mover));
        camera.Transform.LocalEulerAngles = Vector3.Zero;
        Gather();
        Assert.True(Submitted(mover), "a still box the view turned back to");
        // Out of view as a cube, then made a tall pole reaching into the view without moving.
        camera.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Gather();
        // Scaling works about the centre at z = 20, so a length of 60 spans -10 to 50. The box now
        // reaches behind the origin, where the turned camera looks, though its position is the
        // same as before.
        mover.Transform.LocalScale = new Vector3(1f, 1f, 60f);
        Gather();
        Assert.True(Submitted(mover), "a box grown into the view");
    }

    [Fact]
    public void The_draw_list_follows_objects_made_switched_off_disabled_and_destroyed_without_walking_the_tree_each_frame()
    {
        var first = Box("first", new Vector3(0f, 0f, 10f));
        Gather();
        // Taken after the first gather, which had to build the list. From here on the number may
        // not rise while objects only move.
        int walks = gather.Walks;
        for (int i = 0; i < 5; i++)
        {
            // Moves the box each round, so the list is reused while its contents change: the final
            // position of z = 15 must be the one submitted.
            first.Transform.Position += new Vector3(0f, 0f, 1f);
            rt.Step(Frames.Dt);
            Gather();
        }
        Assert.Equal(walks, gather.Walks);
        Assert.True(Submitted(first));

        var second = Box("second", new Vector3(1f, 0f, 10f));
        Gather();
        Assert.True(Submitted(second), "an object made after the list was built");

        second.SetActive(false);
        Gather();
        Assert.False(Submitted(second), "a switched-off object");
        second.SetActive(true);
        Gather();
        Assert.True(Submitted(second), "switched on again");

        // A child is drawn as its parent is switched off and on.
        var child = Box("child", new Vector3(-1f, 0f, 10f));
        child.SetParent(second);
        // Only the parent is switched off. The child's own state is untouched, so it must vanish
        // and return through its parent alone.
        second.SetActive(false);
        Gather();
        Assert.False(Submitted(child));
        second.SetActive(true);
        Gather();
        Assert.True(Submitted(child));

        // The object stays active here; the renderer's own switch has to be enough.
        first.GetComponent<MeshRenderer>()!.Enabled = false;
        Gather();
        Assert.False(Submitted(first), "a disabled renderer");

        rt.Destroy(second);
        // The step after Destroy lets the runtime carry out the removal before the next gather.
        rt.Step(Frames.Dt);
        Gather();
        Assert.False(Submitted(second), "a destroyed object");
        Assert.False(Submitted(child), "the child of a destroyed object");
        // Nothing is left to draw: the first box's renderer is still disabled, and the second is
        // gone together with its child.
        Assert.Empty(gather.Opaque);
    }

    [Fact]
    public void A_shadow_is_placed_only_for_a_caster_whose_shadow_can_be_seen()
    {
        // Centred at y = -2 and 1 high, the floor has its top at -1.5. A shadow lies 0.02 above
        // the surface, hence the expected -1.48.
        Box("floor", new Vector3(0f, -2f, 0f), new Vector3(40f, 1f, 400f));
        var seen = Box("seen", new Vector3(0f, 0f, 10f));
        // Stands on the same floor behind the camera, so only the view can rule out its shadow.
        var unseen = Box("unseen", new Vector3(0f, 0f, -10f));
        seen.GetComponent<MeshRenderer>()!.CastShadow = true;
        unseen.GetComponent<MeshRenderer>()!.CastShadow = true;
        Gather();
        var shadow = Assert.Single(gather.Shadows);
        Assert.Equal(10f, shadow.Centre.Z, 3);
        Assert.Equal(-1.48f, shadow.Centre.Y, 3);
    }

    [Fact]
    public void A_caster_above_the_top_of_the_view_still_casts_its_shadow_into_it()
    {
        Box("floor", new Vector3(0f, -2f, 0f), new Vector3(40f, 1f, 400f));
        // At depth 5 the view reaches about 2.9 units up, while the box's underside is at 5.5. Its
        // shadow at -1.48 is well inside the view, so casters may not be dropped together with
        // their culled meshes.
        var high = Box("high", new Vector3(0f, 6f, 5f));
        high.GetComponent<MeshRenderer>()!.CastShadow = true;
        Gather();
        Assert.False(Submitted(high));
        var shadow = Assert.Single(gather.Shadows);
        Assert.Equal(5f, shadow.Centre.Z, 3);
        Assert.Equal(-1.48f, shadow.Centre.Y, 3);
    }

    [Theory]
    [InlineData("running: hips over the root", 0f, 0.9f, 12f, true, 0f, 12f)]
    [InlineData("limp on the course behind its root", 1.5f, 0.25f, 7f, true, 1.5f, 7f)]
    [InlineData("fallen below the course", 0f, -3f, 12f, false, 0f, 0f)]
    public void A_figures_shadow_follows_its_body_not_its_root(string pose, float x, float y, float z, bool drawn, float shadowX, float shadowZ)
    {
        // The course casts nothing itself, so a shadow found below can only be the figure's. Its
        // top is at y = 0.
        Box("course", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 400f)).GetComponent<MeshRenderer>()!.CastShadow = false;
        var figure = rt.CreateObject("Figure");
        // The root stays at z = 12 in all the cases. In the limp one the hips lie at z = 7, and
        // the shadow is expected there.
        figure.Transform.Position = new Vector3(0f, 0f, 12f);
        var hips = rt.CreateObject("Hips");
        hips.SetParent(figure);
        // The parts hang on the bones below the hips, as the game's figures are built.
        var spine = rt.CreateObject("Spine");
        spine.SetParent(hips);
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = new Engine.Material("skin", MaterialShader.Lit);
        skin.CastShadow = true;
        skin.AddPart(new SkinnedPart(spine.Transform, PrimitiveShape.Cube));
        // Set after the hierarchy is built, so the spine and the part on it are carried along with
        // the hips.
        hips.Transform.Position = new Vector3(x, y, z);
        Gather();
        // At y = -3 the body is below the course's top at 0, so the course is no longer beneath it
        // to receive a shadow.
        if (!drawn)
        {
            Assert.True(gather.Shadows.Count == 0, $"{pose}: a shadow is drawn on the course at {(gather.Shadows.Count > 0 ? gather.Shadows[0].Centre : default)}");
            return;
        }
        var shadow = Assert.Single(gather.Shadows);
        Assert.Equal(shadowX, shadow.Centre.X, 3);
        Assert.Equal(shadowZ, shadow.Centre.Z, 3);
        // The course's top at 0 plus the 0.02 lift; the body's own height does not enter.
        Assert.Equal(0.02f, shadow.Centre.Y, 3);
    }

    [Fact]
    public void A_shadow_fades_with_its_casters_height_and_is_gone_high_above()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 400f));
        var caster = Box("caster", new Vector3(0f, 0f, 12f));
        caster.GetComponent<MeshRenderer>()!.CastShadow = true;
        // Higher than any alpha, so the first height passes and only sets the value to compare
        // with.
        int last = int.MaxValue;
        foreach (float height in new[] { 0f, 2f, 4f, 6f })
        {
            caster.Transform.Position = new Vector3(0f, height, 12f);
            Gather();
            int alpha = Assert.Single(gather.Shadows).Alpha;
            // The comparison is strict: each step of 2 units has to lower the alpha by at least 1.
            Assert.True(alpha < last, $"at {height} m the shadow is no fainter ({alpha}) than lower down ({last})");
            last = alpha;
        }
        // The box is 1 high, so the extra 0.5 puts even its underside at the fade height above the
        // floor's top.
        caster.Transform.Position = new Vector3(0f, SceneGather.ShadowFadeHeight + 0.5f, 12f);
        Gather();
        Assert.Empty(gather.Shadows);
    }

    [Fact]
    public void The_light_is_the_first_enabled_one_in_tree_order()
    {
        // Both lights are enabled at first, so the choice rests on order alone: A was created
        // before B.
        var a = rt.CreateObject("A").AddComponent<Light>();
        var b = rt.CreateObject("B").AddComponent<Light>();
        Gather();
        Assert.Same(a, gather.Light);
        // Disabled after a gather that chose it, so the choice has to be made anew and fall to the
        // next light.
        a.Enabled = false;
        Gather();
        Assert.Same(b, gather.Light);
    }

    [Fact]
    public void Keeping_still_shapes_aside_draws_what_the_full_walk_draws_over_a_camera_run_with_shapes_moved_made_destroyed_and_switched()
    {
        // A 3 km course: ground tiles, posts, see-through panels, signs sharing a generated mark,
        // a runner casting a shadow.
        var posts = new System.Collections.Generic.List<SceneObject>();
        var mark = new Engine.Mesh("mark", [new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f), new(0f, 1f, 0f)], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 1, 2]);
        var other = new Engine.Mesh("other", [new(-1f, 0f, 0f), new(1f, 0f, 0f), new(0f, 2f, 0f)], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 1, 2]);
        var signs = new System.Collections.Generic.List<SceneObject>();
        for (int i = 0; i < 150; i++)
        {
            if (i % 3 == 0)
            {
                signs.Add(Box("sign" + i, new Vector3(-3f, 2f, i * 20f + 3f)));
                signs[^1].GetComponent<MeshRenderer>()!.Mesh = mark;
            }
            Box("tile" + i, new Vector3(0f, -1f, i * 20f), new Vector3(10f, 1f, 20f));
            posts.Add(Box("post" + i, new Vector3(i % 2 == 0 ? -4f : 4f, 1f, i * 20f + 7f), new Vector3(0.5f, 3f, 0.5f)));
            if (i % 5 == 0)
                Box("panel" + i, new Vector3(0f, 1f, i * 20f + 13f), new Vector3(6f, 2f, 0.1f), MaterialShader.Transparent);
        }
        // A far post with a second shape on it.
        posts[110].AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;
        var runner = Box("runner", new Vector3(0f, 0.5f, 5f));
        runner.GetComponent<MeshRenderer>()!.CastShadow = true;
        var group = rt.CreateObject("group");
        var hung = Box("hung", new Vector3(0f, 2f, 2000f));
        hung.SetParent(group);
        var full = new SceneGather { KeepStillAside = false };
        int lookedAt = 0, consideredByFull = 0, carried = 0;

        for (int frame = 0; frame < 62 * 70; frame++)
        {
            float z = frame < 62 * 60 ? frame * (30f / 62f) : 1800f;
            camera.Transform.Position = new Vector3(0f, 6f, z - 10f);
            // At the end the view turns to face back down the course, as at the finish.
            camera.Transform.LocalEulerAngles = frame < 62 * 60 ? new Vector3(15f, 0f, 0f) : new Vector3(15f, 180f, 0f);
            runner.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f) * 3f, 0.5f, z);
            switch (frame)
            {
                case 300: // a far post is carried into the view ahead, and one in view is carried far off
                    posts[140].Transform.Position = new Vector3(2f, 1f, 200f);
                    posts[15].Transform.Position = new Vector3(2f, 1f, 2900f);
                    break;
                case 600: // a post made, one destroyed, one switched off, one's renderer disabled
                    Box("late", new Vector3(3f, 1f, 420f));
                    rt.Destroy(posts[21]);
                    posts[22].SetActive(false);
                    posts[23].GetComponent<MeshRenderer>()!.Enabled = false;
                    break;
                case 800: // switched back on, within the view by then
                    posts[22].SetActive(true);
                    posts[23].GetComponent<MeshRenderer>()!.Enabled = true;
                    break;
                case 1000: // a far post carried into the view ahead in the frame something is made far off
                    posts[120].Transform.Position = new Vector3(-2f, 1f, 560f);
                    Box("late far", new Vector3(3f, 1f, 2500f));
                    break;
                case 1100: // a far post switched off, carried into the view and switched on, all in one frame
                    posts[130].SetActive(false);
                    posts[130].Transform.Position = new Vector3(2f, 1f, 600f);
                    posts[130].SetActive(true);
                    break;
                case 1200: // a parent carried ahead of the camera takes its still child along
                    group.Transform.Position = new Vector3(0f, 0f, -1300f);
                    break;
                case 1300: // the far signs' shared mark is edited to reach back into the view
                    mark.Vertices[2] = new Vector3(0f, 1f, -400f);
                    mark.MarkChanged();
                    break;
                case 1400: // a far sign is given another mesh
                    signs[45].GetComponent<MeshRenderer>()!.Mesh = other;
                    break;
                case 1450: // one of the far post's two shapes switched off, then the post carried into the view
                    posts[110].GetComponent<MeshRenderer>()!.Enabled = false;
                    break;
                case 1460:
                    posts[110].Transform.Position = new Vector3(-2f, 1f, 760f);
                    break;
                case 1500: // a far post grows until it reaches into the view
                    posts[100].Transform.LocalScale = new Vector3(0.5f, 3f, 2400f);
                    break;
            }
            rt.Step(Frames.Dt);
            Gather();
            full.Gather(rt, camera, Width, Height);
            lookedAt += gather.Considered - gather.LeftAside;
            consideredByFull += full.Considered;
            Assert.Equal(full.Considered, gather.Considered);
            Assert.Equal(full.Culled, gather.Culled);
            Assert.True(full.Opaque.SequenceEqual(gather.Opaque), $"frame {frame}: {gather.Opaque.Count} opaque drawn, the full walk {full.Opaque.Count}");
            Assert.True(full.Transparent.SequenceEqual(gather.Transparent), $"frame {frame}: {gather.Transparent.Count} see-through drawn, the full walk {full.Transparent.Count}");
            Assert.True(full.Shadows.SequenceEqual(gather.Shadows), $"frame {frame}: {gather.Shadows.Count} shadows, the full walk {full.Shadows.Count}");
            // Every generated mesh stays uploaded, seen or not.
            Assert.True(full.Meshes.ToHashSet().SetEquals(gather.Meshes), $"frame {frame}: {gather.Meshes.Distinct().Count()} meshes kept, the full walk {full.Meshes.Distinct().Count()}");
            // What was carried or grown into the view is in it at once.
            var into = frame switch { 300 => posts[140], 1000 => posts[120], 1100 => posts[130], 1200 => hung, 1460 => posts[110], 1500 => posts[100], _ => null };
            if (into is not null && full.Opaque.Any(i => i.World.Translation == into.Transform.LocalToWorld.Translation))
                carried++;
        }
        Assert.Equal(6, carried);
        // Most of the course was never looked at one by one.
        Assert.InRange(lookedAt, 1, consideredByFull / 3);
    }

    [Fact]
    public void Something_made_or_destroyed_far_off_leaves_the_still_shapes_aside()
    {
        // A 3 km course of still tiles; each frame a shape far ahead comes or goes, as coins are
        // taken and gates passed along a long course, and the drawing walks the tree again.
        const int tiles = 300;
        for (int i = 0; i < tiles; i++)
            Box("tile" + i, new Vector3(0f, -1f, i * 10f), new Vector3(10f, 1f, 10f));
        camera.Transform.Position = new Vector3(0f, 6f, -10f);
        camera.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);
        for (int frame = 0; frame < 3; frame++)
        {
            rt.Step(Frames.Dt);
            Gather();
        }
        var full = new SceneGather { KeepStillAside = false };
        int walks = gather.Walks;
        SceneObject? coin = null;
        for (int frame = 0; frame < 20; frame++)
        {
            if (coin is null)
                coin = Box("coin", new Vector3(0f, 1f, 2500f));
            else
            {
                rt.Destroy(coin);
                coin = null;
            }
            rt.Step(Frames.Dt);
            Gather();
            full.Gather(rt, camera, Width, Height);
            Assert.Equal(walks + frame + 1, gather.Walks);
            Assert.True(full.Opaque.SequenceEqual(gather.Opaque), $"frame {frame}: {gather.Opaque.Count} drawn, the full walk {full.Opaque.Count}");
            Assert.Equal(full.Considered, gather.Considered);
            // The tiles within the fog's reach and the one that came, not the whole course.
            Assert.InRange(gather.Considered - gather.LeftAside, 1, tiles / 10);
        }
    }
}
