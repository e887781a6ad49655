// Drops a file onto a program's window as a file manager does, by the X drag-and-drop protocol (XDND): enter, position
// and drop messages to the window, and the file's URI handed over through the XdndSelection when it asks.
using System.Runtime.InteropServices;
using System.Text;

namespace Unchain.Tests.Support;

static partial class WindowManager
{
    const int SelectionRequest = 30, SelectionNotify = 31, Format8 = 8, PropModeReplace = 0, XdndVersion = 5;

    /// <summary>
    /// Drops <paramref name="path"/> on the middle of the screen over the window of process <paramref name="pid"/>; true
    /// once the window has said it is finished with the drop, false when it has no window or does not answer in time.
    /// </summary>
    public static unsafe bool DropFile(string displayName, int pid, string path) => OnDisplay(displayName, display =>
    {
        nuint target = WindowOf(display, pid);
        if (target == NoWindow) return false;
        nuint Atom(string name) => XInternAtom(display, name, 0);
        // The drag's source: a window of our own, never shown, that owns the selection the dropped data is read from.
        nuint source = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        try
        {
            nuint selection = Atom("XdndSelection"), uriList = Atom("text/uri-list"), finished = Atom("XdndFinished");
            _ = XSetSelectionOwner(display, selection, source, 0);
            Send(display, target, Atom("XdndEnter"), (long)source, (long)XdndVersion << 24, (long)uriList);
            Send(display, target, Atom("XdndPosition"), (long)source, 0, (640L << 16) | 1024, 0, (long)Atom("XdndActionCopy"));
            Send(display, target, Atom("XdndDrop"), (long)source, 0, 0);
            var uri = Encoding.UTF8.GetBytes(new Uri(path).AbsoluteUri + "\r\n");
            long* e = stackalloc long[24];
            long* reply = stackalloc long[24];
            var end = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < end)
            {
                while (XPending(display) > 0)
                {
                    _ = XNextEvent(display, e);
                    int type = *(int*)e;
                    if (type == ClientMessage && (nuint)e[5] == finished) return true;
                    if (type != SelectionRequest) continue;
                    // An XSelectionRequestEvent: type, serial, send_event, display, owner, requestor, selection, target, property, time.
                    nuint requestor = (nuint)e[5], property = (nuint)e[8];
                    long asked = e[7], time = e[9];
                    fixed (byte* data = uri) _ = XChangeProperty(display, requestor, property, (nuint)asked, Format8, PropModeReplace, data, uri.Length);
                    for (int i = 0; i < 24; i++) reply[i] = 0;
                    // An XSelectionEvent: type, serial, send_event, display, requestor, selection, target, property, time.
                    *(int*)reply = SelectionNotify;
                    reply[3] = display;
                    reply[4] = (long)requestor;
                    reply[5] = (long)selection;
                    reply[6] = asked;
                    reply[7] = (long)property;
                    reply[8] = time;
                    _ = XSendEvent(display, requestor, 0, 0, reply);
                    _ = XFlush(display);
                }
                Thread.Sleep(20);
            }
            return false;
        }
        finally
        {
            _ = XDestroyWindow(display, source);
            _ = XFlush(display);
        }
    });

    /// <summary>A format-32 client message to <paramref name="window"/> with up to five longs of data.</summary>
    static unsafe void Send(IntPtr display, nuint window, nuint messageType, params long[] data)
    {
        long* e = stackalloc long[24];
        for (int i = 0; i < 24; i++) e[i] = 0;
        *(int*)e = ClientMessage;
        e[3] = display;
        e[4] = (long)window;
        e[5] = (long)messageType;
        *(int*)(e + 6) = Format32;
        for (int i = 0; i < data.Length; i++) e[7 + i] = data[i];
        _ = XSendEvent(display, window, 0, 0, e);
        _ = XFlush(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetSelectionOwner(IntPtr display, nuint selection, nuint owner, nuint time);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(IntPtr display, long* xevent);
}
