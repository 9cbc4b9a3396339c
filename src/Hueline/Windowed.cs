using Hueline.Desktop;
using Hueline.Engine;

namespace Hueline;

/// <summary>The desktop window host.</summary>
internal static class Windowed
{
    public static bool DisplayAvailable(out string reason) => DesktopHost.DisplayAvailable(out reason);

    /// <summary>A message for a player who may have no terminal; <paramref name="seconds"/> closes it by itself, saving <paramref name="screenshotPath"/> if given (tests).</summary>
    public static void ShowMessage(string message, double? seconds, string? screenshotPath) => MessageWindow.Show("Hueline", message, seconds, screenshotPath);

    public static int Run(Runtime runtime, LaunchSettings s, IInputSource? script, System.IO.TextWriter error, Hueline.Game.Autopilot? pilot = null, ICompanionRun? companion = null)
    {
        InputRecorder? recorder = null;
        try
        {
            var options = new DesktopOptions
            {
                Width = s.Width,
                Height = s.Height,
                SizeGiven = s.SizeGiven,
                // A picture or a bench run keeps to the size it asked for and leaves the player's window alone.
                PlacementFile = s.ScreenshotPath is null && !s.FrameReport && runtime.Options.DataDirectory is { } data
                    ? System.IO.Path.Combine(data, DesktopOptions.PlacementFileName) : null,
                Seconds = s.Seconds,
                ScreenshotPath = s.ScreenshotPath,
                InputOverride = script,
                SoundNames = Hueline.Game.Sounds.All,
                WrapInput = s.RecordPath is string path ? source => recorder = new InputRecorder(source, path) : null,
                WindowFailed = line =>
                {
                    error.WriteLine(line);
                    error.Flush();
                },
                Uncapped = s.FrameReport,
                Companion = companion,
                FrameReport = s.FrameReport ? System.Console.Out : null,
                StopWhen = s.FrameReport && pilot is not null ? () => pilot.Outcome != Hueline.Game.AutopilotOutcome.Playing : null,
            };
            return new DesktopHost().Run(runtime, options) == 0 ? Cli.Ok : Cli.Failed;
        }
        finally
        {
            recorder?.Dispose();
        }
    }
}
