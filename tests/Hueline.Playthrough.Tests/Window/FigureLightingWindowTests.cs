/*
 * Builds small scenes in code, draws each one in a real desktop window, and judges lighting, fog
 * and sky by single pixels of the drawn image. Every test follows the same path: set up the
 * runtime, camera and pieces, open the window over them, project world points to screen points,
 * draw one frame, then read the pixels in the callback of a second. Nothing moves between
 * projection and reading, so the points still lie on their pieces. The expected colours are worked
 * out from the scene's own numbers, so changing a position, colour or fog distance means changing
 * the checks too.
 */
using System;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>How the window lights the figures when the sun is behind them, as at the finish, and how it fogs the course.</summary>
public sealed class FigureLightingWindowTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so runs side by side never share saved
    /// data.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-light-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, so a run that wrote nothing must skip the
        // delete. The runtime and window are using locals of the test methods, already disposed by
        // the time this runs.
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void A_figure_facing_the_camera_with_the_sun_behind_it_shows_its_colour_but_a_box_stays_in_shade()
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
        var eye = rt.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        // The sun shines from behind both pieces straight at the camera: their fronts get no sunlight.
        var sun = rt.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.7f;
        light.AmbientColor = new Engine.Color(0.45f, 0.47f, 0.55f);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        // Both pieces wear this one colour under the same Lit shader at the same depth, so a
        // difference between their pixels comes from how each kind of renderer is lit.
        var yellow = new Engine.Color(1f, 0.85f, 0.2f);

        var figure = rt.CreateObject("Figure");
        figure.Transform.Position = new Vector3(-0.8f, 0f, 5f);
        var spine = rt.CreateObject("Spine");
        spine.SetParent(figure);
        // The cube hangs on the spine, so the spine must stand at the figure's position for the
        // sampled point to fall on the cube.
        spine.Transform.Position = figure.Transform.Position;
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = new Engine.Material("figure", MaterialShader.Lit) { Color = yellow };
        skin.AddPart(new SkinnedPart(spine.Transform, PrimitiveShape.Cube));

        var box = rt.CreateObject("Box");
        box.Transform.Position = new Vector3(0.8f, 0f, 5f);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material("box", MaterialShader.Lit) { Color = yellow };

        // Declared after the runtime, so it is disposed first, while the runtime it draws still
        // exists.
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Uncapped = true;
        var camera = Camera.FindMain(rt)!;
        var atFigure = camera.WorldToDrawnScreenPoint(figure.Transform.Position);
        var atBox = camera.WorldToDrawnScreenPoint(box.Transform.Position);
        // Black until the callback fills them in.
        Raylib_cs.Color front = default, shaded = default;
        window.Frame(Frames.Dt);
        window.Frame(Frames.Dt, null, image =>
        {
            front = Raylib.GetImageColor(image, (int)atFigure.X, (int)atFigure.Y);
            shaded = Raylib.GetImageColor(image, (int)atBox.X, (int)atBox.Y);
        });
        // Ambient alone gives about 115 of the red channel's 255; the camera-side fill lifts the figure.
        Assert.True(front.R > 190 && front.G > 150, $"the figure's front is dark: {front}");
        // The paint's blue is 0.2 against a green of 0.85, under a quarter, so blue below half of
        // green still reads as yellow, while a fill that washed the front towards white would
        // fail.
        Assert.True(front.B < front.G / 2, $"the figure's front has lost its yellow: {front}");
        // The limit of 140 leaves 25 levels above the ambient 115, too few for the figure's fill
        // to pass.
        Assert.True(shaded.R < 140, $"the fill reaches the scenery too: the box's front is {shaded}");
    }

    [WindowFact]
    public void A_course_edge_reaching_past_the_eye_into_the_fog_is_clear_where_it_is_near()
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
        var eye = rt.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.FogStart = 40f;
        camera.FogEnd = 120f;
        var grey = new Engine.Color(0.5f, 0.3f, 0.7f);
        // One long box from behind the eye to far into the fog, and a short one beside it near the eye:
        // where they are equally near they must look the same, however far the long one's corners are.
        var edge = rt.CreateObject("Edge");
        // Centred at z 135 and 330 long, the box runs from z -30 to z 300, so it starts behind the
        // eye and ends well past the fog's end at 120.
        edge.Transform.Position = new Vector3(-1f, -1.5f, 135f);
        edge.Transform.LocalScale = new Vector3(1.2f, 0.2f, 330f);
        edge.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material("edge", MaterialShader.Lit) { Color = grey };
        var tile = rt.CreateObject("Tile");
        tile.Transform.Position = new Vector3(0.9f, -1.5f, 5f);
        tile.Transform.LocalScale = new Vector3(1f, 0.2f, 1f);
        tile.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material("tile", MaterialShader.Lit) { Color = grey };

        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Uncapped = true;
        // Both points lie on the top faces, at -1.5 + 0.2 / 2 = -1.4, and at the same z of 5. They
        // are about 5.3 units from the eye, far short of the fog's start at 40, so neither should
        // carry fog.
        var atEdge = camera.WorldToDrawnScreenPoint(new Vector3(-1f, -1.4f, 5f));
        var atTile = camera.WorldToDrawnScreenPoint(new Vector3(0.9f, -1.4f, 5f));
        Raylib_cs.Color near = default, beside = default;
        window.Frame(Frames.Dt);
        window.Frame(Frames.Dt, null, image =>
        {
            near = Raylib.GetImageColor(image, (int)atEdge.X, (int)atEdge.Y);
            beside = Raylib.GetImageColor(image, (int)atTile.X, (int)atTile.Y);
        });
        // Each channel may differ by up to 6 of 255 levels, which allows for rounding but not for
        // a visible tint of fog.
        Assert.True(Math.Abs(near.R - beside.R) <= 6 && Math.Abs(near.G - beside.G) <= 6 && Math.Abs(near.B - beside.B) <= 6,
            $"the long edge near the eye is {near}, the short tile beside it {beside}");
    }

    [WindowFact]
    public void The_sky_shows_only_where_nothing_stands_and_the_fog_fades_the_ground_into_the_horizon_by_its_end()
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
        var eye = rt.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.FogStart = 20f;
        camera.FogEnd = 60f;
        // Unlit, so a pixel is its colour and the fog alone: a long ground from the eye far past
        // the fog's end, and a box standing against the sky near the eye.
        var ground = new Engine.Color(0.2f, 0.1f, 0.4f);
        var floor = rt.CreateObject("Ground");
        // With a length of 400 the ground spans z 0 to 400, and its top face lies at -3 + 0.1 =
        // -2.9, the height groundTop uses.
        floor.Transform.Position = new Vector3(0f, -3f, 200f);
        floor.Transform.LocalScale = new Vector3(40f, 0.2f, 400f);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material("ground", MaterialShader.Unlit) { Color = ground };
        var magenta = new Engine.Color(0.9f, 0.1f, 0.6f);
        var box = rt.CreateObject("Box");
        box.Transform.Position = new Vector3(0f, 2f, 10f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material("box", MaterialShader.Unlit) { Color = magenta };

        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Uncapped = true;
        var groundTop = new Vector3(0f, -2.9f, 0f);
        // A straight blend per channel: share 0 gives the piece's own colour, share 1 the fog's.
        static Engine.Color Fogged(Engine.Color c, Engine.Color fog, float share) => new(
            c.R + (fog.R - c.R) * share, c.G + (fog.G - c.G) * share, c.B + (fog.B - c.B) * share, 1f);
        // The fog's share grows with the distance from the eye at the origin, not with depth
        // alone. The 20 is FogStart and the 40 is FogEnd - FogStart, so they must change together.
        // For z 40 the distance is about 40.1, giving (40.1 - 20) / 40, or roughly 0.5; z 12
        // clamps to 0 and z 150 to 1.
        float ShareAt(float z) => Math.Clamp(((groundTop + new Vector3(0f, 0f, z)).Length() - 20f) / 40f, 0f, 1f);
        // The sky's point is written in pixels, the middle column of a 540-wide view, and must
        // follow the viewport size; the other points are projected.
        var cases = new (string What, Vector2 At, Engine.Color Expected)[]
        {
            ("the sky's top row", new Vector2(270f, 1f), camera.SkyTopColor),
            ("the box against the sky", Drawn(camera, box.Transform.Position), magenta),
            ("the ground before the fog", Drawn(camera, groundTop + new Vector3(0f, 0f, 12f)), ground),
            ("the ground halfway into the fog", Drawn(camera, groundTop + new Vector3(0f, 0f, 40f)), Fogged(ground, camera.SkyHorizonColor, ShareAt(40f))),
            ("the ground past the fog's end", Drawn(camera, groundTop + new Vector3(0f, 0f, 150f)), camera.SkyHorizonColor),
        };
        // Filled in the same order as cases, so index i pairs a pixel with its expectation.
        var seen = new Raylib_cs.Color[cases.Length];
        window.Frame(Frames.Dt);
        window.Frame(Frames.Dt, null, image =>
        {
            for (int i = 0; i < cases.Length; i++)
                seen[i] = Raylib.GetImageColor(image, (int)cases[i].At.X, (int)cases[i].At.Y);
        });
        for (int i = 0; i < cases.Length; i++)
        {
            // Expected channels run 0 to 1 and seen ones 0 to 255, hence the scaling: a blue of
            // 0.4 becomes 102, and 96 to 108 passes.
            var e = cases[i].Expected;
            var c = seen[i];
            bool near = Math.Abs(c.R - e.R * 255f) <= 6f && Math.Abs(c.G - e.G * 255f) <= 6f && Math.Abs(c.B - e.B * 255f) <= 6f;
            Assert.True(near, $"{cases[i].What} at {cases[i].At} is ({c.R},{c.G},{c.B}), expected about ({e.R * 255f:0},{e.G * 255f:0},{e.B * 255f:0})");
        }
    }

    static Vector2 Drawn(Camera camera, Vector3 world)
    {
        var p = camera.WorldToDrawnScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
