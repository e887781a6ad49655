// Does to a program's window what a window manager does: closes it as its close button or Alt+F4 do
// (WM_DELETE_WINDOW), and moves the keyboard focus away from every window or to it.
using System.Runtime.InteropServices;

namespace Unchain.Tests.Support;

static partial class WindowManager
{
    const int ClientMessage = 33, Format32 = 32, RevertToNone = 0;
    const nuint NoWindow = 0;

    /// <summary>Whether process <paramref name="pid"/> has a top-level window on the display.</summary>
    public static bool HasWindow(string displayName, int pid) => OnDisplay(displayName, display => WindowOf(display, pid) != NoWindow);

    /// <summary>Sends WM_DELETE_WINDOW to the top-level window of process <paramref name="pid"/>; false when it has none yet.</summary>
    public static unsafe bool Close(string displayName, int pid) => OnDisplay(displayName, display =>
    {
        nuint window = WindowOf(display, pid);
        if (window == NoWindow) return false;
        // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display, window, message_type, format, data.
        long* e = stackalloc long[24];
        for (int i = 0; i < 24; i++) e[i] = 0;
        *(int*)e = ClientMessage;
        e[3] = display;
        e[4] = (long)window;
        e[5] = (long)XInternAtom(display, "WM_PROTOCOLS", 0);
        *(int*)(e + 6) = Format32;
        e[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
        if (XSendEvent(display, window, 0, 0, e) == 0) return false;
        _ = XFlush(display);
        return true;
    });

    /// <summary>No window has the keyboard focus: every program's window is in the background.</summary>
    public static bool ClearFocus(string displayName) => OnDisplay(displayName, display => Focus(display, NoWindow));

    /// <summary>The top-level window of process <paramref name="pid"/> gets the keyboard focus; false when it has no window yet.</summary>
    public static bool GiveFocus(string displayName, int pid) => OnDisplay(displayName, display =>
    {
        var window = WindowOf(display, pid);
        return window != NoWindow && Focus(display, window);
    });

    static bool Focus(IntPtr display, nuint window)
    {
        _ = XSetInputFocus(display, window, RevertToNone, 0);
        _ = XFlush(display);
        return true;
    }

    static bool OnDisplay(string displayName, Func<IntPtr, bool> action)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"the display {displayName} does not answer");
        try { return action(display); }
        finally { _ = XCloseDisplay(display); }
    }

    /// <summary>The top-level window of process <paramref name="pid"/>, or 0 when it has none yet.</summary>
    static unsafe nuint WindowOf(IntPtr display, int pid)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                var child = ((nuint*)children)[i];
                if (XGetWindowProperty(display, child, pidAtom, 0, 1, 0, 0, out _, out _, out var items, out _, out var data) != 0 || data == IntPtr.Zero) continue;
                bool ours = items == 1 && *(long*)data == pid;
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

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(IntPtr display, nuint window, int propagate, long mask, long* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);
}
