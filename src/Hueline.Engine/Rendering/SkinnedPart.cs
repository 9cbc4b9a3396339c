using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// One piece of a skinned figure: a shape bound to a bone, placed by an offset in the bone's
/// space. Blend shapes move it: for each shape index with a weight w (0 to 100) the part is
/// displaced by <c>BlendOffsets[i] * w / 100</c> and scaled by <c>1 + (BlendScales[i] - 1) * w / 100</c>.
/// </summary>
public sealed class SkinnedPart
{
    /// <summary>A part of <paramref name="shape"/> following <paramref name="bone"/>, with no offset.</summary>
    public SkinnedPart(Transform bone, PrimitiveShape shape)
    {
        Bone = bone;
        Shape = shape;
    }

    /// <summary>The bone the part follows.</summary>
    public Transform Bone { get; set; }
    /// <summary>The built-in shape drawn when no <see cref="Mesh"/> is set.</summary>
    public PrimitiveShape Shape { get; set; }
    /// <summary>A generated mesh drawn instead of <see cref="Shape"/>; null for the shape.</summary>
    public Mesh? Mesh { get; set; }
    /// <summary>Position in the bone's space.</summary>
    public Vector3 Offset { get; set; }
    /// <summary>Rotation in the bone's space.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    /// <summary>Scale in the bone's space.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Multiplies the material colour for this part (skin, clothes, the symbol).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Per blend shape: displacement at full weight, in bone space. May be shorter than the shape count.</summary>
    public Vector3[] BlendOffsets { get; set; } = [];

    /// <summary>Per blend shape: scale factor at full weight. May be shorter than the shape count.</summary>
    public Vector3[] BlendScales { get; set; } = [];

    /// <summary>The part's world matrix for the given blend-shape weights; no allocation.</summary>
    public Matrix4x4 WorldMatrix(float[] weights)
    {
        Vector3 offset = Offset;
        Vector3 scale = Scale;
        for (int i = 0; i < weights.Length; i++)
        {
            float w = weights[i] / 100f;
            if (w == 0f)
                continue;
            if (i < BlendOffsets.Length)
                offset += BlendOffsets[i] * w;
            if (i < BlendScales.Length)
                scale *= Vector3.One + (BlendScales[i] - Vector3.One) * w;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(offset);
        return local * Bone.LocalToWorld;
    }
}
