namespace Hueline;

/// <summary>What the command line asked for, checked and resolved.</summary>
internal sealed record LaunchSettings
{
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public int SceneIndex { get; init; }

    /// <summary>With --autoplay headless: every level in turn, one result line each.</summary>
    public bool AllLevels { get; init; }
    public bool Autoplay { get; init; }
    public string? InputScript { get; init; }
    public string? RecordPath { get; init; }
    public string? DataDirectory { get; init; }
    public required string ContentDirectory { get; init; }
    /// <summary>Whether --size was given: it wins over the window's remembered size.</summary>
    public bool SizeGiven { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int Seed { get; init; } = 1;
    public bool DeveloperMode { get; init; }
    public string? DumpPath { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Reload the current level when a file under the content folder changes.</summary>
    public bool Watch { get; init; }

    /// <summary>Echo the debug log to standard output; otherwise it goes to log.txt only.</summary>
    public bool Verbose { get; init; }

    /// <summary>Benchmark child: uncapped, reports its first frame and longest frame, stops when the autopilot's level is decided.</summary>
    public bool FrameReport { get; init; }
}
