using System.Runtime.InteropServices;

namespace Storytown.Desktop.Tests;

/// <summary>What a window manager would do to a window, done by hand (the virtual screen has none): close it, minimise it.</summary>
internal static unsafe partial class WindowClose
{
    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, long* data, int count);

    /// <summary>Marks the window minimised (iconic) or back to normal, as a window manager records it.</summary>
    public static void SetMinimised(string display, ulong window, bool minimised)
    {
        var d = XOpenDisplay(display);
        Assert.True(d != 0, $"cannot open display {display}");
        try
        {
            var state = XInternAtom(d, "WM_STATE", 0);
            long* data = stackalloc long[2];
            data[0] = minimised ? 3 : 1; // IconicState, NormalState
            data[1] = 0;
            XChangeProperty(d, (nuint)window, state, state, 32, 0, data, 2);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, byte* ev);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    public static void Request(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        Assert.True(d != 0, $"cannot open display {display}");
        try
        {
            // XClientMessageEvent inside the 192-byte XEvent union (64-bit layout)
            var ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)(ev + 0) = 33;                                   // ClientMessage
            *(long*)(ev + 24) = d;                                  // display
            *(ulong*)(ev + 32) = window;
            *(ulong*)(ev + 40) = XInternAtom(d, "WM_PROTOCOLS", 0);
            *(int*)(ev + 48) = 32;                                  // format
            *(ulong*)(ev + 56) = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            Assert.True(XSendEvent(d, (nuint)window, 0, 0, ev) != 0, "XSendEvent failed");
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
