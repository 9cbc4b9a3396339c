/*
 * Build fills the given runtime from back to front: camera and sun, ground and edges, gates, props
 * and coins, the runner, the burst, then the screen overlay. Small helpers do the repeated work:
 * Mesh and Ui each create one object and hand it back, Lit makes a material, and Img and Txt add a
 * graphic to an object that Ui has made. SampleMotion comes last, because it is handed objects
 * built earlier. The returned instance holds just the runner, camera and title; everything else is
 * reached through the runtime.
 */
using System.Numerics;
using Hueline.Engine;
using EImage = Hueline.Engine.Image;

namespace Hueline.Samples;

/// <summary>
/// A small course built in code: a lit, outlined runner on a track with colour gates, props,
/// a burst and the usual screen furniture. The window test, the README picture and the frame
/// benchmark all draw it.
/// </summary>
internal sealed class SampleScene
{
    public static readonly Color RunnerColor = new(1f, 0.45f, 0.12f);
    public static readonly Color TitleColor = new(0.12f, 0.14f, 0.28f);
    public const string TitleText = "LEVEL 3";

    /// <summary>
    /// Its transform is at the feet: the body offset and the head position are both measured up
    /// from it.
    /// </summary>
    public required SceneObject Runner { get; init; }
    public required Camera Camera { get; init; }
    public required Text Title { get; init; }

    /// <summary>Height of the runner's body centre above its feet.</summary>
    public const float BodyHeight = 0.6f;

