using System;
using System.Runtime.InteropServices;

namespace Hueline.Desktop.Platform;

/// <summary>
/// Tells whether a window can open before raylib tries: its window creation dies with SIGSEGV
/// (no managed exception) when there is no reachable X server or the server lacks GLX.
/// </summary>
internal static unsafe class DisplayProbe
{
    const string X11 = "libX11.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);

    /// <summary>
    /// Whether GL will be Mesa's software rasteriser: asked for by its environment variables, or
    /// on Linux with no GPU render node to use.
    /// </summary>
    public static bool SoftwareGl()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
            || Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe")
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        return !System.IO.Directory.Exists("/dev/dri")
            || System.IO.Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
    }

    /// <summary>Set to 1, the check passes without looking, so the window's own failure path can be tried.</summary>
    public const string SkipVariable = "HUELINE_SKIP_DISPLAY_CHECK";

    static IntPtr held;

    /// <summary>Lets go of the connection the check kept open; call once the window is open.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero)
            return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    public static bool Check(out string reason)
    {
        if (Environment.GetEnvironmentVariable(SkipVariable) == "1")
        {
            reason = "";
            return true;
        }
        // Only the Linux build of raylib needs X11; elsewhere the platform always has a desktop.
        if (!OperatingSystem.IsLinux())
        {
            reason = "";
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X display: DISPLAY is not set (the window needs X11 or XWayland)";
            return false;
        }
        if (!NativeLibrary.TryLoad(X11, out var x11))
        {
            reason = "no display: libX11.so.6 is not installed";
            return false;
        }
        NativeLibrary.Free(x11);
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            reason = "no OpenGL: libGL.so.1 is not installed";
            return false;
        }
        NativeLibrary.Free(gl);
        if (held != IntPtr.Zero)
        {
            reason = "";
            return true;
        }
        try
        {
            IntPtr dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero)
            {
                reason = $"no display: cannot reach the X server at DISPLAY={display}";
                return false;
            }
            byte* glx = stackalloc byte[] { (byte)'G', (byte)'L', (byte)'X', 0 };
            int major, evt, err;
            if (XQueryExtension(dpy, glx, &major, &evt, &err) == 0)
            {
                XCloseDisplay(dpy);
                reason = $"no OpenGL: the X server at DISPLAY={display} has no GLX";
                return false;
            }
            // Kept open until the window has its own connection: an X server that sees its last
            // client leave resets (Xvfb does by default), and a window opened during the reset fails.
            held = dpy;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display: " + e.Message;
            return false;
        }
        reason = "";
        return true;
    }
}
