/*
 * Measures that menu and running frames allocate nothing while the desktop controls are busy,
 * using a scripted input source that changes its state on every frame.
 */
using Hueline.Engine;

namespace Hueline.Game.Tests.UI;

public class DesktopControlsAllocationTests
{
    /// <summary>Holds keys, taps others every few frames and moves the stick: all that the desktop controls read.</summary>
    sealed class Busy(params Key[] held) : IInputSource
    {
        int frame;
        public void Sample(InputState state, double realTime, IUiLocator ui)
        {
            foreach (var k in held)
                if (!state.KeyHeld(k))
                    state.PressKey(k);
            state.ReleaseKey(Key.Tab);
            // Tab goes down on samples 0, 3, 6 and so on; the release above makes each a new
            // press.
            if (frame++ % 3 == 0)
                state.PressKey(Key.Tab);
            state.SetStick(frame % 2 == 0 ? 0.5f : 0.1f);
            state.SetWindowFocused(true);
        }
    }

    [Fact]
    public void Steering_by_key_and_moving_the_focus_allocate_nothing_per_frame()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        rt.InputSource = new Busy();
        // Warm-up frames keep one-time allocations out of the measurement.
        rt.Run(30);
        Allocations.AssertNoAlloc(() => rt.Run(10), "menu frames with the focus moving");

        game.Manager.StartGame(false);
        rt.InputSource = new Busy(Key.Right);
        rt.Run(30);
        // Proves the held key really steers, or the check below would measure idle frames.
        Assert.True(rt.Input.Drag.IsVirtual);
        Allocations.AssertNoAlloc(() => rt.Run(10), "running frames steered by a held key");
    }
}
