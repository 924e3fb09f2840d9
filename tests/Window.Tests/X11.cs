using System.Runtime.InteropServices;

namespace CornerStore.Window.Tests;

/// <summary>
/// Just enough of Xlib to ask a window to close the way a window manager's close button does
/// (a WM_DELETE_WINDOW client message), since the test display runs no window manager.
/// </summary>
static unsafe class X11
{
    const string Lib = "libX11.so.6";

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, XClientMessageEvent* ev);
    [DllImport(Lib)] static extern int XFlush(IntPtr display);

    [StructLayout(LayoutKind.Sequential)]
    struct XClientMessageEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr l0, l1, l2, l3, l4;
        // XEvent is a union of 24 longs; pad to its size.
        public fixed long pad[12];
    }

    public static void RequestClose(string display, long windowId)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("Cannot open display " + display);
        try
        {
            var ev = new XClientMessageEvent
            {
                type = 33, // ClientMessage
                window = (IntPtr)windowId,
                message_type = XInternAtom(d, "WM_PROTOCOLS", false),
                format = 32,
                l0 = XInternAtom(d, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(d, (IntPtr)windowId, false, IntPtr.Zero, &ev);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
