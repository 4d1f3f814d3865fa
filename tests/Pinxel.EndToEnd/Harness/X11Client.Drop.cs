using System.Runtime.InteropServices;
using System.Text;

namespace Pinxel.EndToEnd.Harness;

/// <summary>
/// Drops a file onto a window as a file manager does, by the X drag-and-drop protocol: a source
/// window of our own owns the drag selection, tells the target the drag entered and where it is,
/// drops once the target accepts, and hands over the file's address ("text/uri-list") when the
/// target asks for it. xdotool has no way to drop a file.
/// </summary>
internal static partial class X11Client
{
    private const int SelectionRequest = 30, SelectionNotify = 31;
    private const int XdndVersion = 5;

    /// <summary>Drops the file at the window point (x, y); returns once the target has taken it, or throws.</summary>
    public static void DropFile(string display, ulong window, int x, int y, string path, TimeSpan timeout)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            var target = (IntPtr)(long)window;
            IntPtr root = XDefaultRootWindow(d);
            IntPtr source = XCreateSimpleWindow(d, root, 0, 0, 1, 1, 0, IntPtr.Zero, IntPtr.Zero);
            IntPtr Atom(string name) => XInternAtom(d, name, false);
            IntPtr selection = Atom("XdndSelection"), uriList = Atom("text/uri-list"), copy = Atom("XdndActionCopy");
            XSetSelectionOwner(d, selection, source, IntPtr.Zero);
            XTranslateCoordinates(d, target, root, x, y, out int rootX, out int rootY, out _);

            Send(d, target, Atom("XdndEnter"), source, (IntPtr)(XdndVersion << 24), uriList, IntPtr.Zero, IntPtr.Zero);
            Send(d, target, Atom("XdndPosition"), source, IntPtr.Zero, (IntPtr)((rootX << 16) | rootY), IntPtr.Zero, copy);
            XFlush(d);

            byte[] uri = Encoding.UTF8.GetBytes(new Uri(path).AbsoluteUri + "\r\n");
            bool dropped = false;
            var end = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < end)
            {
                if (XPending(d) == 0)
                {
                    Thread.Sleep(10);
                    continue;
                }
                XNextEvent(d, out var e);
                if (e.Type == ClientMessage && e.MessageType == Atom("XdndStatus") && !dropped)
                {
                    if (((long)e.Data1 & 1) == 0) throw new InvalidOperationException("the window refused the drop");
                    Send(d, target, Atom("XdndDrop"), source, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                    XFlush(d);
                    dropped = true;
                }
                else if (e.Type == SelectionRequest)
                {
                    var r = e.AsRequest;
                    XChangeProperty(d, r.Requestor, r.Property, r.Target, 8, 0, uri, uri.Length);
                    var notify = new XEvent { Type = SelectionNotify, SendEvent = 1, Display = d };
                    notify.SetSelectionNotify(r.Requestor, r.Selection, r.Target, r.Property, r.Time);
                    XSendEvent(d, r.Requestor, false, IntPtr.Zero, ref notify);
                    XFlush(d);
                }
                else if (e.Type == ClientMessage && e.MessageType == Atom("XdndFinished"))
                {
                    XDestroyWindow(d, source);
                    XFlush(d);
                    return;
                }
            }
            throw new TimeoutException($"the window did not take the dropped file within {timeout.TotalSeconds:F0} s (dropped: {dropped})");
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static void Send(IntPtr d, IntPtr target, IntPtr type, IntPtr l0, IntPtr l1, IntPtr l2, IntPtr l3, IntPtr l4)
    {
        var e = new XEvent
        {
            Type = ClientMessage,
            SendEvent = 1,
            Display = d,
            Window = target,
            MessageType = type,
            Format = 32,
            Data0 = l0,
            Data1 = l1,
            Data2 = l2,
            Data3 = l3,
            Data4 = l4,
        };
        if (XSendEvent(d, target, false, IntPtr.Zero, ref e) == 0) throw new InvalidOperationException("XSendEvent refused a drag message");
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, IntPtr borderColour, IntPtr background);

    [LibraryImport(LibX11)]
    private static partial int XDestroyWindow(IntPtr display, IntPtr window);

    [LibraryImport(LibX11)]
    private static partial int XSetSelectionOwner(IntPtr display, IntPtr selection, IntPtr owner, IntPtr time);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    [LibraryImport(LibX11)]
    private static partial int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int elements);

    [LibraryImport(LibX11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(IntPtr display, out XEvent e);

    /// <summary>The XEvent union on 64-bit Linux (24 longs), read as a client message or a selection request.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public IntPtr Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
        [FieldOffset(64)] public IntPtr Data1;
        [FieldOffset(72)] public IntPtr Data2;
        [FieldOffset(80)] public IntPtr Data3;
        [FieldOffset(88)] public IntPtr Data4;

        /// <summary>XSelectionRequestEvent: owner 32, requestor 40, selection 48, target 56, property 64, time 72.</summary>
        public readonly (IntPtr Requestor, IntPtr Selection, IntPtr Target, IntPtr Property, IntPtr Time) AsRequest =>
            (MessageType, Format48, Data0, Data1, Data2);

        /// <summary>XSelectionEvent: requestor 32, selection 40, target 48, property 56, time 64.</summary>
        public void SetSelectionNotify(IntPtr requestor, IntPtr selection, IntPtr target, IntPtr property, IntPtr time)
        {
            Window = requestor;
            MessageType = selection;
            Format48 = target;
            Data0 = property;
            Data1 = time;
        }

        [FieldOffset(48)] public IntPtr Format48;
    }
}
