/*
 * Opens its own connection to an X display, sends one window the close request of the WM_PROTOCOLS
 * convention and disconnects. SendDeleteWindow does not wait for the window to react, so a caller
 * has to watch for the program's end itself. The imports and constants here also serve the class's
 * drag-and-drop and clipboard code, which declares the XEvent struct filled here.
 */
using System.Runtime.InteropServices;

namespace Pinxel.EndToEnd.Harness;

/// <summary>
/// What a window manager's close button does: a WM_DELETE_WINDOW message to the window's client.
/// xdotool can only destroy a window, which is not what a user's click on the close button does.
/// </summary>
internal static partial class X11Client
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void SendDeleteWindow(string display, ulong window)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            var protocols = XInternAtom(d, "WM_PROTOCOLS", false);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", false);
            // The message type says that this is a window manager protocol and the first data item
            // says which one; the second is the time, where zero stands for the current time.
            var e = new XEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = d,
                Window = (IntPtr)(long)window,
                MessageType = protocols,
                Format = 32,
                Data0 = delete,
                Data1 = IntPtr.Zero,
            };
            // An event mask of zero delivers the event to the client that created the window.
            if (XSendEvent(d, (IntPtr)(long)window, false, IntPtr.Zero, ref e) == 0)
                throw new InvalidOperationException("XSendEvent refused the close message");
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, IntPtr eventMask, ref XEvent e);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
