using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>
/// A lost run of a shipped level, as a player meets it: the fall is seen in full before the
/// lose screen darkens the view, the limp runner stays in the frame, and the screen names what
/// was needed, or says the runner fell.
/// </summary>
public sealed class LossScreenTests
{
    static string Shipped => ShippedContent.Folder;

    static Runtime Started(int level)
    {
        var rt = Playthrough.Start(level, seed: 5, data: null);
        rt.RunSeconds(0.5);
        Singleton<GameManager>.Instance!.StartGame(false);
        return rt;
    }

    static bool Lost(Runtime rt) => rt.Find("Lose") is not null;

    static void UntilLost(Runtime rt, Action? each = null)
    {
        for (int i = 0; i < 62 * 40 && !Lost(rt); i++)
        {
            rt.Step(Frames.Dt);
            each?.Invoke();
        }
        Assert.True(Lost(rt), $"the run of {rt.Scenes.ActiveName} was not lost");
    }

    static string Line(Runtime rt) => rt.Find("Subtitle")!.GetComponent<Text>()!.Value;

    // The first piece of each: level 1 a red wall, level 10 a boxing glove that throws the runner
    // across, level 18 a rail bridge that gives way, so the runner drops into its pit.
    [Theory]
    [InlineData(1, CharType.Red, "heart")]
    [InlineData(10, CharType.Red, "heart")]
    [InlineData(18, CharType.Pink, "star")]
    public void A_runner_that_meets_a_piece_in_another_colour_is_told_the_colour_it_needed_and_stays_in_view(int level, CharType needed, string icon)
    {
        using var rt = Started(level);
        var runner = Singleton<GameManager>.Instance!.player!;
        Assert.NotEqual(needed, runner.GetComponent<CharTypeBehaviour>()!.charType);
        UntilLost(rt);

        Assert.Equal("Needed: " + needed.ToString().ToUpperInvariant(), Line(rt));
        var badge = rt.Find("NeededBadge");
        Assert.NotNull(badge);
        Assert.Equal(CharacterBuilder.DefaultColorOf(needed), badge!.GetComponent<Image>()!.Color);
        Assert.Equal(icon, badge.FindChild("Symbol")!.GetComponent<Image>()!.Icon);

        // The ragdoll, wherever the loss threw it, stays in the frame for the next two seconds.
        var hips = RagdollStep.ActiveModel(runner)!.Children[0].Transform;
        var camera = Camera.FindMain(rt)!;
        for (int i = 0; i < 124; i++)
        {
            rt.Step(Frames.Dt);
            var v = camera.WorldToViewportPoint(hips.Position);
            Assert.True(v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f,
                $"level {level}, {i * Frames.Dt:0.00} s after the loss: the ragdoll is at viewport {v}, hips at {hips.Position}");
        }
    }

    [Fact]
    public void A_runner_that_drops_off_the_course_is_told_it_fell()
    {
        using var rt = Started(1);
        rt.RunSeconds(1);
        // The ground gives way under the runner before any piece: only the kill volume is below.
        rt.Find("Ground0")!.SetActive(false);
        UntilLost(rt);
        Assert.Equal(LossReason.FellText, Line(rt));
        Assert.Null(rt.Find("NeededBadge"));
    }

    [Fact]
    public void The_lose_screen_waits_0_6_s_before_it_darkens_the_view_and_takes_no_key_until_its_buttons_show()
    {
        using var rt = Started(1);
        UntilLost(rt);
        var shade = rt.Find("Lose")!.GetComponent<Image>()!;
        var title = rt.Find("Title")!.Transform;
        var tryAgain = rt.Find("TryAgainButton")!.GetComponent<Button>()!;
        bool pressed = false;
        tryAgain.AddListener(() => pressed = true);

        rt.RunSeconds(0.5);
        Assert.True(shade.Alpha < 0.01f, $"the view darkens {0.5} s after the loss: alpha {shade.Alpha}");
        Assert.True(title.LocalScale.X < 0.01f, $"the title shows {0.5} s after the loss at scale {title.LocalScale.X}");
        string at = (rt.Time.RealTimeSinceStart + Frames.Dt).ToString("0.######", CultureInfo.InvariantCulture);
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse([$$"""{"t": {{at}}, "key": "Enter"}"""], "enter"));
        rt.RunSeconds(0.1);
        Assert.False(pressed, "Enter pressed TRY AGAIN before it was on screen");

        rt.RunSeconds(1);
        Assert.InRange(shade.Alpha, 0.55f, 0.65f);
        Assert.Equal(1f, title.LocalScale.X, 3);
        Assert.Equal(1f, tryAgain.Transform.LocalScale.X, 3);
    }
}
