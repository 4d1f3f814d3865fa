using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Input;

namespace Pinxel.Desktop.Hosting;

/// <summary>The window as the host's loop sees it: its events, its size, and the frame it shows.</summary>
public interface IHostWindow
{
    /// <summary>
    /// Waits up to <paramref name="waitMilliseconds"/> (-1: for ever; 0: only looks) for the next
    /// event, hands it to the engine's input and says what it asks of the host; null when none came.
    /// <paramref name="runFrameNow"/> runs one engine frame at once, for an event that would fold
    /// into one already waiting (a second click between two frames).
    /// </summary>
    HostRequest? NextEvent(int waitMilliseconds, Action runFrameNow);

    /// <summary>Reads the window's size and density; returns the letterboxed viewport the engine draws and input maps into.</summary>
    Letterbox Measure();

    void ToggleFullScreen();

    /// <summary>Shows the frame drawn last.</summary>
    void Present();

    /// <summary>Ends a wait in <see cref="NextEvent"/> early; safe from any thread.</summary>
    void WakeUp();
}
