/*
 * Checks blend shape weights on a skinned renderer and the world matrices of the parts attached to
 * it. Weights are set on the renderer and handed to WorldMatrix, which combines them with the
 * part's offset and the pose of its bone. No frame needs to run, as the results are read straight
 * after the values are set.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>
    /// Weights that are not finite are stored as 0. Index 5 lies past the count of 3, so setting it
    /// has to raise the count to at least 6.
    /// </summary>
    [Theory]
    [InlineData(0, 37.5f, 37.5f)]
    [InlineData(2, 100f, 100f)]
    [InlineData(5, 50f, 50f)] // past the count: grows it
    [InlineData(1, float.NaN, 0f)]
    [InlineData(1, float.PositiveInfinity, 0f)]
    public void Weights_read_back_what_was_set(int index, float weight, float expected)
    {
        using var rt = new Runtime();
        var r = rt.CreateObject("figure").AddComponent<SkinnedMeshRenderer>();
        r.BlendShapeCount = 3;
        r.SetBlendShapeWeight(index, weight);
        Assert.Equal(expected, r.GetBlendShapeWeight(index));
        Assert.True(r.BlendShapeCount > index);
        Assert.Equal(0f, r.GetBlendShapeWeight(99)); // unknown shapes read 0
    }

    [Fact]
    public void A_negative_index_is_refused_naming_the_object()
    {
        using var rt = new Runtime();
        var r = rt.CreateObject("figure").AddComponent<SkinnedMeshRenderer>();
        var e = Assert.Throws<System.ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(-1, 10f));
        Assert.Contains("'figure'", e.Message);
    }

    /// <summary>
    /// Weights are percentages that blend from the neutral value to the full one. At 50 the Z
    /// offset is 0.5 * 1 = 0.5 and the scale 1 + 0.5 * (3 - 1) = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(50f, 0.5f, 2f)]
    [InlineData(100f, 1f, 3f)]
    public void A_part_moves_and_scales_with_its_blend_shape_weight(float weight, float moved, float scale)
    {
        using var rt = new Runtime();
        var bone = rt.CreateObject("hips");
        bone.Transform.Position = new Vector3(10f, 0f, 0f);
        var r = bone.AddComponent<SkinnedMeshRenderer>();
        var part = r.AddPart(new SkinnedPart(bone.Transform, PrimitiveShape.Cube)
        {
            Offset = new Vector3(0f, 1f, 0f),
            BlendOffsets = [Vector3.Zero, new Vector3(0f, 0f, 1f)],
            BlendScales = [Vector3.One, new Vector3(3f, 3f, 3f)],
        });
        // Picks the second entry of BlendOffsets and BlendScales; shape 0 is neutral and would
        // change nothing.
        r.SetBlendShapeWeight(1, weight);

        var m = part.WorldMatrix(r.BlendShapeWeights);

        // Each axis shows one source: X the bone, Y the fixed offset, Z the blend shape.
        Assert.Equal(new Vector3(10f, 1f, moved), m.Translation);
        // TransformNormal leaves out the translation, so the length of the turned unit vector is
        // the scale alone.
        Assert.Equal(scale, Vector3.TransformNormal(Vector3.UnitX, m).Length(), 4);
    }

    [Fact]
    public void A_part_follows_its_bone()
    {
        using var rt = new Runtime();
        var hips = rt.CreateObject("hips");
        var arm = rt.CreateObject("arm", hips);
        arm.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var r = hips.AddComponent<SkinnedMeshRenderer>();
        // The renderer sits on hips but the part names arm as its bone, so the part has to follow
        // arm.
        var part = r.AddPart(new SkinnedPart(arm.Transform, PrimitiveShape.Capsule) { Offset = new Vector3(0f, 0f, 0.5f) });
        // Turned after the part was added, so WorldMatrix has to use the pose at the time of the
        // call. The arm goes from (1, 0, 0) to (0, 0, -1) and the offset from (0, 0, 0.5) to (0.5,
        // 0, 0), which add up to (0.5, 0, -1).
        hips.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI / 2f);
        var p = part.WorldMatrix(r.BlendShapeWeights).Translation;
        // A quarter turn about Y takes +X to -Z and +Z to +X.
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(-1f, p.Z, 4);
    }
}
