/*
 * Checks the boxing glove: a tagged red runner dodges it for a bonus, while another colour is
 * knocked out and thrown. Glove builds a bare trigger with a skinned mesh whose blend shape 0
 * rests at 100, and the tests follow that weight to see the punch go out and come back. The last
 * test uses the shipped piece instead and reads the fist's place in the world.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class BoxingGloveTests
{
    /// <summary>
    /// The trigger must be wide enough to touch the runner from each offset used here, up to 4
    /// units along an axis; a smaller box would leave the punch untested.
    /// </summary>
    static SkinnedMeshRenderer Glove(TestGame game, Vector3 offset)
    {
        var rt = game.Runtime;
        var o = TestProps.Trigger<BoxingGlove>(rt, game.Player.Transform.Position + offset, new Vector3(8, 3, 8));
        var skin = o.AddComponent<SkinnedMeshRenderer>();
        skin.SetBlendShapeWeight(0, 100);
        o.GetComponent<BoxingGlove>()!.glove = skin;
        return skin;
    }

    [Theory]
    [InlineData(CharType.Red, true, true, 5, false)]
    [InlineData(CharType.Red, false, true, 0, false)]   // untagged: no dodge, no bonus
    [InlineData(CharType.Pink, true, true, 0, true)]
    [InlineData(CharType.Pink, false, true, 0, true)]   // the tag gates only the dodge
    [InlineData(CharType.Pink, true, false, 0, false)]  // no run under way: ignored
    public void A_red_runner_dodges_and_any_other_is_punched_out(CharType type, bool tagged, bool runUnderWay, int bonus, bool punched)
    {
        using var game = TestCharacter.Standing(CharType.Red, runUnderWay);
        TestCharacter.FreeModel(game, type);
        var model = game.Player.GetComponentInChildren<Animator>()!;
        if (!tagged)
            game.Player.Tag = "Untagged";
        var skin = Glove(game, new Vector3(3, 0, 0));

        // Starts at the resting weight, so it stays at 100 or thereabouts unless a punch drives it
        // down within the 20 steps.
        float lowest = 100;
        for (int i = 0; i < 20; i++)
        {
            game.Runtime.Step(Frames.Dt);
            lowest = System.MathF.Min(lowest, skin.GetBlendShapeWeight(0));
        }
        Assert.Equal(bonus, game.Manager.bonusProgress);
        Assert.Equal(type == CharType.Red && tagged && runUnderWay, model.GetBool("Dodge"));
        Assert.Equal(punched, !model.Enabled);
        Assert.Equal(punched, game.UI.lose!.ActiveSelf);
        Assert.Equal(runUnderWay && !punched, game.Manager.isGameStarted);
        Assert.Equal(punched, lowest < 0f);   // the elastic punch overshoots past 0
    }

    /// <summary>
    /// Each row gives the glove's offset and a push of length 20 pointing from glove to runner. For
    /// (-3, 0, 4) the distance is 5, so the direction (3, 0, -4) / 5 times 20 is (12, 0, -16), and
    /// the expected hips velocity is half of that, (6, 0, -8).
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, -20, 0, 0)]     // straight along -X from the glove
    [InlineData(0, 0, 4, 0, 0, -20)]
    [InlineData(-3, 0, 4, 12, 0, -16)]
    [InlineData(0, -2, 0, 0, 20, 0)]     // glove below: thrown up
    public void The_punch_throws_the_ragdoll_straight_away_from_the_glove(float gx, float gy, float gz, float ix, float iy, float iz)
    {
        using var game = TestCharacter.Standing(CharType.Red);
        var hips = TestCharacter.FreeModel(game, CharType.Pink)!;
        Glove(game, new Vector3(gx, gy, gz));
        game.Runtime.RunUntil(() => !game.Manager.isGameStarted, 0.2);
        // One more step after the loss lets the push show in the hips' velocity before it is read.
        game.Runtime.Step(Frames.Dt);
        var expected = new Vector3(ix, iy, iz) / 2;
        Assert.True(Vector3.Distance(expected, hips.Velocity) < 0.05f, $"hips velocity {hips.Velocity}, expected {expected}");
    }

    [Fact]
    public void The_punch_drops_the_weight_to_0_in_0_3_s_and_eases_back_to_100_a_second_later()
    {
        using var game = TestCharacter.Standing(CharType.Blue);
        var skin = Glove(game, new Vector3(3, 0, 0));
        var rt = game.Runtime;
        rt.RunUntil(() => !game.Manager.isGameStarted, 0.2);
        double start = rt.Time.TimeSinceStart;
        rt.RunUntil(() => rt.Time.TimeSinceStart - start >= 0.31f, 1);
        Assert.InRange(skin.GetBlendShapeWeight(0), 0f, 12f);   // the way back has only begun
        rt.RunUntil(() => rt.Time.TimeSinceStart - start >= 0.8f, 1);
        // Half a second into the one-second return, 1 - 0.5³ = 0.875, so the weight should be near
        // 87.5.
        Assert.InRange(skin.GetBlendShapeWeight(0), 75f, 99f);  // cubic ease-out: most of the way back
        rt.RunSeconds(0.55);
        // About 1.35 s after the punch began, past the 0.3 s out and 1 s back, so the weight must
        // be exactly at rest.
        Assert.Equal(100f, skin.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_glove_without_its_mesh_still_knocks_the_runner_out()
    {
        using var game = TestCharacter.Standing(CharType.Blue);
        // The glove field is left unset. No log line may name BoxingGlove, so the missing mesh has
        // to be passed over quietly while the knockout still happens.
        TestProps.Trigger<BoxingGlove>(game.Runtime, game.Player.Transform.Position, new Vector3(3, 3, 3));
        game.Runtime.RunSeconds(0.2);
        Assert.False(game.Manager.isGameStarted);
        Assert.False(TestCharacter.Model(game, CharType.Blue).Enabled);
        Assert.DoesNotContain(game.Runtime.Log.Lines, line => line.Contains("BoxingGlove", System.StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(CharType.Red, false)]
    [InlineData(CharType.Blue, true)]
    public void The_shipped_glove_waits_off_the_course_and_punches_across_it(CharType type, bool loses)
    {
        using var game = ShippedPiecesTests.RunInto("BoxingGlove", type, out var piece);
        var skin = piece.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Reads the first part's world matrix under the current blend weights, because the punch
        // moves the fist by blend shape.
        float FistX() => skin.Parts[0].WorldMatrix(skin.BlendShapeWeights).Translation.X;
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses ? 0 : 5, game.Manager.bonusProgress);
        float nearest = FistX();
        for (int i = 0; i < 30; i++)
        {
            game.Runtime.Step(Frames.Dt);
            nearest = System.MathF.Min(nearest, FistX());
        }
        // The fist comes nearer than X 2.5 only when it punches; for the red runner it must stay
        // beyond that throughout the 30 steps.
        Assert.Equal(loses, nearest < 2.5f);
        game.Runtime.RunSeconds(1.5);
        Assert.InRange(FistX(), 5.2f, 6f);   // back at rest beside the course edge
    }
}
