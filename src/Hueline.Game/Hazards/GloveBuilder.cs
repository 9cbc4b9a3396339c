using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Builds a boxing glove on a coil spring as parts of the skinned renderer on this object,
/// punching along the object's forward (+Z). The parts stand where the punch throws them;
/// blend shape 0 draws the glove back by <see cref="Reach"/> and closes the spring, so a weight
/// of 100 is the glove at rest and dropping the weight to 0 throws it forward.
/// </summary>
public sealed class GloveBuilder : Behaviour
{
    /// <summary>How far the punch throws the glove, in units along the object's forward.</summary>
    [LevelData] public float Reach { get; set; } = 3.4f;

    /// <summary>Rings on the spring between the housing and the cuff.</summary>
    [LevelData] public int Coils { get; set; } = 8;

    /// <summary>The weight of blend shape 0 shown before the first punch.</summary>
    [LevelData] public float RestWeight { get; set; } = 100f;

    [LevelData] public Color GloveColor { get; set; } = new(0.86f, 0.12f, 0.14f, 1f);
    [LevelData] public Color CuffColor { get; set; } = new(0.96f, 0.96f, 0.94f, 1f);
    [LevelData] public Color SpringColor { get; set; } = new(0.35f, 0.37f, 0.42f, 1f);
    [LevelData] public Color SpringAccent { get; set; } = new(1f, 0.82f, 0.12f, 1f);

    // Where the spring is fixed (the housing's face) and where the cuff ends, glove drawn back.
    const float Anchor = -0.5f, CuffBack = -0.43f;

    protected override void OnCreate()
    {
        var skin = Object.GetComponent<SkinnedMeshRenderer>() ?? Object.AddComponent<SkinnedMeshRenderer>();
        var bone = Transform;
        var back = new Vector3(0f, 0f, -Reach);
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, System.MathF.PI / 2f);
        void Part(PrimitiveShape shape, Vector3 rest, Vector3 scale, Color tint, float follow = 1f, Quaternion? rotation = null, Vector3? restScale = null)
            => skin.AddPart(new SkinnedPart(bone, shape)
            {
                // Built thrown out; the shape carries each part back by its share of the reach.
                Offset = rest - back * follow,
                Scale = scale,
                Tint = tint,
                Rotation = rotation ?? Quaternion.Identity,
                BlendOffsets = [back * follow],
                BlendScales = [restScale ?? Vector3.One],
            });

        // The fist, its thumb and a knuckle ridge, then the cuff with a band.
        Part(PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.35f), new Vector3(0.8f, 0.78f, 0.95f), GloveColor);
        Part(PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0.62f), new Vector3(0.6f, 0.34f, 0.42f), GloveColor);
        Part(PrimitiveShape.Sphere, new Vector3(0.36f, 0.08f, 0.42f), new Vector3(0.3f, 0.44f, 0.34f), Color.Lerp(GloveColor, Color.Black, 0.12f),
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        Part(PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.25f), new Vector3(0.6f, 0.18f, 0.6f), CuffColor, rotation: alongZ);
        Part(PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.3f), new Vector3(0.63f, 0.04f, 0.63f), GloveColor, rotation: alongZ);

        // The rod inside the spring stretches with it; the rings share the way evenly.
        float thrownLength = CuffBack + Reach - Anchor, restLength = CuffBack - Anchor;
        Part(PrimitiveShape.Cylinder, new Vector3(0f, 0f, (Anchor + CuffBack) / 2f), new Vector3(0.12f, thrownLength / 2f, 0.12f), SpringColor,
            follow: 0.5f, rotation: alongZ, restScale: new Vector3(1f, restLength / thrownLength, 1f));
        for (int i = 0; i < Coils; i++)
        {
            float t = (i + 0.5f) / Coils;
            bool wide = i % 2 == 0;
            Part(PrimitiveShape.Cylinder, new Vector3(0f, 0f, Anchor + restLength * t), new Vector3(wide ? 0.5f : 0.38f, 0.035f, wide ? 0.5f : 0.38f),
                wide ? SpringAccent : SpringColor, follow: t, rotation: alongZ);
        }

        skin.SetBlendShapeWeight(0, RestWeight);
    }
}
