using System;
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> opens its window and when it stops.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window size in screen pixels; the window stays resizable.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Hueline";

    /// <summary>The size was asked for (--size): it wins over the remembered one for this launch.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>
    /// Where the window's position, size and full screen are kept between launches; it opens as
    /// the file says (on the monitor it was on, if still there) and writes it when it closes.
    /// Null remembers nothing.
    /// </summary>
    public string? PlacementFile { get; init; }

    /// <summary>The placement file's name in the data folder.</summary>
    public const string PlacementFileName = "window.json";

    /// <summary>With <see cref="Seconds"/>: the last frame is saved here as PNG before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Stop after this much real time; null plays until the window closes or the game quits.</summary>
    public double? Seconds { get; init; }

    /// <summary>A scripted source used instead of the mouse, touch and keyboard.</summary>
    public IInputSource? InputOverride { get; init; }

    /// <summary>Wraps whichever source is used (a recorder, for instance); it returns the source the runtime reads.</summary>
    public Func<IInputSource, IInputSource>? WrapInput { get; init; }

    /// <summary>Where the bundled fonts are; null looks for content/fonts beside the program.</summary>
    public string? FontDirectory { get; init; }

    /// <summary>The sound effects the game queues by name (its sound catalogue); each is made at start-up.</summary>
    public IReadOnlyList<string> SoundNames { get; init; } = [];

    /// <summary>Skip the audio device entirely (benchmarks, tests).</summary>
    public bool Silent { get; init; }

    /// <summary>
    /// Multisampled edges. Null decides by the GL at hand: on, except under software GL, where
    /// 4x multisampling alone costs about as much as the rest of a frame.
    /// </summary>
    public bool? Antialias { get; init; }

    /// <summary>
    /// Told "cannot open a window: ..." when raylib fails to start its window after the display
    /// check passed; the process then exits with 1. Null writes the line to standard error.
    /// </summary>
    public Action<string>? WindowFailed { get; init; }

    /// <summary>Show the window's frames per second in a corner.</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>Draw as fast as possible instead of at the game's frame rate (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>A run stepped after every frame and drawn see-through beside the played one (the best run's ghost).</summary>
    public ICompanionRun? Companion { get; init; }

    /// <summary>Checked after every frame; the window closes once it holds.</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>Receives the <see cref="Desktop.FrameReport"/> lines: the first frame drawn, the longest frame at the end.</summary>
    public System.IO.TextWriter? FrameReport { get; init; }
}
