/*
 * Draws known scenes in a real window and checks the pixels against where the engine's camera
 * projects things, so that simulation and rendering have to agree. Tests advance the game with
 * window.Frame and, for a picture, pass it a path and a callback that examines the image. The
 * helpers at the end classify pixels by colour ratio, measure coloured spans and choose where
 * pictures are saved. Other tests cover memory allocated while drawing, culling and the font atlas
 * cache.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Samples;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// Opens the real window and reads its pixels back.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void The_window_draws_sky_world_and_text_and_a_drag_moves_the_runner_right_on_screen()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
        var scene = SampleScene.Build(runtime);
        // Press at the centre at 1.0 s, drag 150 px right over half a second, let go.
        var events = new List<ScriptEvent> { new(1.0, ScriptEventKind.PointerDown, new Vector2(270, 700)) };
        // Ten moves 0.05 s and 15 px apart: the first at 1.05 s to x = 285, the last at 1.5 s to x
        // = 420, where the pointer is released at 1.6 s.
        for (int i = 1; i <= 10; i++)
            events.Add(new ScriptEvent(1.0 + i * 0.05, ScriptEventKind.PointerMove, new Vector2(270 + i * 15, 700)));
        events.Add(new ScriptEvent(1.6, ScriptEventKind.PointerUp, new Vector2(420, 700)));
        var input = new ScriptedInput(events);

        using var window = DesktopWindow.Open(runtime, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = input });
        window.Uncapped = true;
        Assert.Equal(new Vector2(540, 960), runtime.ViewportSize);

        for (int i = 0; i < 30; i++)
            window.Frame(Frames.Dt);
        // Set inside the first image callback and compared in the second, after the drag.
        float before = 0f;
        window.Frame(Frames.Dt, Artifact("sample-scene.png"), image =>
        {
            // Sky: between its top and horizon colours, in the top left corner above the top bar.
            var sky = Raylib.GetImageColor(image, 4, 8);
            AssertBetween(scene.Camera.SkyTopColor, scene.Camera.SkyHorizonColor, sky, "sky at (4,8)");

            // The runner stands at the centre of the screen, lit orange.
            var centre = scene.Camera.WorldToScreenPoint(scene.Runner.Transform.Position + new Vector3(0f, SampleScene.BodyHeight, 0f));
            // The view is 540 wide, so its middle is 270, give or take 5 px.
            Assert.InRange(centre.X, 265f, 275f);
            var body = Raylib.GetImageColor(image, (int)centre.X, (int)centre.Y);
            Assert.True(IsRunner(body), $"pixel at the runner's centre {Show(body)} is not its orange");
            before = RunnerColumn(image, (int)centre.Y);
            // Ties the drawn orange span to the projected position, so that a shift between the
            // two shows even before the drag.
            Assert.InRange(before, centre.X - 6f, centre.X + 6f);

            // The title's dark letters are drawn inside its rectangle.
            var (tl, size) = runtime.UI.PixelRect(scene.Title.Object.GetComponent<UIRect>()!);
            int dark = CountNear(image, tl, size, SampleScene.TitleColor);
            Assert.True(dark > 300, $"only {dark} title-coloured pixels inside the title's rectangle");
        });

        // Drawing a settled scene allocates nothing.
        Allocations.AssertNoAlloc(() =>
        {
            for (int i = 0; i < 5; i++)
                window.Frame(Frames.Dt);
        }, "5 drawn frames of the settled sample scene");

        // Hide the sparks so only the runner is orange, then drag.
        runtime.Find("Burst")!.SetActive(false);
        // The pointer is released at 1.6 s, so the whole drag has been played by the time this
        // loop ends.
        while (runtime.Time.RealTimeSinceStart < 1.8)
            window.Frame(Frames.Dt);
        Assert.True(scene.Runner.Transform.Position.X > 0.5f, $"the drag left the runner at x = {scene.Runner.Transform.Position.X}");
        window.Frame(Frames.Dt, Artifact("window-after-drag.png"), image =>
        {
            // Projected afresh, because both the runner and the camera may have moved since the
            // first picture.
            var expected = scene.Camera.WorldToScreenPoint(scene.Runner.Transform.Position + new Vector3(0f, SampleScene.BodyHeight, 0f));
            float after = RunnerColumn(image, (int)expected.Y);
            // At least 40 px to the right of the first picture, far more than the 6 px allowed for
            // drawing error.
            Assert.True(after > before + 40f, $"runner drawn at x = {after} after the drag, {before} before it: it should move right");
            // Where the engine says the runner is, the window draws it.
            Assert.InRange(after, expected.X - 6f, expected.X + 6f);
        });
    }

    [WindowFact]
    public void Figures_run_dodge_and_lie_limp_where_the_engine_puts_them()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 2.2f, -6.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        var cam = camera.AddComponent<Camera>();
        var sun = runtime.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.7f;
        var ground = runtime.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top, the floor the figures stand on, is at
        // y = 0. The surface below is a child with the same 20 x 1 x 20 extent.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var surface = runtime.CreateObject("Surface", ground);
        surface.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        surface.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material("Ground") { Color = new Engine.Color(0.83f, 0.85f, 0.95f, 1f) };

        // Attaching the builder gives the character a child model, and that child is returned
        // because it carries the Animator and the bones.
        SceneObject Figure(Hueline.Game.CharType type, float x)
        {
            var character = runtime.CreateObject(type + "Character");
            character.Transform.Position = new Vector3(x, 1f, 0f);
            character.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f); // facing the camera
            character.Attach(new Hueline.Game.CharacterBuilder { Types = [type], BodyMaterial = new Engine.Material("Figure") });
            return character.Children[0];
        }
        var runner = Figure(Hueline.Game.CharType.Red, -1.4f);
        var dodger = Figure(Hueline.Game.CharType.Yellow, 0f);
        var limp = Figure(Hueline.Game.CharType.Blue, 1.4f);

        using var window = DesktopWindow.Open(runtime, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Uncapped = true;
        window.Frame(Frames.Dt);
        runner.GetComponent<Animator>()!.SetTrigger("Go");
        // With the animator off, no pose is imposed on the bones and physics alone moves them. The
        // impulse of (3, 6, 12) on the hips' body then knocks the figure over.
        limp.GetComponent<Animator>()!.Enabled = false;
        limp.Children[0].GetComponent<Body>()!.AddForce(new Vector3(0.5f, 1f, 2f) * 6f, Engine.ForceMode.Impulse);
        // Two seconds at 62 frames a second, time for the limp figure to fall and come to rest.
        for (int i = 0; i < 124; i++)
            window.Frame(Frames.Dt);
        // Triggered this late so that the picture, 15 frames on, falls in the middle of the dodge.
        dodger.GetComponent<Animator>()!.SetTrigger("Dodge");
        for (int i = 0; i < 14; i++)
            window.Frame(Frames.Dt);

        Vector3 Screen(SceneObject model, string bone) => cam.WorldToScreenPoint(model.FindChild(bone)!.Transform.Position);
        window.Frame(Frames.Dt, Artifact("figures.png"), image =>
        {
            // Screen y grows downwards, so -12 moves the sample point up from the spine joint into
            // the chest.
            var chest = Screen(runner, "Hips/Spine") + new Vector3(0f, -12f, 0f);
            Assert.True(Hue(Raylib.GetImageColor(image, (int)chest.X, (int)chest.Y)) == 'r', $"running figure's chest at {chest}");
            // Mid-dodge the figure crouches: its chest is lower than a standing one's.
            var crouch = Screen(dodger, "Hips/Spine") + new Vector3(0f, -12f, 0f);
            // Lower on the screen means a larger y.
            Assert.True(crouch.Y > chest.Y + 10f, $"the dodging chest at {crouch.Y} is not below the running one at {chest.Y}");
            Assert.True(Hue(Raylib.GetImageColor(image, (int)crouch.X, (int)crouch.Y)) == 'y', $"dodging figure's chest at {crouch}");
            // The limp one lies on the floor: its hips are down at floor height and drawn there.
            var hips = limp.Children[0].Transform.Position;
            // The floor's top is at y = 0, so this range means lying on it; the characters were
            // placed at y = 1.
            Assert.InRange(hips.Y, -0.1f, 0.5f);
            var at = cam.WorldToScreenPoint(hips);
            Assert.True(Hue(Raylib.GetImageColor(image, (int)at.X, (int)at.Y)) == 'b', $"ragdoll's hips at {at}");
        });
    }

    [WindowFact]
    public void A_shipped_level_draws_without_allocating_and_submits_only_what_the_camera_sees()
    {
        var content = ShippedContent.Folder;
        using var runtime = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(content), DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
        Hueline.Game.SceneLoader.WriteFirstRunDefaults(runtime.Prefs);
        var pilot = new Hueline.Game.Autopilot(runtime);
        runtime.Scenes.LoadNow(1);
        using var window = DesktopWindow.Open(runtime, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = pilot });
        window.Uncapped = true;
        // Into the run, past the menu and the first gates, with coins spinning and the runner moving.
        while (runtime.Time.RealTimeSinceStart < 4.0)
            window.Frame(Frames.Dt);
        // If the run had already ended, the frames measured below would show something other than
        // play.
        Assert.Equal(Hueline.Game.AutopilotOutcome.Playing, pilot.Outcome);

        // The least of three windows of frames, so a one-off (optimised code swapped in) does not
        // count while a per-frame cost would. The game's own step is not counted here.
        long drawn = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long sum = 0;
            for (int i = 0; i < 20; i++)
            {
                window.Frame(Frames.Dt);
                // The property covers only the latest draw, so it has to be read after each frame.
                sum += window.LastDrawAllocatedBytes;
            }
            // A cost of 24 bytes in each frame gives 480 in all three sums and fails, while sums
            // of 480, 0 and 0 pass.
            drawn = Math.Min(drawn, sum);
        }
        Assert.Equal(0, drawn);

        // Most of the course is behind the runner or far ahead: left out, and what is left goes
        // in fewer draws than there are meshes.
        var scene = window.WorldScene;
        // Integer division rounds the quarter down: with 403 meshes considered, at least 101 have
        // to be culled.
        Assert.True(scene.Culled > scene.Considered / 4, $"{scene.Culled} of {scene.Considered} meshes culled on level 1");
        int meshes = scene.Opaque.Count + scene.Transparent.Count;
        // Fewer draws than visible meshes is possible only when several meshes share a draw.
        Assert.True(window.LastWorldDrawCount < meshes, $"{window.LastWorldDrawCount} draws for {meshes} meshes");
    }

    [WindowFact]
    public void Font_atlases_are_made_once_kept_in_the_data_directory_and_made_again_when_the_kept_file_is_damaged()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ViewportSize = new Vector2(540, 960) });
        // Needed although its picture is not examined: raylib can create textures only after a
        // window has set up the graphics context.
        using var window = DesktopWindow.Open(runtime, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Frame(Frames.Dt);
        // A folder of the test's own, so that the atlases it makes and damages are not those of
        // the window opened above.
        string cache = Path.Combine(dataDir, "fonts-test");
        string kept = Path.Combine(cache, "cache", "DejaVuSans-Bold.sdf");
        var logged = new List<string>();
        // The measured size stands in for the atlas's content: a reloaded or rebuilt atlas has to
        // give the same result. The text includes two characters outside ASCII.
        Vector2 Measure(Hueline.Desktop.Interface.FontSet f) => f.Measure(true, "SCORE 1234 ×★", 64);

        Vector2 made;
        using (var fresh = new Hueline.Desktop.Interface.FontSet(ShippedContent.Fonts, logged.Add, cache))
        {
            Assert.True(fresh.UsesDistanceField);
            made = Measure(fresh);
        }
        Assert.True(File.Exists(kept), "no atlas kept after the first start");
        var written = File.GetLastWriteTimeUtc(kept);
        // Moved back five minutes so that a rewrite would show in the file time, however quickly
        // it followed the first.
        File.SetLastWriteTimeUtc(kept, written.AddMinutes(-5));

        using (var again = new Hueline.Desktop.Interface.FontSet(ShippedContent.Fonts, logged.Add, cache))
            Assert.Equal(made, Measure(again));
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(kept)); // read, not made again

        // An empty file, a five-byte one and nine arbitrary bytes, each put in place of the kept
        // atlas in turn.
        foreach (var damage in new[] { Array.Empty<byte>(), "HLSDF"u8.ToArray(), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 } })
        {
            File.WriteAllBytes(kept, damage);
            using (var mended = new Hueline.Desktop.Interface.FontSet(ShippedContent.Fonts, logged.Add, cache))
                Assert.Equal(made, Measure(mended));
            // The longest damage is 9 bytes, so a file over 1000 bytes must have been written
            // again.
            Assert.True(new FileInfo(kept).Length > 1000, $"a kept file of {damage.Length} bytes was not made again");
        }
        // One log list serves all the font sets, so neither making, reading nor rebuilding an
        // atlas may report anything.
        Assert.Empty(logged);
    }

    /// <summary>Which of the three figure colours a pixel shows: r, y, b, or '-' for none.</summary>
    static char Hue(Raylib_cs.Color c)
    {
        // Ratios between channels make the test hold under different shading. (200, 60, 50) is
        // 'r', as both others are under 110; (200, 160, 60) is 'y', as 160 > 130 and 60 < 80; (50,
        // 90, 200) is 'b'. An even grey matches none of them.
        if (c.R > 110 && c.G < c.R * 0.55f && c.B < c.R * 0.55f) return 'r';
        if (c.R > 110 && c.G > c.R * 0.65f && c.B < c.G * 0.5f) return 'y';
        if (c.B > 110 && c.R < c.B * 0.55f) return 'b';
        return '-';
    }

    /// <summary>
    /// Orange by proportion: for a red of 200, green has to lie between 60 and 124 and blue below
    /// 60. Red of 90 or less is rejected as too dark.
    /// </summary>
    static bool IsRunner(Raylib_cs.Color c) => c.R > 90 && c.G > c.R * 0.3f && c.G < c.R * 0.62f && c.B < c.R * 0.3f;

    /// <summary>Middle of the runner-coloured span in one row.</summary>
    static float RunnerColumn(RImage image, int y)
    {
        // Takes the midpoint between the first and last matching pixel, ignoring gaps: matches
        // from 250 to 290 give 270. Other orange things in the row would pull it aside, which is
        // why the sparks are hidden before the drag is measured.
        int first = -1, last = -1;
        for (int x = 0; x < image.Width; x++)
        {
            if (!IsRunner(Raylib.GetImageColor(image, x, y)))
                continue;
            if (first < 0)
                first = x;
            last = x;
        }
        Assert.True(first >= 0, $"no runner-coloured pixel in row {y}");
        return (first + last) * 0.5f;
    }

    /// <summary>
    /// Engine colours run from 0 to 1 and pixels from 0 to 255, hence the scaling. Each channel has
    /// to be less than 20 away, and the rectangle's right and bottom edges are left out.
    /// </summary>
    static int CountNear(RImage image, Vector2 topLeft, Vector2 size, Engine.Color target)
    {
        int count = 0;
        for (int y = (int)topLeft.Y; y < (int)(topLeft.Y + size.Y); y++)
            for (int x = (int)topLeft.X; x < (int)(topLeft.X + size.X); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - target.R * 255f) < 20 && Math.Abs(c.G - target.G * 255f) < 20 && Math.Abs(c.B - target.B * 255f) < 20)
                    count++;
            }
        return count;
    }

    static void AssertBetween(Engine.Color a, Engine.Color b, Raylib_cs.Color c, string what)
    {
        // The two colours may come in either order within a channel. Bounds of 0.4 and 0.8 become
        // 102 and 204, widened by 3 to 99 and 207 to allow for rounding.
        void Channel(float x, float y, byte v)
        {
            float lo = MathF.Min(x, y) * 255f - 3f, hi = MathF.Max(x, y) * 255f + 3f;
            Assert.True(v >= lo && v <= hi, $"{what} is {Show(c)}, outside the sky's colours");
        }
        Channel(a.R, b.R, c.R);
        Channel(a.G, b.G, c.G);
        Channel(a.B, b.B, c.B);
    }

    static string Show(Raylib_cs.Color c) => $"({c.R},{c.G},{c.B})";

    /// <summary>
    /// Climbs from the test binaries to the folder holding Hueline.slnx and falls back to the temp
    /// folder when there is none. The trailing separator has to be trimmed, since GetDirectoryName
    /// would otherwise strip only that and stay in the same folder.
    /// </summary>
    static string Artifact(string name)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hueline.slnx")))
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(dir ?? Path.GetTempPath(), "artifacts", name);
    }
}
