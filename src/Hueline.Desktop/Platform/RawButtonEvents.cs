using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Hueline.Desktop.Platform;

/// <summary>
/// Every press and release of the left mouse button, in order, read from the X server's raw input
/// events on a connection of our own. raylib keeps only the button's state and compares it between
/// polls, so a click whose press and release arrive in one poll (a touchpad tap, a quick click on
/// a slow frame) leaves no trace there. Raw events carry no window and no position, and come from
/// anywhere on the screen: the pointer is asked for where it is when they arrive, so a click
/// counts only over this process's window, and lands where the X server saw the pointer.
/// </summary>
internal sealed unsafe partial class RawButtonEvents : IDisposable
{
    IntPtr display;
    readonly int opcode;
    readonly IntPtr root;
    IntPtr window;

    RawButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = XDefaultRootWindow(display);
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Whether the pointer is over this process's window now, and where, in the window's pixels
    /// and its size; <paramref name="over"/> is false over another window or the window's frame.
    /// False when the window cannot be found.
    /// </summary>
    public bool TryLocatePointer(out bool over, out float x, out float y, out float width, out float height)
    {
        over = false;
        x = y = width = height = 0f;
        if (display == IntPtr.Zero)
            return false;
        // Another client's window may vanish under a query: its error must not reach Xlib's
        // default handler, which ends the process.
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            if (window == IntPtr.Zero)
                window = FindOwnWindow();
            if (window == IntPtr.Zero
                || XQueryPointer(display, root, out _, out var top, out _, out _, out _, out _, out _) == 0
                || XQueryPointer(display, window, out _, out _, out _, out _, out int wx, out int wy, out _) == 0
                || XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0)
                return false;
            (x, y, width, height) = (wx, wy, w, h);
            over = top == TopLevel(window) && wx >= 0 && wy >= 0 && wx < w && wy < h;
            return true;
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    /// <summary>The child of the root that holds <paramref name="w"/>: itself, or the window manager's frame round it.</summary>
    IntPtr TopLevel(IntPtr w)
    {
        for (int depth = 0; depth < 16; depth++)
        {
            if (XQueryTree(display, w, out _, out var parent, out var children, out _) == 0)
                return IntPtr.Zero;
            if (children is not null)
                XFree((IntPtr)children);
            if (parent == root || parent == IntPtr.Zero)
                return w;
            w = parent;
        }
        return IntPtr.Zero;
    }

    void FindWindow()
    {
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            window = FindOwnWindow();
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    /// <summary>The largest window that says it belongs to this process (raylib's one, not its 1x1 helper).</summary>
    IntPtr FindOwnWindow()
    {
        IntPtr pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8)
            pidAtom = XInternAtom(display, name, 1);
        if (pidAtom == IntPtr.Zero)
            return IntPtr.Zero;
        IntPtr best = IntPtr.Zero;
        ulong bestArea = 0;
        Search(root, 0, pidAtom, ref best, ref bestArea);
        return best;
    }

    void Search(IntPtr under, int depth, IntPtr pidAtom, ref IntPtr best, ref ulong bestArea)
    {
        if (depth > 4 || XQueryTree(display, under, out _, out _, out var children, out uint count) == 0 || children is null)
            return;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                IntPtr child = children[i];
                if (OwnedHere(child, pidAtom) && XGetGeometry(display, child, out _, out _, out _, out uint w, out uint h, out _, out _) != 0
                    && (ulong)w * h > bestArea)
                {
                    best = child;
                    bestArea = (ulong)w * h;
                }
                Search(child, depth + 1, pidAtom, ref best, ref bestArea);
            }
        }
        finally
        {
            XFree((IntPtr)children);
        }
    }

    bool OwnedHere(IntPtr w, IntPtr pidAtom)
    {
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
            return false;
        if (data == IntPtr.Zero)
            return false;
        // Format 32 comes back as C longs.
        bool mine = format == 32 && items == 1 && *(long*)data == Environment.ProcessId;
        XFree(data);
        return mine;
    }

    /// <summary>
    /// Opens the connection, or returns null where it cannot be had (not X11, no libXi, a server
    /// without XInput 2.1, which is the first to send raw events while another client grabs).
    /// </summary>
    public static RawButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad(Xi, out var xi))
            return null;
        NativeLibrary.Free(xi);
        IntPtr dpy = IntPtr.Zero;
        try
        {
            dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero)
                return null;
            int op, evt, err, found;
            fixed (byte* name = "XInputExtension\0"u8)
                found = XQueryExtension(dpy, name, &op, &evt, &err);
            int major = 2, minor = 2;
            // An error here would reach Xlib's default handler, which ends the process: ask first.
            if (found == 0 || XIQueryVersion(dpy, &major, &minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(dpy);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(dpy, XDefaultRootWindow(dpy), &mask, 1);
            XFlush(dpy);
            var events = new RawButtonEvents(dpy, op);
            // Found now, while the window is new, so the first click does not wait for the search.
            events.FindWindow();
            return events;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (dpy != IntPtr.Zero)
                XCloseDisplay(dpy);
            return null;
        }
    }

    /// <summary>Appends the left button's edges that arrived since the last call, oldest first: true for a press.</summary>
    public void Drain(List<bool> edges)
    {
        if (display == IntPtr.Zero)
            return;
        byte* ev = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || XGetEventData(display, ev) == 0)
                continue;
            int type = *(int*)(ev + 36);
            byte* data = *(byte**)(ev + 48);
            // XIRawEvent: detail (the button) at 56.
            if (data is not null && *(int*)(data + 56) == LeftButton && type is RawButtonPress or RawButtonRelease)
                edges.Add(type == RawButtonPress);
            XFreeEventData(display, ev);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero)
            return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
