/*
 * Checks what applying a colour type does to the test level's character: which model is shown, how
 * the capsule is sized, which model the movement turns and which animator flag is set. Each test
 * boots its own game, writes charType and then calls SetCharType, because the results asserted
 * come from that call and not from the field alone. The build has red, green and blue models, so
 * the remaining tests cover a missing capsule, a colour without a model and a model name in the
 * wrong letter case.
 */
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Player;

public class CharTypeBehaviourTests
{
    [Theory]
    [InlineData(CharType.Green, "GreenModel", 1f, -0.5f)]
    [InlineData(CharType.Blue, "BlueModel", 2f, 0f)]
    [InlineData(CharType.Red, "RedModel", 2f, 0f)]
    public void The_type_shows_its_model_and_sizes_the_collider(CharType type, string model, float height, float centreY)
    {
        using var game = new TestGame();
        var player = game.Player;
        var types = player.GetComponent<CharTypeBehaviour>()!;
        // Green goes first so that Blue and Red have to undo its smaller capsule, while the Green
        // case applies the same type twice. The capsule's bottom stays put: height 1 centred at
        // -0.5 and height 2 centred at 0 both end at -1.
        types.charType = CharType.Green;
        types.SetCharType();
        types.charType = type;
        types.SetCharType();
        foreach (var child in player.Children)
            Assert.Equal(child.Name == model, child.ActiveSelf);
        var capsule = player.GetComponent<CapsuleCollider>()!;
        Assert.Equal(height, capsule.Height);
        Assert.Equal(new Vector3(0, centreY, 0), capsule.Center);
        Assert.Equal(model, player.GetComponent<MoveBehaviour>()!.charToRotate!.Name);
        Assert.True(player.FindChild(model)!.GetComponent<Animator>()!.GetBool(type.ToString()));
    }

    [Fact]
    public void A_figure_without_a_capsule_still_changes_colour_cleanly()
    {
        using var game = new TestGame();
        var player = game.Player;
        game.Runtime.Destroy(player.GetComponent<CapsuleCollider>());
        game.Runtime.Step(Frames.Dt);
        var types = player.GetComponent<CharTypeBehaviour>()!;
        types.charType = CharType.Blue;
        types.SetCharType();
        Assert.Equal(["BlueModel"], player.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.StartsWith("Exception", System.StringComparison.Ordinal));
    }

    [Fact]
    public void A_type_without_a_model_hides_every_model_and_keeps_the_collider()
    {
        using var game = new TestGame();
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = CharType.Cyan;
        types.SetCharType();
        foreach (var child in game.Player.Children)
            Assert.False(child.ActiveSelf);
        // With no model to match, the values from the red start must survive: a capsule of height
        // 2 and the red model as the one to rotate.
        Assert.Equal(2f, game.Player.GetComponent<CapsuleCollider>()!.Height);
        Assert.Equal("RedModel", game.Player.GetComponent<MoveBehaviour>()!.charToRotate!.Name);
    }

    /// <summary>
    /// Each name would match in a search that ignores case and only looks for the colour somewhere
    /// inside; "ModelRED" also puts the colour last.
    /// </summary>
    [Theory]
    [InlineData(CharType.Blue, "blueModel")]
    [InlineData(CharType.Green, "GREENMODEL")]
    [InlineData(CharType.Red, "ModelRED")]
    public void A_model_named_in_other_letter_case_is_not_that_colour(CharType type, string name)
    {
        using var game = new TestGame();
        var player = game.Player;
        var rt = game.Runtime;
        // The build's own model of that colour goes; a look-alike in other letter case takes its place.
        rt.Destroy(player.FindChild(type + "Model")!);
        rt.Step(Frames.Dt);
        var lookalike = rt.CreateObject(name, player);
        lookalike.Attach(TestCharacter.Controller());
        var types = player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();

        Assert.False(lookalike.ActiveSelf, $"{name} was taken for {type}");
        Assert.False(lookalike.GetComponent<Animator>()!.GetBool(type.ToString()));
        Assert.All(player.Children, c => Assert.False(c.ActiveSelf, c.Name + " shown"));
        Assert.NotEqual(name, player.GetComponent<MoveBehaviour>()!.charToRotate!.Name);
    }
}
