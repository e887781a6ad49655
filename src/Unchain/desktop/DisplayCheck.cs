// Checks, before raylib is called, that a window can be opened: raylib carries on after a failed start and crashes.
using System.Runtime.InteropServices;
using Unchain.Engine;

namespace Unchain.Desktop;

static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when one can (as far as can be told beforehand).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "only WAYLAND_DISPLAY is set and the window needs X11 (run under Xwayland with DISPLAY set)";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the X display {display} does not answer";
            try
            {
                if (!NativeLibrary.TryLoad("libGL.so.1", out _)) return "OpenGL (libGL.so.1) is not installed";
                if (!glXQueryExtension(connection, out _, out _)) return $"the X display {display} has no OpenGL (GLX)";
            }
            finally { _ = XCloseDisplay(connection); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 and OpenGL libraries cannot be loaded ({e.Message})";
        }
        return null;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.I1)]
    static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
