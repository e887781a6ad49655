// Asks a program's window to close the way a window manager does for its close button or Alt+F4 (WM_DELETE_WINDOW).
using System.Runtime.InteropServices;

namespace Unchain.Tests.Support;

static partial class WindowManagerClose
{
    /// <summary>
    /// The event type X11 gives a ClientMessage, and the format that says its data is a list of
    /// 32-bit items, which Xlib holds in memory as longs.
    /// </summary>
    const int ClientMessage = 33, Format32 = 32;

    /// <summary>Whether process <paramref name="pid"/> has a top-level window on the display.</summary>
    public static bool Exists(string displayName, int pid)
    {
        // Each call opens a connection of its own and closes it in the finally block, so no
        // display handle outlives the call. A display that cannot be opened throws, which keeps it
        // apart from the "no window yet" answer of false.
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"the display {displayName} does not answer");
        try { return WindowOf(display, pid) != 0; }
        finally { _ = XCloseDisplay(display); }
    }

    /// <summary>Sends WM_DELETE_WINDOW to the top-level window of process <paramref name="pid"/>; false when it has none yet.</summary>
    public static unsafe bool Send(string displayName, int pid)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"the display {displayName} does not answer");
        try
        {
            // A window id belongs to the X server and not to a connection, so the one found here
            // also names another program's window. Zero is never a real window.
            nuint window = WindowOf(display, pid);
            if (window == 0) return false;
            // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display, window, message_type, format, data.
            long* e = stackalloc long[24];
            // Memory from stackalloc has no promised contents. Zeroing it leaves serial,
            // send_event and the unused data items at 0.
            for (int i = 0; i < 24; i++) e[i] = 0;
            *(int*)e = ClientMessage;
            // The indexes count 8-byte longs, so the layout holds for a 64-bit Xlib: the int
            // fields type, send_event and format each take a whole slot through padding, which
            // puts display at 3 and window at 4.
            e[3] = display;
            e[4] = (long)window;
            e[5] = (long)XInternAtom(display, "WM_PROTOCOLS", 0);
            *(int*)(e + 6) = Format32;
            // The first data item names the protocol asked for. The second, the time stamp, stays
            // 0, which X11 reads as the current time.
            e[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // With no propagation and an empty event mask the server delivers the event to the
            // client that created the window. A result of 0 means Xlib could not encode the event.
            if (XSendEvent(display, window, 0, 0, e) == 0) return false;
            // Xlib buffers requests, so this writes the event out. True means it was sent, not
            // that the program has closed.
            _ = XFlush(display);
            return true;
        }
        finally { _ = XCloseDisplay(display); }
    }

    /// <summary>The top-level window of process <paramref name="pid"/>, or 0 when it has none yet.</summary>
    internal static unsafe nuint WindowOf(IntPtr display, int pid)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        // Only direct children of the root window are listed, so the program's window must sit
        // there itself and not inside a window manager's frame.
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                var child = ((nuint*)children)[i];
                // Reads at most one 32-bit item of any type without deleting it. A window that
                // lacks the property still reports success but gives no data, hence the second
                // check.
                if (XGetWindowProperty(display, child, pidAtom, 0, 1, 0, 0, out _, out _, out var items, out _, out var data) != 0 || data == IntPtr.Zero) continue;
                // Xlib returns 32-bit items widened to longs, so the value is read as a long.
                bool ours = items == 1 && *(long*)data == pid;
                // Xlib allocated the data, so it is freed for each window looked at, before the
                // return as well.
                _ = XFree(data);
                if (ours) return child;
            }
            return 0;
        }
        finally { if (children != IntPtr.Zero) _ = XFree(children); }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    /// <summary>
    /// C's long is declared as a 64-bit integer here, which matches 64-bit Linux.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(IntPtr display, nuint window, int propagate, long mask, long* xevent);
}
