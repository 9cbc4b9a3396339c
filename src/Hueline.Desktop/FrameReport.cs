namespace Hueline.Desktop;

/// <summary>
/// Lines a window run writes when asked for its frame report (<see cref="DesktopOptions.FrameReport"/>):
/// one as soon as the first frame is drawn, one with the longest frame at the end
/// ("... longest frame ms 31.5 at frame 0 of 1520").
/// </summary>
public static class FrameReport
{
    public const string FirstFrameLine = "frame-report: first frame drawn";
    public const string LongestFramePrefix = "frame-report: longest frame ms ";
}
