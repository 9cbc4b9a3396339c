using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Desktop;
using Hueline.Engine;
using Hueline.Game;
using Raylib_cs;
using RImage = Raylib_cs.Image;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>
/// Each piece that tests a colour wears that colour itself, not only on its sign: drawn alone in
/// the window with its sign taken away, the hue most of its coloured pixels share is the hue of
/// the colour it wants.
/// </summary>
public sealed class PieceColourWindowTests : IDisposable
{
    const float PieceZ = 30f;
    const float HueTolerance = 25f;
    static string Shipped => ShippedContent.Folder;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hueline-piece-hue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void Every_colour_testing_piece_seen_without_its_sign_shows_its_own_colour_most()
    {
        var source = GameContent.Open(Shipped);
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, DataDirectory = dataDir, ViewportSize = new Vector2(540, 960), Seed = 4 });
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.7f;
        var eye = rt.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>().FieldOfView = 60f;
        // Where the follow camera stands when the runner is 10 m short of the piece.
        eye.Transform.Position = new Vector3(0f, 8f, PieceZ - 19f);
        eye.Transform.Rotation = Rotations.Euler(33f, 0f, 0f);

        // The course up to the piece, as a level lays it: pieces over a pit bring their own decks.
        var ground = rt.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, PieceZ / 2f - 10f);
        ground.Transform.LocalScale = new Vector3(10f, 1f, PieceZ + 20f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material("Ground", MaterialShader.Lit) { Color = new Engine.Color(0.78f, 0.8f, 0.92f, 1f) };

        using var window = DesktopWindow.Open(rt, new DesktopOptions { FontDirectory = ShippedContent.Fonts, Silent = true });
        window.Uncapped = true;
        window.Frame(Frames.Dt);
        var empty = Grab(window, null);

        var faults = new List<string>();
        int tested = 0;
        var sheet = Raylib.GenImageColor(SheetColumns * TileWidth, (MontageOrder.Length + SheetColumns - 1) / SheetColumns * TileHeight, Raylib_cs.Color.White);
        try
        {
            foreach (string name in Pieces(source))
                if (Look(rt, window, source, name, empty, faults, ref sheet))
                    tested++;
            Raylib.ExportImage(sheet, Artifact("sheet.png"));
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
        Assert.True(tested >= 15, $"only {tested} colour-testing pieces found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Draws one template alone; false if it tests no colour. Its first frame goes on the sheet.</summary>
    static bool Look(Runtime rt, DesktopWindow window, ContentSceneSource source, string name, Raylib_cs.Color[] empty, List<string> faults, ref RImage sheet)
    {
        var piece = rt.Instantiate(source.GetTemplate(name), new Vector3(0f, 0f, PieceZ), Quaternion.Identity);
        if (Wanted(piece) is not CharType colour)
        {
            rt.Destroy(piece);
            window.Frame(Frames.Dt);
            return false;
        }
        // First as the player meets it, sign and all, for the sheet of every piece.
        window.Frame(Frames.Dt);
        int tile = Array.IndexOf(MontageOrder, name);
        if (tile >= 0)
        {
            var into = new Rectangle(tile % SheetColumns * TileWidth, tile / SheetColumns * TileHeight, TileWidth, TileHeight);
            var drawn = sheet;
            window.Frame(Frames.Dt, null, image => Raylib.ImageDraw(ref drawn, image, new Rectangle(0, 0, image.Width, image.Height / 2), into, Raylib_cs.Color.White));
            sheet = drawn;
        }
        var signs = new List<ColourSign>();
        piece.GetComponentsInChildren(signs);
        foreach (var s in signs)
            s.Object.SetActive(false);
        // The course's own decks and edges look the same under every piece; a pit stays, it is what a hole shows.
        var renderers = new List<MeshRenderer>();
        piece.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (r.SharedMaterial is { } m && CourseMaterials.Contains(m.Name))
                r.Enabled = false;
        window.Frame(Frames.Dt);
        var seen = Grab(window, Artifact($"piece-{name}.png"));
        rt.Destroy(piece);
        window.Frame(Frames.Dt);

        float want = Hue(CharacterBuilder.DefaultColorOf(colour));
        var (dominant, share, coloured) = DominantHue(seen, empty);
        if (coloured < 400)
            faults.Add($"{name} ({colour}): only {coloured} coloured pixels of the piece on screen");
        else if (HueDistance(dominant, want) > HueTolerance)
            faults.Add($"{name} ({colour}, hue {want:0}): most of its coloured pixels ({share:P0} of {coloured}) are hue {dominant:0}");
        return true;
    }

    // The sheet of every piece with its sign (artifacts/pieces/sheet.png, the README's picture), in the README's order.
    static readonly string[] MontageOrder = ["RedWall", "BoxingGlove", "GreenWall", "CrawlPassage", "GreenHole", "PurpleSpikes", "PurpleHammer",
        "PurpleAxe", "PurpleSaw", "ClimbWall", "FlameThrower", "ElectricField", "YellowSpot", "BlueSpot", "WaterPool", "Trampoline", "RailBridge", "RailSlide"];
    // Each tile the upper half of a view, where the piece and its sign stand.
    const int SheetColumns = 6, TileWidth = 180, TileHeight = 160;

    static readonly HashSet<string> CourseMaterials = new(StringComparer.Ordinal) { "Ground", "Edge", "ZoneLip" };

    static IEnumerable<string> Pieces(ContentSceneSource source)
    {
        var names = new List<string>(source.TemplateNames);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    // The colour a piece wants, as the autopilot reads it; gates and rewards want none.
    static CharType? Wanted(SceneObject piece)
    {
        var behaviours = new List<Behaviour>();
        piece.GetComponentsInChildren(behaviours);
        foreach (var b in behaviours)
            if (b is ICourseMark { NeedsColour: CharType c, GivesColour: null })
                return c;
        return null;
    }

    static Raylib_cs.Color[] Grab(DesktopWindow window, string? path)
    {
        Raylib_cs.Color[] pixels = [];
        window.Frame(Frames.Dt, path, image => pixels = Read(image));
        return pixels;
    }

    static Raylib_cs.Color[] Read(RImage image)
    {
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        return pixels;
    }

    /// <summary>
    /// Among the pixels the piece changed and that carry a clear colour (not grey, not dark: a pit's shade is no colour),
    /// the hue most share, by 10-degree bins smoothed over their neighbours.
    /// </summary>
    internal static (float Hue, float Share, int Coloured) DominantHue(Raylib_cs.Color[] seen, Raylib_cs.Color[] empty)
    {
        var bins = new int[36];
        int coloured = 0;
        for (int i = 0; i < seen.Length && i < empty.Length; i++)
        {
            var a = seen[i];
            var b = empty[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30)
                continue;
            var c = new Engine.Color(a.R / 255f, a.G / 255f, a.B / 255f, 1f);
            float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            if (max < 0.45f || (max - min) / max < 0.3f)
                continue;
            bins[(int)(Hue(c) / 10f) % 36]++;
            coloured++;
        }
        int best = 0, bestCount = -1;
        for (int i = 0; i < 36; i++)
        {
            int n = bins[(i + 35) % 36] + bins[i] + bins[(i + 1) % 36];
            if (n > bestCount)
                (best, bestCount) = (i, n);
        }
        return (best * 10f + 5f, coloured == 0 ? 0f : bestCount / (float)coloured, coloured);
    }

    internal static float Hue(Engine.Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        if (d <= 0f)
            return 0f;
        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + (c.B - c.R) / d : 4f + (c.R - c.G) / d;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    static string Artifact(string name)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hueline.slnx")))
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        string folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts", "pieces");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }
}
