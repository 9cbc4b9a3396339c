using System;
using System.Diagnostics;
using System.Numerics;
using Hueline.Desktop.Interface;
using Hueline.Desktop.Rendering;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop;

/// <summary>
/// For the bench: one runtime drawn into the open window by a world renderer and painters of its
/// own, so two runtimes can take turns frame by frame in one window, each frame of either under
/// the same machine, driver and collector as its neighbours. A frame is what the window's own is:
/// the game step, the world, the UI and the log overlay, and the buffer swap.
/// </summary>
internal sealed class PairedView : IDisposable
{
    readonly Runtime runtime;
    readonly WorldRenderer world;
    readonly UiPainter ui;
    readonly LogOverlayPainter logOverlay;
    readonly TimedInput input;

    public PairedView(Runtime runtime, IInputSource input, FontSet fonts, string? fontDirectory)
    {
        this.runtime = runtime;
        this.input = new TimedInput(input);
        runtime.InputSource = this.input;
        world = new WorldRenderer(runtime.Log.Write);
        ui = new UiPainter(fonts);
        logOverlay = new LogOverlayPainter(fontDirectory, runtime.Log.Write);
    }

    public Runtime Runtime => runtime;

    /// <summary>What the last frame's gather looked at and drew.</summary>
    public SceneGather Scene => world.Scene;
    public int LastWorldDrawCount => world.DrawCount;
    public long LastWorldVertexCount => world.VertexCount;

    /// <summary>
    /// Steps and draws one frame; returns its wall time in milliseconds less the time its input
    /// source took (the autopilot that plays a bench reads the whole course, a player's input
    /// does not).
    /// </summary>
    public double Frame(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        input.Ticks = 0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var size = new Vector2(w, h);
        if (runtime.ViewportSize != size)
            runtime.ViewportSize = size;
        runtime.Step(dt);
        runtime.Audio.ClearSounds();
        long drawStart = Stopwatch.GetTimestamp();
        LastStepMilliseconds = (drawStart - start - input.Ticks) * 1000.0 / Stopwatch.Frequency;
        Raylib.BeginDrawing();
        world.Draw(runtime, w, h);
        ui.Draw(runtime, w, h);
        logOverlay.Draw(runtime, w, h);
        Raylib.EndDrawing();
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        long ticks = Stopwatch.GetTimestamp() - start - input.Ticks;
        return ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Of the last frame's time, the game step's (its input source's aside) and the drawing's with the swap.</summary>
    public double LastStepMilliseconds { get; private set; }
    public double LastDrawMilliseconds { get; private set; }

    public void Dispose()
    {
        logOverlay.Dispose();
        ui.Dispose();
        world.Dispose();
    }
}
