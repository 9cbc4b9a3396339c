/*
 * Checks through a live Runtime that an Image reads its FillAmount back clamped to 0..1, with NaN
 * becoming 0, and that setting a Text's Alpha replaces only the fourth component of its Color.
 */
using Hueline.Engine;

namespace Hueline.Engine.Tests.UI;

public class GraphicTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_stays_between_0_and_1(float set, float expected)
    {
        using var rt = new Runtime();
        var image = rt.CreateObject("BonusBar").AddComponent<Image>();
        // The value goes in by the setter and out by the getter, so 1.7 must read back as exactly
        // 1.
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Alpha_changes_only_the_alpha_of_the_colour()
    {
        using var rt = new Runtime();
        var text = rt.CreateObject("Coins").AddComponent<Text>();
        text.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        text.Alpha = 0.25f;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), text.Color);
        Assert.Equal(0.25f, text.Alpha);
    }
}
