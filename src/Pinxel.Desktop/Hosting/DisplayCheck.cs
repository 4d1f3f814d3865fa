using System.Runtime.InteropServices;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// Makes sure an X display can be reached before the window opens: raylib does not survive a
/// failed start of its window system, so without this check a missing display ends the process
/// with a crash instead of a message.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a display answers (or the platform needs no check), else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "Pinxel cannot open its window: no display (the DISPLAY environment variable is not set).";
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return $"Pinxel cannot open its window: the display '{display}' does not answer.";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Pinxel cannot open its window: the X11 library (libX11.so.6) is not installed.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
