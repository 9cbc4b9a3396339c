using System;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;
using Raylib_cs;
using RImage = Raylib_cs.Image;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>What a player sees of the shipped levels in the real window.</summary>
public sealed class PlayFeelWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-feel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    Runtime Level(int index, int width = 540, int height = 960) => Playthrough.Start(index, seed: 3, dataDir, new Vector2(width, height));

    [WindowFact]
    public void The_reaction_word_is_gone_from_the_window_1_5_s_after_it_appears()
    {
        using var rt = Level(1);
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Uncapped = true;
        for (int i = 0; i < 30; i++)
            window.Frame(Frames.Dt);
        // The HUD without a run: the view stands still, so only the word changes the pixels.
        var ui = Singleton<UIManager>.Instance!;
        ui.OnStart();
        window.Frame(Frames.Dt);
        var word = rt.Find("ReactionText")!.GetComponent<UIRect>()!;
        var laidOut = word.CanvasRect;
        var tl = rt.UI.ToPixels(new Vector2(laidOut.X, laidOut.Y + laidOut.Height));
        var size = new Vector2(laidOut.Width, laidOut.Height) * rt.UI.Scale;
        int before = 0, shown = 0, after = 0;
        window.Frame(Frames.Dt, null, image => before = CountNear(image, tl, size, WordColor));

        ui.ShowReactionText();
        double start = rt.Time.TimeSinceStart;
        while (rt.Time.TimeSinceStart < start + 0.4)
            window.Frame(Frames.Dt);
        window.Frame(Frames.Dt, null, image => shown = CountNear(image, tl, size, WordColor));
        while (rt.Time.TimeSinceStart < start + 1.5)
            window.Frame(Frames.Dt);
        window.Frame(Frames.Dt, Artifact("reaction-gone.png"), image => after = CountNear(image, tl, size, WordColor));

        Assert.True(shown > before + 500, $"the word should show at 0.4 s: {shown} word pixels, {before} before it");
        Assert.True(after <= before + 20, $"the word is still drawn 1.5 s after it appeared: {after} word pixels, {before} before it");
    }

    // Each place is found in the level, so moving it in the level data moves the check with it;
    // each bar is between the pixels of the runner shown there with its silhouette and without.
    [WindowFact]
    public void The_runner_stays_visible_under_the_hedge_behind_a_gate_panel_and_in_the_crawl()
    {
        // Level 1: under the green hedge, in the panel of the second row's colour gate, behind the
        // x1 gate's panel past the finish; level 7: half way through the crawl at z 138.
        Visible(1, "under the hedge", rt => Z(rt, "GreenWall2") + 1f, atLeast: 1800);                   // 3,496 with, 221 without
        Visible(1, "in a colour gate's panel", rt => Z(rt, "Row2") + 0.1f, atLeast: 1500);               // 4,809 either way: the panel is see-through
        Visible(1, "behind the x1 gate's panel", rt => Z(rt, "FinishRun") + 17.5f + 0.3f, atLeast: 800); // 1,595 with, none without
        Visible(7, "in the crawl", _ => 142f, atLeast: 3300);     // 4,426 pixels with, 2,280 without
    }

    [WindowFact]
    public void The_runner_stays_visible_under_the_hammers_frame_and_behind_the_multiplier_bars()
    {
        // Level 19: the purple roller at z 107.4 and its post; level 15: the dark crossbar of the
        // hammer at z 225; level 2: behind the x10 bar near the end of the bonus run.
        Visible(19, "under the purple hammer", _ => 107.4f, atLeast: 2800);    // 3,807 with, 1,874 without
        Visible(15, "under the hammer's crossbar", _ => 225f, atLeast: 2800);  // 3,232 with, 2,399 without
        Visible(2, "behind the multiplier bars", _ => 320f, atLeast: 1250);    // 1,497 with, 1,016 without
    }

    static float Z(Runtime rt, string name) => (rt.Find(name) ?? throw new InvalidOperationException($"no {name} in {rt.Scenes.ActiveName}")).Transform.Position.Z;

    void Visible(int level, string where, Func<Runtime, float> place, int atLeast)
    {
        using var rt = Level(level);
        var pilot = new Autopilot(rt);
        rt.InputSource = pilot;
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = pilot });
        window.Uncapped = true;
        float at = place(rt);
        bool reached(float z) => z >= at;
        var follow = rt.FindFirst<CameraController>()!;
        // Most of the way without drawing (the pilot plays the same), the last stretch drawn.
        float speed = follow.player!.GetComponent<MoveBehaviour>()!.charSpeed;
        for (int i = 0; i < 62 * 60 && !reached(follow.player!.Transform.Position.Z + speed * 0.5f); i++)
            rt.Step(Frames.Dt);
        for (int i = 0; i < 62 * 5 && !reached(follow.player!.Transform.Position.Z); i++)
            window.Frame(Frames.Dt);
        Assert.True(reached(follow.player!.Transform.Position.Z), $"level {level}: the runner never got {where}");
        // Held still, the same frame drawn with and without the runner: its pixels are the difference.
        rt.Time.TimeScale = 0f;
        var figure = follow.player!.GetComponentInChildren<SkinnedMeshRenderer>()!;
        figure.CastShadow = false; // its shadow on the open ground would count as the runner
        var camera = Camera.FindMain(rt)!;
        var centre = camera.WorldToDrawnScreenPoint(follow.player.Transform.Position);
        var box = (X0: (int)centre.X - 40, Y0: (int)centre.Y - 90, X1: (int)centre.X + 40, Y1: (int)centre.Y + 60);
        byte[]? with = null, without = null;
        window.Frame(Frames.Dt, Artifact($"runner-{where.Replace(' ', '-').Replace("'", "")}.png"), image => with = Pixels(image, box));
        figure.Enabled = false;
        window.Frame(Frames.Dt, Artifact($"runner-{where.Replace(' ', '-').Replace("'", "")}-hidden.png"), image => without = Pixels(image, box));
        figure.Enabled = true;
        int differing = 0;
        for (int i = 0; i < with!.Length; i += 3)
            if (Math.Abs(with[i] - without![i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 40)
                differing++;
        Assert.True(differing > atLeast, $"level {level}, {where}: only {differing} pixels show the runner around {centre}");
    }

    static byte[] Pixels(RImage image, (int X0, int Y0, int X1, int Y1) box)
    {
        int x0 = Math.Max(0, box.X0), y0 = Math.Max(0, box.Y0), x1 = Math.Min(image.Width, box.X1), y1 = Math.Min(image.Height, box.Y1);
        var bytes = new byte[Math.Max(0, (x1 - x0) * (y1 - y0) * 3)];
        int k = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                bytes[k++] = c.R;
                bytes[k++] = c.G;
                bytes[k++] = c.B;
            }
        return bytes;
    }

    [WindowFact]
    public void The_win_title_fits_a_540_pixel_window_through_its_whole_pop()
    {
        using var rt = Level(1);
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Uncapped = true;
        // Past the level's fade-in, which would dim the title's colour.
        for (int i = 0; i < 30; i++)
            window.Frame(Frames.Dt);
        var game = Singleton<GameManager>.Instance!;
        game.StartGame(false);
        game.OnWin();
        var title = rt.Find("Title")!;
        var pop = title.GetComponent<ScreenTween>()!;
        int frames = (int)MathF.Ceiling((pop.Delay + pop.Duration) / Frames.Dt) + 2;
        float widest = 0f;
        for (int i = 0; i < frames; i++)
        {
            int inside = 0, atEdges = 0;
            float scale = 0f;
            // Read after the frame's step, as drawn.
            window.Frame(Frames.Dt, i == frames - 1 ? Artifact("win-title.png") : null, image =>
            {
                var (tl, size) = rt.UI.PixelRect(title.GetComponent<UIRect>()!);
                scale = title.Transform.LocalScale.X;
                inside = CountNear(image, new Vector2(0f, tl.Y), new Vector2(image.Width, size.Y), TitleColor);
                atEdges = CountNear(image, new Vector2(0f, tl.Y), new Vector2(20f, size.Y), TitleColor)
                        + CountNear(image, new Vector2(image.Width - 20f, tl.Y), new Vector2(20f, size.Y), TitleColor);
            });
            widest = MathF.Max(widest, scale);
            Assert.True(atEdges == 0, $"{i} frames into the pop, at scale {scale:0.00}, the title reaches the window's edges: {atEdges} of its pixels in the outer 20 columns, the inset the other screens keep");
            Assert.True(inside > 300 || scale < 0.5f, $"{i} frames into the pop, at scale {scale:0.00}: only {inside} title pixels");
        }
        Assert.True(widest > 1f, $"the pop never overshoots (widest scale {widest}): nothing was tested at its widest");
    }

    // Levels 8 and 6 end on the electric field and the flames: a yellow dancer, which shade turns
    // olive, and an orange one, which it turns brown.
    [WindowTheory]
    [InlineData(8, CharType.Yellow)]
    [InlineData(6, CharType.Orange)]
    public void The_dancer_on_the_win_screen_shows_its_own_bright_colour(int level, CharType colour)
    {
        // A run that leaves the gems lying passes the bonus run's purple gate by and keeps the colour
        // of the level's last piece.
        using var rt = Level(level);
        var pilot = new Autopilot(rt) { SkipPickups = 1f };
        rt.InputSource = pilot;
        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true, InputOverride = pilot });
        window.Uncapped = true;
        var ui = Singleton<UIManager>.Instance!;
        for (int i = 0; i < 62 * 70 && !ui.win!.ActiveSelf; i++)
            rt.Step(Frames.Dt);
        Assert.True(ui.win!.ActiveSelf, $"level {level} was not won");
        rt.RunSeconds(0.5);
        var dancer = rt.FindFirst<CameraController>()!.player!;
        Assert.Equal(colour, dancer.GetComponent<CharTypeBehaviour>()!.charType);
        var model = RagdollStep.ActiveModel(dancer)!;
        // The chest: a little above the hips, the ragdoll root.
        var chest = Camera.FindMain(rt)!.WorldToDrawnScreenPoint(model.Children[0].Transform.Position + new Vector3(0f, 0.35f, 0f));
        Raylib_cs.Color front = default;
        window.Frame(Frames.Dt, Artifact($"win-dancer-{level}.png"), image => front = Raylib.GetImageColor(image, (int)chest.X, (int)chest.Y));
        var seen = new Engine.Color(front.R / 255f, front.G / 255f, front.B / 255f, 1f);
        var body = CharacterBuilder.DefaultColorOf(colour);
        float hue = PieceColourWindowTests.Hue(seen), want = PieceColourWindowTests.Hue(body);
        float brightest = MathF.Max(seen.R, MathF.Max(seen.G, seen.B)), full = MathF.Max(body.R, MathF.Max(body.G, body.B));
        // Shade keeps the hue and takes the brightness: brown is a dark orange, olive a dark yellow
        // (the win screen's old dim left 62 % of the yellow, the lit front keeps 80 %).
        Assert.True(MathF.Abs(hue - want) < 15f, $"the {colour} dancer's front is hue {hue:0}, not {want:0}: {front}");
        Assert.True(brightest > 0.75f * full, $"the {colour} dancer's front reads dark: {front} at {chest}");
    }

    static readonly Engine.Color TitleColor = new(1f, 225f / 255f, 77f / 255f, 1f);

    static readonly Engine.Color WordColor = new(1f, 225f / 255f, 77f / 255f, 1f);

    internal static int CountNear(RImage image, Vector2 topLeft, Vector2 size, Engine.Color target, int tolerance = 24)
    {
        int count = 0;
        int x0 = Math.Max(0, (int)topLeft.X), y0 = Math.Max(0, (int)topLeft.Y);
        int x1 = Math.Min(image.Width, (int)(topLeft.X + size.X)), y1 = Math.Min(image.Height, (int)(topLeft.Y + size.Y));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - target.R * 255f) < tolerance && Math.Abs(c.G - target.G * 255f) < tolerance && Math.Abs(c.B - target.B * 255f) < tolerance)
                    count++;
            }
        return count;
    }

    static string Artifact(string name)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hueline.slnx")))
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        string folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }
}