    /// <summary>
    /// Adds to the runtime without clearing it or looking for existing objects, so a second call on
    /// the same runtime creates a second set of everything.
    /// </summary>
    public static SampleScene Build(Runtime runtime)
    {
        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // The track ends at z 70, which is 76.5 from the camera along z and so beyond FogEnd.
        // Lengthening the fog or moving the camera forward can bring that end into view.
        camera.FogStart = 25f;
        camera.FogEnd = 70f;
        cameraObject.Transform.Position = new Vector3(0f, 4.2f, -6.5f);
        // Aim after placing, since the direction depends on the position. From 4.2 up and 6.5
        // behind, the view drops 3.6 to the body centre, about 29 degrees downwards.
        cameraObject.Transform.LookAt(new Vector3(0f, BodyHeight, 0f));

        var sun = runtime.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.75f;
        light.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
        sun.Transform.Position = new Vector3(3f, 8f, -4f);
        sun.Transform.LookAt(new Vector3(-1f, 0f, 2f));

        var outlineDark = new Color(0.1f, 0.1f, 0.18f);
        Mesh(runtime, "Grass", PrimitiveShape.Plane, new Vector3(0f, -0.5f, 30f), new Vector3(8f, 1f, 12f), Lit("Grass", new Color(0.55f, 0.82f, 0.45f)));
        // With a unit cube, centre -0.25 and height 0.5 put the top at y 0, the level on which the
        // props and gates stand. It covers x -2.5 to 2.5 and z -10 to 70.
        Mesh(runtime, "Track", PrimitiveShape.Cube, new Vector3(0f, -0.25f, 30f), new Vector3(5f, 0.5f, 80f), Lit("Track", new Color(0.86f, 0.84f, 0.82f), outlineDark, 2f));
        for (int i = 0; i < 8; i++)
        {
            // Pieces 3 long every 6 leave gaps of 3, with centres from z 4 to 46. At x 2.7 and 0.4
            // wide, their inner faces meet the track's side at 2.5.
            float z = 4f + i * 6f;
            var stripe = i % 2 == 0 ? new Color(0.98f, 0.78f, 0.3f) : new Color(0.45f, 0.75f, 1f);
            Mesh(runtime, $"Edge {i}", PrimitiveShape.Cube, new Vector3(-2.7f, 0.1f, z), new Vector3(0.4f, 0.4f, 3f), Lit("Edge", stripe, outlineDark, 3f));
            Mesh(runtime, $"Edge {i}b", PrimitiveShape.Cube, new Vector3(2.7f, 0.1f, z), new Vector3(0.4f, 0.4f, 3f), Lit("Edge", stripe, outlineDark, 3f));
        }

        Gate(runtime, "Gate Blue", 9f, new Color(0.2f, 0.55f, 1f, 0.45f));
        Gate(runtime, "Gate Pink", 20f, new Color(1f, 0.3f, 0.6f, 0.45f));

        var crate = Mesh(runtime, "Crate", PrimitiveShape.Cube, new Vector3(-1.4f, 0.5f, 5f), Vector3.One, Lit("Crate", new Color(0.3f, 0.75f, 0.95f), outlineDark, 5f));
        crate.Transform.Rotation = Rotations.Euler(0f, 25f, 0f);
        // The renderer cannot be null here, because Mesh adds one to each object it returns. Mesh
        // leaves CastShadow alone, so props that should cast a shadow ask for it afterwards.
        crate.GetComponent<MeshRenderer>()!.CastShadow = true;
        var ball = Mesh(runtime, "Ball", PrimitiveShape.Sphere, new Vector3(1.5f, 0.45f, 6.5f), new Vector3(0.9f), Lit("Ball", new Color(0.6f, 0.4f, 0.95f), outlineDark, 5f));
        ball.GetComponent<MeshRenderer>()!.CastShadow = true;
        // The y scale equals the centre height, which puts the base at y 0 for a cylinder two
        // units tall before scaling. Change both together.
        var pillar = Mesh(runtime, "Pillar", PrimitiveShape.Cylinder, new Vector3(1.6f, 0.75f, 14f), new Vector3(0.8f, 0.75f, 0.8f), Lit("Pillar", new Color(0.35f, 0.85f, 0.55f), outlineDark, 5f));
        pillar.GetComponent<MeshRenderer>()!.CastShadow = true;

        // Made once outside the loop and given to all five coins, so they share one material
        // instance, unlike the edges, which get a new one per piece.
        var gold = Lit("Coin", new Color(1f, 0.8f, 0.15f), new Color(0.55f, 0.35f, 0.05f), 3f);
        var coins = new SceneObject[5];
        for (int i = 0; i < coins.Length; i++)
        {
            // The small y scale flattens the cylinder into a disc. Centres run from z 3 to 9.4, so
            // the last coin stands just behind the blue gate at z 9.
            coins[i] = Mesh(runtime, $"Coin {i}", PrimitiveShape.Cylinder, new Vector3(0f, 0.8f, 3f + i * 1.6f), new Vector3(0.55f, 0.05f, 0.55f), gold);
            coins[i].GetComponent<MeshRenderer>()!.CastShadow = true;
        }

        var runner = BuildRunner(runtime, outlineDark);

        var burstObject = runtime.CreateObject("Burst");
        burstObject.Transform.Position = new Vector3(0.6f, 0.8f, 3.2f);
        var burst = burstObject.AddComponent<ParticleEffect>();
        burst.SharedMaterial = new Material("Sparks", MaterialShader.Transparent) { Color = new Color(1f, 0.3f, 0.55f, 1f) };
        burst.TrailMaterial = new Material("Spark trail", MaterialShader.Additive) { Color = new Color(0.6f, 0.2f, 0.4f, 0.8f) };
        burst.Count = 28;
        burst.Speed = 5f;
        burst.Size = 0.3f;
        burst.Lifetime = 0.9f;

        var title = Screen(runtime, out var canvas);
        // Setup takes the runner, coins, burst and camera, so this has to follow the creation of
        // all four.
        var motion = runtime.CreateObject("Sample Motion").AddComponent<SampleMotion>();
        motion.Setup(runner, coins, burst, camera);
        _ = canvas;
        return new SampleScene { Runner = runner, Camera = camera, Title = title };
    }

