using SDL;
using static SDL.SDL3;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// Tells a start-up failure in a native message box as well as on standard error: a parent who
/// starts the app from the desktop's menu sees no terminal. Without a display the box cannot show,
/// and the line on standard error and the exit code remain. PINXEL_MESSAGE_BOXES=off leaves the
/// box out, for scripted runs that nobody watches.
/// </summary>
public static unsafe class FatalMessage
{
    public const string SwitchVariable = "PINXEL_MESSAGE_BOXES";

    public static bool Enabled => !string.Equals(Environment.GetEnvironmentVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>Shows the message and waits until it is closed; false when no box could be shown.</summary>
    public static bool Show(string title, string message)
    {
        if (!Enabled) return false;
        try
        {
            return SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, title, message, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the SDL library there is no box to show.
            return false;
        }
    }
}
