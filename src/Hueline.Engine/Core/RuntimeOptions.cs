using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>How a runtime is set up. The defaults suit a test: nothing touches the disk or standard output.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where prefs.json and log.txt live; null keeps both in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the game's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Size of the window or headless viewport in pixels.</summary>
    public Vector2 ViewportSize { get; init; } = new(540, 960);

    /// <summary>Echo log lines to standard output.</summary>
    public bool LogToStandardOutput { get; init; }

    /// <summary>Developer mode: the developer shortcut keys work.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The disk the preferences, the log and the analytics outbox write through; tests stand in a faulty one.</summary>
    public IFileSystem FileSystem { get; init; } = DiskFileSystem.Instance;

    /// <summary>The wall clock, for records that need the date (the analytics outbox); the game's own time never reads it.</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>Kinds and limits of the game's preference keys; a stored value that breaks them reads as missing.</summary>
    public IReadOnlyDictionary<string, PreferenceRule>? PreferenceRules { get; init; }

    /// <summary>The scenes of the build; null gives a runtime with one empty scene.</summary>
    public ISceneSource? Scenes { get; init; }
}
