using System.Runtime.InteropServices;
using Pinxel.Desktop.Hosting;

namespace Pinxel.Desktop.Graphics;

/// <summary>
/// Which of SDL's renderers the window uses. Where OpenGL would be drawn by the processor anyway
/// (no GPU device, an X server that offers no direct rendering such as a virtual or remote display,
/// or software rendering asked for), SDL's own software renderer draws the same frames and costs
/// far less memory: Mesa's software OpenGL maps its compiler (about 55 MB resident), starts a
/// rasteriser thread per core and keeps a second copy of every texture. Everywhere else the
/// default (the GPU) stays. Whoever sets SDL_RENDER_DRIVER keeps their choice.
/// </summary>
public static class RendererChoice
{
    /// <summary>SDL's name of its software renderer.</summary>
    public const string Software = "software";

    /// <summary>What the machine says about drawing with OpenGL, read before any OpenGL library is loaded.</summary>
    public readonly record struct Machine(
        string? RenderDriverAsked,
        bool SoftwareGlAsked,
        bool IsLinux,
        bool HasGpuDevice,
        bool OnX11Only,
        bool? X11OffersDirectRendering);

    /// <summary>The renderer to ask SDL for, or null for SDL's default order (the GPU first).</summary>
    public static string? Choose(Machine m)
    {
        if (!string.IsNullOrEmpty(m.RenderDriverAsked)) return null; // SDL reads it itself
        if (!m.IsLinux) return null;
        if (m.SoftwareGlAsked || !m.HasGpuDevice) return Software;
        if (m.OnX11Only && m.X11OffersDirectRendering == false) return Software;
        return null;
    }

    /// <summary>
    /// Reads the machine; only on Linux are the GPU's render node looked for and, when the window
    /// goes to X11, the X server asked (through <paramref name="askX11"/>, this machine's server by default).
    /// </summary>
    public static Machine Read(HostMachine machine, bool onX11Only, Func<bool?>? askX11 = null)
    {
        bool linux = machine.IsLinux;
        return new Machine(
            machine.Variable("SDL_RENDER_DRIVER"),
            machine.Variable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase),
            linux,
            // A render node that cannot be looked for leaves the GPU's renderer in place.
            linux && machine.HasEntries("/dev/dri", "renderD*") != false,
            onX11Only,
            linux && onX11Only ? (askX11 ?? X11DirectRendering)() : null);
    }

    /// <summary>Whether the X server offers DRI3 or DRI2, without which OpenGL in its windows is drawn in software; null when it cannot be asked.</summary>
    private static bool? X11DirectRendering()
    {
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            try
            {
                return XQueryExtension(display, "DRI3", out _, out _, out _) != 0
                    || XQueryExtension(display, "DRI2", out _, out _, out _) != 0;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
