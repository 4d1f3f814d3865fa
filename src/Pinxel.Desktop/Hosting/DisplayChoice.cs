namespace Pinxel.Desktop.Hosting;

/// <summary>
/// Which of SDL's video drivers the window asks for, and whether a display can be reached at all.
/// On Linux a window needs DISPLAY (an X server) or WAYLAND_DISPLAY (a compositor); with only an X
/// server named, SDL is told to use X11 outright, since trying Wayland first only prints an error.
/// Other systems have their own single driver: DISPLAY there belongs to an X server installed for
/// other programs (or to Wine's host), and the X11 driver SDL was not built with on them.
/// A video driver named in SDL_VIDEO_DRIVER still wins: SDL lets the variable override a hint.
/// </summary>
/// <param name="VideoDriver">The driver to ask SDL for, or null for SDL's own order.</param>
/// <param name="OnX11Only">The window goes to an X server with no Wayland compositor beside it.</param>
/// <param name="NoDisplay">Why no window can open, or null when one may.</param>
public readonly record struct DisplayChoice(string? VideoDriver, bool OnX11Only, string? NoDisplay)
{
    /// <summary>SDL's name of its X11 video driver.</summary>
    public const string X11 = "x11";

    public static DisplayChoice For(HostMachine machine)
    {
        if (!machine.IsLinux) return new(null, false, null);
        bool x11 = machine.IsSet("DISPLAY"), wayland = machine.IsSet("WAYLAND_DISPLAY");
        if (!x11 && !wayland) return new(null, false, "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)");
        return x11 && !wayland ? new(X11, true, null) : new(null, false, null);
    }
}
