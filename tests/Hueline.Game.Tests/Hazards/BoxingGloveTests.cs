/*
 * Checks the boxing glove: a tagged red runner dodges it for a bonus of 5, while a runner of
 * another colour loses the run, goes limp and is thrown away from the glove. The first tests stand
 * a still runner inside a trigger made by Glove, so that directions and timings can be checked
 * closely. RunInto and AutopilotMeets put a shipped piece on the test level instead, and the
 * electric field and flame thrower tests call them too. The runtime moves on only when a test
 * steps it, so results are read after enough steps.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class BoxingGloveTests
{
    /// <summary>
    /// Puts a trigger 8 wide and 8 deep at the given offset from the runner. It reaches 4 units to
    /// each side, so an offset of 3 still has the runner's position inside. The mesh starts at
    /// blend weight 100, the resting state from which a punch drives it down.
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
        // Looked up after FreeModel, so that it is the animator of the model the row's colour
        // uses.
        var model = game.Player.GetComponentInChildren<Animator>()!;
        if (!tagged)
            game.Player.Tag = "Untagged";
        var skin = Glove(game, new Vector3(3, 0, 0));

        // The overshoot is brief, so the minimum is gathered step by step; without a punch it
        // stays at 100.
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
    /// The push has a strength of 20 along the line from the glove to the runner. A glove at (-3,
    /// 0, 4) gives (3, 0, -4) / 5 × 20 = (12, 0, -16).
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
        game.Runtime.Step(Frames.Dt);
        // The hips gain half of the push as speed, so 20 becomes 10.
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
        // Half a second into the one-second return, a cubic ease-out has covered 1 - 0.5³ = 0.875
        // of the way, a weight of about 87.5.
        rt.RunUntil(() => rt.Time.TimeSinceStart - start >= 0.8f, 1);
        Assert.InRange(skin.GetBlendShapeWeight(0), 75f, 99f);  // cubic ease-out: most of the way back
        // Brings the total to about 1.35 s, past the 0.3 s punch plus the 1 s return.
        rt.RunSeconds(0.55);
        Assert.Equal(100f, skin.GetBlendShapeWeight(0));
    }

    /// <summary>
    /// The loss and the limp model do not depend on the renderer, and its absence is not logged.
    /// </summary>
    [Fact]
    public void A_glove_without_its_mesh_still_knocks_the_runner_out()
    {
        using var game = TestCharacter.Standing(CharType.Blue);
        TestProps.Trigger<BoxingGlove>(game.Runtime, game.Player.Transform.Position, new Vector3(3, 3, 3));
        game.Runtime.RunSeconds(0.2);
        Assert.False(game.Manager.isGameStarted);
        Assert.False(TestCharacter.Model(game, CharType.Blue).Enabled);
        Assert.DoesNotContain(game.Runtime.Log.Lines, line => line.Contains("BoxingGlove", System.StringComparison.Ordinal));
    }

    /// <summary>The test level with a shipped piece at Z = 15 and the runner, of the given colour, started towards it.</summary>
    internal static TestGame RunInto(string template, CharType type, out SceneObject piece)
    {
        // Not disposed here: the caller takes over the game and must dispose it.
        var game = new TestGame();
        TestCharacter.FreeModel(game, type);
        piece = game.Runtime.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 15), Quaternion.Identity);
        game.Manager.StartGame(false);
        // Stops at a loss or 10 units past the piece, with 6 s as the limit.
        game.Runtime.RunUntil(() => !game.Manager.isGameStarted || game.Player.Transform.Position.Z > 25, 6);
        return game;
    }

    /// <summary>The autopilot, from the menu, on the test level with the needed gate on the left and another on the right before a shipped piece.</summary>
    internal static void AutopilotMeets(string template, CharType needed, CharType other)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var pilot = new Hueline.Game.Autopilot(rt);
        rt.InputSource = pilot;
        // The pilot becomes the input source before the scene loads; the models are freed after
        // it, in the level that is then played.
        rt.Scenes.LoadNow(1);
        TestCharacter.FreeModel(game, CharType.Orange);
        TestCharacter.FreeModel(game, CharType.Yellow);
        TestCharacter.FreeModel(game, CharType.Red);
        game.Named("SettingsButton").SetActive(false);
        // Two narrow gates with a free lane between them, so a runner that keeps its colour passes neither.
        foreach (var (gate, x) in new[] { (needed + "Gate", -3f), (other + "Gate", 3f) })
        {
            // The parent's X scale shrinks its gate to 0.4 of the width.
            var lane = rt.CreateObject(gate + "Lane");
            lane.Transform.LocalScale = new Vector3(0.4f, 1, 1);
            rt.Instantiate(ShippedPieces.Template(gate), new Vector3(x, 0, 10), Quaternion.Identity, lane.Transform);
        }
        rt.Instantiate(ShippedPieces.Template(template), new Vector3(0, 0, 30), Quaternion.Identity);
        // Beyond Z = 40 the runner has left both the gates at 10 and the piece at 30 behind.
        rt.RunUntil(() => game.Player.Transform.Position.Z > 40 || pilot.Outcome == AutopilotOutcome.Lost, 12);
        Assert.True(pilot.Outcome == AutopilotOutcome.Playing, $"lost at {game.Player.Transform.Position} as {game.Player.GetComponent<CharTypeBehaviour>()!.charType}, bonus {game.Manager.bonusProgress}");
        Assert.Equal(needed, game.Player.GetComponent<CharTypeBehaviour>()!.charType);
        Assert.True(game.Manager.isGameStarted);
    }

    [Theory]
    [InlineData(CharType.Red, false)]
    [InlineData(CharType.Blue, true)]
    public void The_shipped_glove_waits_off_the_course_and_punches_across_it(CharType type, bool loses)
    {
        using var game = RunInto("BoxingGlove", type, out var piece);
        var skin = piece.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Takes the fist's place from the mesh part under the current weights, because the punch
        // shows in the weights.
        float FistX() => skin.Parts[0].WorldMatrix(skin.BlendShapeWeights).Translation.X;
        Assert.Equal(loses, !game.Manager.isGameStarted);
        Assert.Equal(loses ? 0 : 5, game.Manager.bonusProgress);
        // A punch must bring the fist inside X = 2.5, while for a dodging runner it has to stay at
        // or beyond that.
        float nearest = FistX();
        for (int i = 0; i < 30; i++)
        {
            game.Runtime.Step(Frames.Dt);
            nearest = System.MathF.Min(nearest, FistX());
        }
        Assert.Equal(loses, nearest < 2.5f);
        // Long enough for the 1.3 s of punch and return to finish.
        game.Runtime.RunSeconds(1.5);
        Assert.InRange(FistX(), 5.2f, 6f);   // back at rest beside the course edge
    }

    [Fact]
    public void The_autopilot_takes_the_red_gate_for_the_glove() => AutopilotMeets("BoxingGlove", CharType.Red, CharType.Yellow);
}
