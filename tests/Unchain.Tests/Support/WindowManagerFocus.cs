// Moves the keyboard focus as a window manager does: away from every window, or to a program's window.
using System.Runtime.InteropServices;

namespace Unchain.Tests.Support;

static partial class WindowManagerFocus
{
    const nuint NoWindow = 0;
    const int RevertToNone = 0;

    /// <summary>No window has the keyboard focus: every program's window is in the background.</summary>
    public static bool Clear(string displayName) => OnDisplay(displayName, display => Focus(display, NoWindow));

    /// <summary>The top-level window of process <paramref name="pid"/> gets the keyboard focus; false when it has no window yet.</summary>
    public static bool GiveTo(string displayName, int pid) => OnDisplay(displayName, display =>
    {
        var window = WindowManagerClose.WindowOf(display, pid);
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);
}
