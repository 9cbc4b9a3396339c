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
        rt.Run(30);
        Allocations.AssertNoAlloc(() => rt.Run(10), "menu frames with the focus moving", () => rt.Profile.PhysicsEngineBytes);

        game.Manager.StartGame(false);
        rt.InputSource = new Busy(Key.Right);
        rt.Run(30);
        Assert.True(rt.Input.Drag.IsVirtual);
        // The runner held right meets the course edge in these frames: new contacts, whose
        // callbacks must allocate nothing either (see below), and Jitter2's own bytes, set apart.
        Allocations.AssertNoAlloc(() => rt.Run(10), "running frames steered by a held key", () => rt.Profile.PhysicsEngineBytes);
    }

    [Fact]
    public void Bumping_along_the_course_edge_allocates_nothing_per_contact()
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        game.Manager.StartGame(false);
        rt.InputSource = new Busy(Key.Right);
        // Held right, the runner meets the course edge and bounces along it, a contact now and
        // then: what a collision callback allocates shows only in those frames, so each is counted.
        var bumps = new System.Collections.Generic.List<long>();
        for (int frame = 0; frame < 150; frame++)
        {
            long contacts = rt.Profile.ContactEvents, jitter = rt.Profile.PhysicsEngineBytes;
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            rt.Step(Frames.Dt);
            // Jitter2's own bytes (a new contact pair) are counted apart by the frame profile.
            long bytes = System.GC.GetAllocatedBytesForCurrentThread() - before - (rt.Profile.PhysicsEngineBytes - jitter);
            if (rt.Profile.ContactEvents != contacts)
                bumps.Add(bytes);
        }
        Assert.True(bumps.Count >= 2, $"{bumps.Count} frames with a contact");
        Assert.All(bumps, b => Assert.Equal(0, b));
    }
}
