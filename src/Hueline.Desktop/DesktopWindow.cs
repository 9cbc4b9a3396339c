using System;
using System.IO;
using System.Threading;
using Hueline.Desktop.Audio;
using Hueline.Desktop.Interface;
using Hueline.Desktop.Platform;
using Hueline.Desktop.Rendering;
using Hueline.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Hueline.Desktop;

/// <summary>
/// One open window drawing one runtime, stepped a frame at a time by the host loop, the
/// benchmark or a test. raylib keeps a single window per process, so only one may be open.
/// </summary>
internal sealed unsafe class DesktopWindow : IDisposable
{
    // raylib's window, GL context and audio device are process-wide; this guards them.
    static int openCount;

    readonly Runtime runtime;
    readonly SoundPlayer? sound;
    readonly FontSet fonts;
    readonly WorldRenderer world;
    readonly UiPainter ui;
    readonly LogOverlayPainter logOverlay;
    readonly bool showFrameRate;
    readonly IInputSource previousInput;
    readonly ICompanionRun? companion;
    readonly KeyQueue keys = new();
    readonly RawButtonEvents? buttons;
    readonly WindowMemory? memory;
    readonly string? fontDirectory;
    int appliedFrameRate = int.MinValue;
    bool disposed;

    /// <summary>When set, the frame rate is not capped (benchmarks and tests).</summary>
    public bool Uncapped { get; set; }

    public Runtime Runtime => runtime;
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();

    DesktopWindow(Runtime runtime, DesktopOptions options)
    {
        this.runtime = runtime;
        showFrameRate = options.ShowFrameRate;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install(runtime.Log.Write, options.WindowFailed);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Antialias ?? !DisplayProbe.SoftwareGl())
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width, 64), Math.Max(options.Height, 64), options.Title);
        DisplayProbe.Release();
        AppIcon.Apply();
        // Escape belongs to the game (it pauses); F11 toggles fullscreen below.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowMemory.MinWidth, WindowMemory.MinHeight);
        if (options.PlacementFile is { } placement)
        {
            memory = new WindowMemory(placement, runtime.Log.Write);
            memory.Restore(options.SizeGiven);
        }

        if (!options.Silent && AudioProbe.DeviceLikely())
            sound = new SoundPlayer(options.SoundNames);
        fontDirectory = options.FontDirectory;
        fonts = new FontSet(options.FontDirectory, runtime.Log.Write, runtime.Options.DataDirectory);
        world = new WorldRenderer(runtime.Log.Write);
        ui = new UiPainter(fonts);
        logOverlay = new LogOverlayPainter(options.FontDirectory, runtime.Log.Write);

        companion = options.Companion;
        previousInput = runtime.InputSource;
        IInputSource source;
        if (options.InputOverride is { } scripted)
        {
            source = scripted;
        }
        else
        {
            buttons = RawButtonEvents.TryOpen();
            source = new DesktopInput(keys, buttons);
        }
        if (options.WrapInput is not null)
            source = options.WrapInput(source);
        runtime.InputSource = source;
        SyncViewport();
    }

    public static DesktopWindow Open(Runtime runtime, DesktopOptions options)
    {
        if (Interlocked.Increment(ref openCount) != 1)
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("A Hueline window is already open in this process.");
        }
        try
        {
            return new DesktopWindow(runtime, options);
        }
        catch
        {
            Interlocked.Decrement(ref openCount);
            throw;
        }
    }

    /// <summary>The last frame's real duration, capped so a stall never makes a huge step.</summary>
    public float MeasuredFrameTime()
    {
        float dt = Raylib.GetFrameTime();
        if (dt <= 0f)
            dt = 1f / TargetFrameRate();
        return MathF.Min(dt, 0.1f);
    }

    int TargetFrameRate() => runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : 62;

    /// <summary>Steps the runtime by <paramref name="dt"/> real seconds and draws the result.</summary>
    public void Frame(float dt, string? screenshotPath = null, Action<Image>? inspect = null)
    {
        int target = Uncapped ? 0 : TargetFrameRate();
        if (target != appliedFrameRate)
        {
            appliedFrameRate = target;
            Raylib.SetTargetFPS(target);
        }
        keys.Take();
        if (keys.Contains(KeyboardKey.F11) || Raylib.IsKeyPressed(KeyboardKey.F11))
            WindowMemory.Toggle(memory);
        SyncViewport();

        runtime.Step(dt);
        companion?.AfterFrame(dt);
        sound?.Update(runtime.Audio);
        if (sound is null)
            runtime.Audio.ClearSounds();

        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Draw();
        if (screenshotPath is not null || inspect is not null)
        {
            // Batched shapes reach the screen only at a flush.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                // Saved first, so a failed check still leaves the picture to look at.
                if (screenshotPath is not null)
                    Save(image, screenshotPath);
                inspect?.Invoke(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        Raylib.EndDrawing();
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
    }

    /// <summary>Wall time of the last frame's drawing and buffer swap, the game step not counted.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>
    /// For the bench: the last frame's gathered scene drawn again by the minimal floor pass and
    /// swapped onto the screen, without stepping the game; returns its wall time, swap included.
    /// </summary>
    public double FloorFrame()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        world.DrawFloor(runtime);
        Raylib.EndDrawing();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Draws the loaded scene once into the back buffer and throws it away: under software GL each
    /// new shader and state is compiled at its first draw, and meshes upload at theirs, so doing
    /// that before the first frame keeps the first frames of play from stalling.
    /// </summary>
    public void WarmUp()
    {
        SyncViewport();
        Raylib.BeginDrawing();
        Draw();
        // Flushed but not presented: the first real frame clears the screen and draws over it.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// For the bench: <paramref name="other"/> drawn in this window with a renderer of its own,
    /// fed by <paramref name="input"/>; dispose it before the window.
    /// </summary>
    internal PairedView Pair(Runtime other, IInputSource input) => new(other, input, fonts, fontDirectory);

    /// <summary>Managed bytes the last frame's drawing allocated (the game step not counted).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>What the world's last frame gathered and culled.</summary>
    internal SceneGather WorldScene => world.Scene;

    /// <summary>Draw calls the world took in the last frame.</summary>
    public int LastWorldDrawCount => world.DrawCount;
    public long LastWorldVertexCount => world.VertexCount;

    void Draw()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawWorldAndUi();
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void DrawWorldAndUi()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        world.Draw(runtime, w, h, companion?.Figure);
        ui.Draw(runtime, w, h);
        logOverlay.Draw(runtime, w, h);
        if (showFrameRate)
            Raylib.DrawFPS(8, 8);
    }

    void SyncViewport()
    {
        var size = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (runtime.ViewportSize != size)
            runtime.ViewportSize = size;
    }

    void Save(Image image, string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, full))
            runtime.Log.Write($"Screenshot could not be written to '{full}'.");
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        runtime.InputSource = previousInput;
        logOverlay.Dispose();
        ui.Dispose();
        world.Dispose();
        fonts.Dispose();
        sound?.Dispose();
        buttons?.Dispose();
        memory?.Save();
        Raylib.CloseWindow();
        RaylibLog.Uninstall();
        Interlocked.Decrement(ref openCount);
    }
}
