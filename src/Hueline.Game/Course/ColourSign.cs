using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A board in a colour with that colour's symbol, hung above a piece that tests the colour so
/// the player sees what it wants well before reaching it. Builds its two parts when created;
/// purely visual, no collider.
/// </summary>
public sealed class ColourSign : Behaviour
{
    /// <summary>The colour the piece wants.</summary>
    [LevelData] public CharType Type { get; set; }

    /// <summary>Board diameter in metres.</summary>
    [LevelData] public float Size { get; set; } = 1.8f;

    /// <summary>
    /// A reward's sign (a bonus gem that wants the colour) rather than a hazard's: a gold diamond
    /// carrying the symbol in the colour, so a reward never reads as a danger of that colour.
    /// </summary>
    [LevelData] public bool Reward { get; set; }

    /// <summary>
    /// Metres ahead of the runner at which the sign starts to grow in; it is whole 4 m nearer.
    /// Farther off it would only stack up with the signs behind it where the course meets the sky.
    /// </summary>
    [LevelData] public float ShowFrom { get; set; } = 22f;

    const float GrowIn = 4f;

    /// <summary>The gold of a reward's board.</summary>
    internal static readonly Color RewardGold = new(1f, 0.80f, 0.16f, 1f);

    CameraController? follow;
    Vector3 size = Vector3.One;

    protected override void OnBegin() => follow = Runtime.FindFirst<CameraController>();

    // A sign hangs still; far ahead of the runner it is whole, far behind it gone, as it was left.
    protected override bool OnlyNearView => true;

    // Once the runner reaches it the sign has said its piece: it shrinks away over two metres
    // rather than hang between the camera and the runner.
    protected override void OnLateFrame()
    {
        var runner = follow is not null && follow.player.Exists() ? follow.player : null;
        if (runner is null)
            return;
        float ahead = Transform.Position.Z - runner.Transform.Position.Z;
        float s = System.Math.Clamp((ahead + 1f) * 0.5f, 0f, 1f) * System.Math.Clamp((ShowFrom - ahead) / GrowIn, 0f, 1f);
        Transform.LocalScale = size * s;
    }

    protected override void OnCreate()
    {
        size = Transform.LocalScale;
        var rt = Runtime;
        var board = rt.CreateObject("Board", Object);
        var boardRenderer = board.AddComponent<MeshRenderer>();
        var colour = CharacterBuilder.DefaultColorOf(Type);
        if (Reward)
        {
            // A square stood on its corner, its face down the course.
            float side = Size * 0.72f;
            board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, System.MathF.PI / 4f);
            board.Transform.LocalScale = new Vector3(side, side, 0.08f);
            boardRenderer.Shape = PrimitiveShape.Cube;
            boardRenderer.SharedMaterial = new Material("RewardSign", MaterialShader.Unlit) { Color = RewardGold };
        }
        else
        {
            // A cylinder stood on its side: its round face looks back down the course.
            board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, System.MathF.PI / 2f);
            board.Transform.LocalScale = new Vector3(Size, 0.08f, Size);
            boardRenderer.Shape = PrimitiveShape.Cylinder;
            boardRenderer.SharedMaterial = new Material("Sign" + Type, MaterialShader.Unlit) { Color = colour };
        }
        boardRenderer.Material.SetColor("_OutlineColor", Color.White);
        boardRenderer.Material.SetFloat("_OutlineWidth", 3f);

        var mark = rt.CreateObject("Mark", Object);
        mark.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        mark.Transform.LocalScale = new Vector3(Size * 0.62f, Size * 0.62f, 0.06f);
        var markRenderer = mark.AddComponent<MeshRenderer>();
        markRenderer.SharedMaterial = Reward
            ? new Material("RewardSymbol" + Type, MaterialShader.Unlit) { Color = colour }
            : new Material("SignSymbol", MaterialShader.Unlit) { Color = Color.White };
        mark.Attach(new SymbolMark { Type = Type }); // shapes the mark's mesh
    }
}
