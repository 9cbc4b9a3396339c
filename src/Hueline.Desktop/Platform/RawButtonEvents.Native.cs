/*
 * Binds the native calls with which the class watches the left button and finds its own window.
 * TryOpen loads libXi on trial before calling into it, then selects raw events; Drain reads them,
 * and the pointer and window queries share the same connection until Dispose closes it. Window ids
 * and pointers both travel as IntPtr, so TryOpen refuses a process where that is not 8 bytes.
 */
using System;
using System.Runtime.InteropServices;

namespace Hueline.Desktop.Platform;

/// <summary>The Xlib and XInput 2 calls and layouts the raw button events use (64-bit Linux: longs and pointers are 8 bytes).</summary>
internal sealed unsafe partial class RawButtonEvents
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    /// <summary>
    /// Also a bit number in the selection mask: 15 is bit 7 of byte 1, and 16 below is bit 0 of
    /// byte 2.
    /// </summary>
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int AllMasterDevices = 1;
    const int LeftButton = 1;
    // XEvent is a union of 24 longs.
    const int EventSize = 192;

    /// <summary>
    /// Sequential layout gives C's 4 + 4 + 8 bytes. Mask is only borrowed, so its bytes must
    /// outlive the XISelectEvents call.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    /// <summary>
    /// Fills the data pointer inside the same event buffer; a nonzero result must be paired with
    /// XFreeEventData.
    /// </summary>
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    /// <summary>
    /// The handler is process-wide, so callers XSync first, to collect late errors, then restore
    /// the returned one.
    /// </summary>
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, byte* name, int onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);
    [DllImport(X11)] static extern int XGetGeometry(IntPtr display, IntPtr window, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    /// <summary>
    /// Returns 0 on success, unlike XQueryTree and XGetGeometry; length counts 32-bit units.
    /// </summary>
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete, IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    const int Cardinal = 6;
}
