using System.Runtime.InteropServices;
using System.Text;

namespace Pinxel.EndToEnd.Harness;

/// <summary>
/// Drops a file onto a window as a file manager does, by the X drag-and-drop protocol: a source
/// window of our own owns the drag selection, tells the target the drag entered and where it is,
/// drops once the target accepts, and hands over the file's address ("text/uri-list") when the
/// target asks for it. xdotool has no way to drop a file, nor to put text on the clipboard, which
/// the same selection answer does below.
/// </summary>
internal static partial class X11Client
{
    private const int SelectionRequest = 30, SelectionNotify = 31;
    private const int XdndVersion = 5;

    /// <summary>Drops the address (a file's "file:" address, or any other) at the window point (x, y); returns once the target has taken it, or throws.</summary>
    public static void DropAddress(string display, ulong window, int x, int y, string address, TimeSpan timeout)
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

            byte[] uri = Encoding.UTF8.GetBytes(address + "\r\n");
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
                    AnswerSelection(d, e, uri, Atom("TARGETS"));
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

    /// <summary>
    /// Drags an address across the window without dropping it, as a hand that changes its mind
    /// does: the drag enters, moves over the point (x, y), is answered, and leaves.
    /// </summary>
    public static void DragAcross(string display, ulong window, int x, int y, TimeSpan timeout)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            var target = (IntPtr)(long)window;
            IntPtr root = XDefaultRootWindow(d);
            IntPtr source = XCreateSimpleWindow(d, root, 0, 0, 1, 1, 0, IntPtr.Zero, IntPtr.Zero);
            IntPtr Atom(string name) => XInternAtom(d, name, false);
            XSetSelectionOwner(d, Atom("XdndSelection"), source, IntPtr.Zero);
            XTranslateCoordinates(d, target, root, x, y, out int rootX, out int rootY, out _);
            Send(d, target, Atom("XdndEnter"), source, (IntPtr)(XdndVersion << 24), Atom("text/uri-list"), IntPtr.Zero, IntPtr.Zero);
            Send(d, target, Atom("XdndPosition"), source, IntPtr.Zero, (IntPtr)((rootX << 16) | rootY), IntPtr.Zero, Atom("XdndActionCopy"));
            XFlush(d);
            var end = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < end)
            {
                if (XPending(d) == 0)
                {
                    Thread.Sleep(10);
                    continue;
                }
                XNextEvent(d, out var e);
                if (e.Type == ClientMessage && e.MessageType == Atom("XdndStatus"))
                {
                    Send(d, target, Atom("XdndLeave"), source, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                    XDestroyWindow(d, source);
                    XFlush(d);
                    return;
                }
            }
            throw new TimeoutException($"the window did not answer the drag within {timeout.TotalSeconds:F0} s");
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>
    /// Offers text on the clipboard, as copying it in another program does, until disposed: a
    /// thread of its own owns the clipboard and answers every program that pastes.
    /// </summary>
    public static IDisposable OfferClipboardText(string display, string text)
    {
        var offer = new ClipboardOffer();
        var ready = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) { ready.Set(); return; }
            try
            {
                IntPtr owner = XCreateSimpleWindow(d, XDefaultRootWindow(d), 0, 0, 1, 1, 0, IntPtr.Zero, IntPtr.Zero);
                XSetSelectionOwner(d, XInternAtom(d, "CLIPBOARD", false), owner, IntPtr.Zero);
                XFlush(d);
                ready.Set();
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                IntPtr targets = XInternAtom(d, "TARGETS", false);
                while (!offer.Ended)
                {
                    if (XPending(d) == 0)
                    {
                        Thread.Sleep(10);
                        continue;
                    }
                    XNextEvent(d, out var e);
                    if (e.Type == SelectionRequest) AnswerSelection(d, e, bytes, targets);
                }
                XDestroyWindow(d, owner);
            }
            finally
            {
                XCloseDisplay(d);
            }
        }) { IsBackground = true };
        thread.Start();
        ready.Wait(TimeSpan.FromSeconds(5));
        offer.Thread = thread;
        return offer;
    }

    private sealed class ClipboardOffer : IDisposable
    {
        public volatile bool Ended;
        public Thread? Thread;

        public void Dispose()
        {
            Ended = true;
            Thread?.Join(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// Answers a request for our selection: the list of what we offer when asked for TARGETS (the
    /// target the request names, and TARGETS), else the data itself as 8-bit text of that target.
    /// </summary>
    private static void AnswerSelection(IntPtr d, XEvent request, byte[] data, IntPtr targets)
    {
        var r = request.AsRequest;
        if (r.Target == targets)
        {
            var offered = new[] { (long)XInternAtom(d, "UTF8_STRING", false), (long)XInternAtom(d, "text/uri-list", false), (long)targets };
            var raw = new byte[offered.Length * 8];
            Buffer.BlockCopy(offered, 0, raw, 0, raw.Length);
            XChangeProperty(d, r.Requestor, r.Property, XInternAtom(d, "ATOM", false), 32, 0, raw, offered.Length);
        }
        else
        {
            XChangeProperty(d, r.Requestor, r.Property, r.Target, 8, 0, data, data.Length);
        }
        var notify = new XEvent { Type = SelectionNotify, SendEvent = 1, Display = d };
        notify.SetSelectionNotify(r.Requestor, r.Selection, r.Target, r.Property, r.Time);
        XSendEvent(d, r.Requestor, false, IntPtr.Zero, ref notify);
        XFlush(d);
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
