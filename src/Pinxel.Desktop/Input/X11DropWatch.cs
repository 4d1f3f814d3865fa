using System.Runtime.InteropServices;

namespace Pinxel.Desktop.Input;

/// <summary>
/// Tells a drop apart from a drag that only passed over the window, on X11. SDL ends both with
/// the same "drop complete" event, and lets go of a dropped address it cannot name as a file of
/// this computer (a web address, a file on another computer) without a word; this watch sees the
/// X drag-and-drop "drop" message itself, through SDL's hook for X events, so the host can tell
/// the app that something was dropped which it cannot use. Elsewhere it never reports a drop.
/// </summary>
internal static unsafe partial class X11DropWatch
{
    private const int ClientMessage = 33;

    private static bool installed;
    private static IntPtr knownDisplay;
    private static ulong dropAtom;

    /// <summary>An X drop message came since the last <see cref="TakeDrop"/>.</summary>
    private static bool dropSeen;

    /// <summary>Starts watching, once, when SDL runs on X11 (on Linux, where SDL is built with the hook).</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try
        {
            SDL_SetX11EventHook(&Watch, IntPtr.Zero);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // An SDL without X11: drops are told only as SDL names them.
        }
    }

    /// <summary>Whether a drop message came since the last call; clears it.</summary>
    public static bool TakeDrop()
    {
        bool seen = dropSeen;
        dropSeen = false;
        return seen;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static byte Watch(IntPtr userdata, IntPtr xevent)
    {
        // XClientMessageEvent on 64-bit: type at 0, display at 24, message_type at 40.
        if (*(int*)xevent == ClientMessage)
        {
            IntPtr display = *(IntPtr*)(xevent + 24);
            if (display != knownDisplay)
            {
                knownDisplay = display;
                dropAtom = (ulong)XInternAtom(display, "XdndDrop", 0);
            }
            if (dropAtom != 0 && *(ulong*)(xevent + 40) == dropAtom) dropSeen = true;
        }
        return 1; // SDL handles every event as always
    }

    [LibraryImport("SDL3")]
    private static partial void SDL_SetX11EventHook(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, byte> callback, IntPtr userdata);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
}
