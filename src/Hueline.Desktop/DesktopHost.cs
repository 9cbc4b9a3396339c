using System;
using Hueline.Desktop.Platform;
using Hueline.Engine;

namespace Hueline.Desktop;

/// <summary>
/// The desktop window: draws a runtime's scene and UI with raylib, feeds it the mouse, touch and
/// keyboard, plays its sounds, and steps it once per drawn frame at the measured frame time.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>
    /// Whether a window can open here. raylib crashes the process (SIGSEGV) when it cannot reach a
    /// display, so call this first; <paramref name="reason"/> says what is missing.
    /// </summary>
    public static bool DisplayAvailable(out string reason) => DisplayProbe.Check(out reason);

    /// <summary>Writes the window's icon as a PNG of <paramref name="size"/> pixels square (no window needed); false when the file cannot be written.</summary>
    public static bool ExportIcon(string path, int size) => Interface.AppIcon.Export(path, size);

    /// <summary>
    /// Opens the window and plays until it closes, the game quits or <see cref="DesktopOptions.Seconds"/>
    /// of real time have passed (then saving <see cref="DesktopOptions.ScreenshotPath"/> if set).
    /// Returns 0, or 1 when no display is usable.
    /// </summary>
    public int Run(Runtime runtime, DesktopOptions options)
    {
        if (!DisplayAvailable(out string reason))
        {
            runtime.Log.Write($"No window: {reason}.");
            return 1;
        }
        // Compiles the physics on a worker thread while the window opens and draws its warm-up.
        PhysicsWarmUp.Start();
        using var window = DesktopWindow.Open(runtime, options);
        window.Uncapped = options.Uncapped;
        window.WarmUp();
        double? stopAt = options.Seconds is double s ? runtime.Time.RealTimeSinceStart + s : null;
        var report = options.FrameReport;
        double longest = 0;
        int longestAt = 0, frame = 0;
        bool first = true;
        while (!window.CloseRequested && !runtime.QuitRequested)
        {
            float dt = window.MeasuredFrameTime();
            bool last = stopAt is double end && runtime.Time.RealTimeSinceStart + dt >= end - 1e-9;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            window.Frame(dt, last ? options.ScreenshotPath : null);
            if (report is not null)
            {
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (ms > longest)
                    (longest, longestAt) = (ms, frame);
                frame++;
                if (first)
                {
                    report.WriteLine(FrameReport.FirstFrameLine);
                    report.Flush();
                }
            }
            first = false;
            if (last || options.StopWhen?.Invoke() == true)
                break;
        }
        if (report is not null)
        {
            report.WriteLine(FrameReport.LongestFramePrefix + longest.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)
                + " at frame " + longestAt.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            report.Flush();
        }
        return 0;
    }
}
