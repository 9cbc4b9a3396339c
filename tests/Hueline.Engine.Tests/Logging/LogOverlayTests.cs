/*
 * Checks the on-screen log: F1 switches it even without developer mode, driven by scripted key
 * events against the runtime's clock, and FirstShown picks the first line of the visible tail.
 */
using Hueline.Engine;

namespace Hueline.Engine.Tests.Logging;

public class LogOverlayTests
{
    [Fact]
    public void F1_toggles_the_overlay_without_developer_mode()
    {
        using var rt = new Runtime(new RuntimeOptions { DeveloperMode = false });
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(
            ["""{"t": 0.1, "key": "F1"}""", """{"t": 0.5, "key": "F1", "state": "down"}""", """{"t": 0.8, "key": "F1", "state": "up"}"""], "f1"));
        Assert.False(rt.LogOverlay.Visible);
        rt.RunSeconds(0.2);
        // 0.2 s is past the first press at 0.1 s but before the second at 0.5 s.
        Assert.True(rt.LogOverlay.Visible);
        // Holding the key toggles once, on its press.
        rt.RunSeconds(0.9);
        Assert.False(rt.LogOverlay.Visible);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 0)]
    [InlineData(30, 0)]
    [InlineData(45, 15)]
    public void The_overlay_shows_the_last_30_lines(int written, int firstShown)
    {
        // With 45 lines the first shown is 45 − 30 = 15; up to 30 lines it stays 0.
        using var rt = new Runtime();
        for (int i = 0; i < written; i++)
            rt.Log.Write("line " + i);
        Assert.Equal(firstShown, LogOverlay.FirstShown(rt.Log));
    }
}