    /// <summary>
    /// Builds the runner as one skinned renderer whose parts follow two transforms: the body
    /// follows the root, while the head and both eyes follow the Head child. Moving Head therefore
    /// carries the eyes along, and moving the root carries everything.
    /// </summary>
    static SceneObject BuildRunner(Runtime runtime, Color outline)
    {
        var runner = runtime.CreateObject("Runner");
        var skin = runner.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = Lit("Runner", RunnerColor, outline, 5f);
        skin.CastShadow = true;
        var head = runtime.CreateObject("Head", runner);
        head.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var body = skin.AddPart(new SkinnedPart(runner.Transform, PrimitiveShape.Capsule)
        {
            Offset = new Vector3(0f, BodyHeight, 0f),
            Scale = new Vector3(0.75f, 0.6f, 0.75f),
            // Blend shape 0 squashes the body, as on landing.
            BlendScales = [new Vector3(1.25f, 0.8f, 1.25f)],
        });
        _ = body;
        skin.AddPart(new SkinnedPart(head.Transform, PrimitiveShape.Sphere) { Scale = new Vector3(0.6f) });
        // The two eyes mirror each other in x. Their centres lie about 0.295 from the head's
        // centre, just inside the 0.3 radius of a unit sphere scaled by 0.6, so they bulge out of
        // its surface. They face +z, along the track and away from the camera.
        skin.AddPart(new SkinnedPart(head.Transform, PrimitiveShape.Sphere)
        {
            Offset = new Vector3(0.13f, 0.05f, 0.26f),
            Scale = new Vector3(0.12f),
            Tint = new Color(0.15f, 0.15f, 0.2f),
        });
        skin.AddPart(new SkinnedPart(head.Transform, PrimitiveShape.Sphere)
        {
            Offset = new Vector3(-0.13f, 0.05f, 0.26f),
            Scale = new Vector3(0.12f),
            Tint = new Color(0.15f, 0.15f, 0.2f),
        });
        // Must agree with the body's BlendScales, which has one entry; add to both when adding a
        // shape.
        skin.BlendShapeCount = 1;
        return runner;
    }

    /// <summary>
    /// Builds a see-through pane and an opaque frame from one colour: the pane keeps the alpha
    /// passed in, and the frame forces it to 1. The pane reaches x 2.3, where the posts begin, and
    /// the 5.2 wide top beam ends flush with their outer faces at 2.6.
    /// </summary>
    static void Gate(Runtime runtime, string name, float z, Color color)
    {
        var glass = new Material(name, MaterialShader.Transparent) { Color = color };
        Mesh(runtime, name, PrimitiveShape.Cube, new Vector3(0f, 1.3f, z), new Vector3(4.6f, 2.6f, 0.1f), glass);
        var frame = Lit(name + " frame", color.WithAlpha(1f), new Color(0.1f, 0.1f, 0.18f), 4f);
        Mesh(runtime, name + " left", PrimitiveShape.Cube, new Vector3(-2.45f, 1.4f, z), new Vector3(0.3f, 2.8f, 0.3f), frame);
        Mesh(runtime, name + " right", PrimitiveShape.Cube, new Vector3(2.45f, 1.4f, z), new Vector3(0.3f, 2.8f, 0.3f), frame);
        Mesh(runtime, name + " top", PrimitiveShape.Cube, new Vector3(0f, 2.8f, z), new Vector3(5.2f, 0.3f, 0.3f), frame);
    }

    /// <summary>
    /// Builds the overlay under one canvas and returns the title's Text. Items parented to the bar
    /// are anchored within the bar, so they move with it; the title, hint and buttons are anchored
    /// to the canvas.
    /// </summary>
    static Text Screen(Runtime runtime, out SceneObject canvas)
    {
        canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var white = new Color(1f, 1f, 1f, 0.92f);

        var bar = Ui(runtime, canvas, "Top Bar", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 150f));
        Img(bar, white, 60f);
        var coinIcon = Ui(runtime, bar, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(90f, 90f));
        Img(coinIcon, new Color(1f, 0.78f, 0.1f), 0f, "coin");
        var coins = Ui(runtime, bar, "Coins", new Vector2(0f, 0.5f), new Vector2(260f, 0f), new Vector2(220f, 100f));
        Txt(coins, "128", 72f, new Color(0.2f, 0.2f, 0.3f), TextAlign.Left);

