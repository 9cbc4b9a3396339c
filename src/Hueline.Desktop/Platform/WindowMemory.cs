using System;
using Raylib_cs;

namespace Hueline.Desktop.Platform;

/// <summary>
/// The open window's placement between launches: restores it from its file once the window is
/// open, follows the size and place it had before going full screen, and writes it at close.
/// </summary>
internal sealed class WindowMemory
{
    // raylib's own minimum, set when the window opens.
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    readonly string path;
    readonly Action<string> log;
    WindowPlacement windowed;

    public WindowMemory(string path, Action<string> log)
    {
        this.path = path;
        this.log = log;
        windowed = Current(false);
    }

    static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static WindowPlacement Current(bool fullScreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen);
    }

    /// <summary>Puts the window where the file says, inside a monitor that is there now; <paramref name="sizeGiven"/> keeps the size it opened at.</summary>
    public void Restore(bool sizeGiven)
    {
        if (WindowPlacement.Read(path, log) is not { } stored)
            return;
        if (sizeGiven)
            stored = stored with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        int monitor = Raylib.GetCurrentMonitor();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (stored.CentredOn((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)))
            {
                monitor = m;
                break;
            }
        }
        var area = Raylib.GetMonitorPosition(monitor);
        var fitted = stored.Within((int)area.X, (int)area.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), MinWidth, MinHeight);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        windowed = fitted with { FullScreen = false };
        if (fitted.FullScreen && !FullScreen)
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Switches full screen on or off, noting first where the window stands when it goes full screen.</summary>
    public static void Toggle(WindowMemory? memory)
    {
        if (memory is not null && !FullScreen)
            memory.windowed = Current(false);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Writes where the window is, or was before full screen; call while it is still open.</summary>
    public void Save() => (FullScreen ? windowed with { FullScreen = true } : Current(false)).Write(path, log);
}