        var pause = Ui(runtime, bar, "Pause Button", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(110f, 110f));
        // Adds the image directly because Img can only select the icon shape, not a circle.
        var pauseImage = pause.AddComponent<EImage>();
        pauseImage.Shape = ImageShape.Circle;
        pauseImage.Color = new Color(0.35f, 0.55f, 1f);
        pause.AddComponent<Button>();
        Img(Ui(runtime, pause, "Pause Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f)), Color.White, 0f, "pause");

        var track = Ui(runtime, bar, "Progress", new Vector2(0.5f, 0.5f), new Vector2(90f, 0f), new Vector2(360f, 44f));
        // The radius is half the height of 44, which gives fully rounded ends; the fill uses the
        // same value to match.
        Img(track, new Color(0.85f, 0.86f, 0.92f), 22f);
        var fill = Ui(runtime, track, "Progress Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 44f));
        // The fill rectangle stays as large as its track, and FillAmount alone expresses the
        // progress, so don't narrow the rectangle as well.
        Img(fill, new Color(0.3f, 0.85f, 0.45f), 22f).FillAmount = 0.62f;

        var titleObject = Ui(runtime, canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 160f));
        var title = Txt(titleObject, TitleText, 120f, TitleColor, TextAlign.Center);
        title.Bold = true;
        title.OutlineColor = Color.White;

        var hint = Ui(runtime, canvas, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(1000f, 90f));
        Txt(hint, "Drag to steer, match the colour", 52f, new Color(1f, 1f, 1f), TextAlign.Center).OutlineColor = new Color(0.1f, 0.12f, 0.25f, 0.9f);

        string[] icons = ["heart", "star", "gear", "retry", "play"];
        for (int i = 0; i < icons.Length; i++)
        {
            // Subtracting 2, the middle index of five, centres the row: x runs -360, -180, 0, 180,
            // 360, with 40 between slots 140 wide. A different number of icons needs a different
            // middle.
            var slot = Ui(runtime, canvas, icons[i] + " Button", new Vector2(0.5f, 0f), new Vector2((i - 2) * 180f, 170f), new Vector2(140f, 140f));
            Img(slot, new Color(1f, 1f, 1f, 0.92f), 40f);
            slot.AddComponent<Button>();
            // Colours go by position, not by icon name, so reordering the array moves the red and
            // yellow to other icons.
            var iconColor = i switch { 0 => new Color(1f, 0.3f, 0.4f), 1 => new Color(1f, 0.75f, 0.1f), _ => new Color(0.3f, 0.4f, 0.7f) };
            Img(Ui(runtime, slot, icons[i], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f)), iconColor, 0f, icons[i]);
        }
        return title;
    }

    static SceneObject Ui(Runtime runtime, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = runtime.CreateObject(name, parent);
        var rect = o.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return o;
    }

    /// <summary>
    /// A non-null icon switches the shape to Icon; otherwise the shape keeps its default and the
    /// radius rounds it. Returns the component so callers can set more, such as FillAmount.
    /// </summary>
    static EImage Img(SceneObject o, Color color, float radius, string? icon = null)
    {
        var image = o.AddComponent<EImage>();
        image.Color = color;
        image.CornerRadius = radius;
        if (icon is not null)
        {
            image.Shape = ImageShape.Icon;
            image.Icon = icon;
        }
        return image;
    }

    static Text Txt(SceneObject o, string value, float size, Color color, TextAlign align)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Align = align;
        return text;
    }

    /// <summary>
    /// Writes the outline properties only when a colour is given and the width is above zero;
    /// otherwise the material keeps its defaults, as for the grass. Each call makes a new material.
    /// </summary>
    static Material Lit(string name, Color color, Color? outline = null, float width = 0f)
    {
        var m = new Material(name) { Color = color };
        if (outline is Color o && width > 0f)
        {
            m.SetColor("_OutlineColor", o);
            m.SetFloat("_OutlineWidth", width);
        }
        return m;
    }

    /// <summary>
    /// Creates the object without a parent, so position and scale are in world terms.
    /// </summary>
    static SceneObject Mesh(Runtime runtime, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = material;
        return o;
    }
}
