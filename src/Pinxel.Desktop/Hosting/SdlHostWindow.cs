using System.Numerics;
using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Input;
using Pinxel.Platform.Input;
using SDL;
using static SDL.SDL3;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// The SDL window under the host's loop: SDL's event queue turned into the engine's input by
/// <see cref="SdlInput"/>, the window's size and density, full screen, and the renderer's present.
/// </summary>
public sealed unsafe class SdlHostWindow : IHostWindow
{
    private readonly SDL_Window* window;
    private readonly SdlRenderer renderer;
    private readonly SdlInput input;
    private Action? runFrameNow;

    public SdlHostWindow(SDL_Window* window, SdlRenderer renderer, InputState engineInput)
    {
        this.window = window;
        this.renderer = renderer;
        input = new SdlInput(engineInput, () => runFrameNow?.Invoke());
    }

    public HostRequest? NextEvent(int waitMilliseconds, Action runFrameNow)
    {
        SDL_Event e;
        bool got = waitMilliseconds != 0 ? SDL_WaitEventTimeout(&e, waitMilliseconds) : SDL_PollEvent(&e);
        if (!got) return null;
        this.runFrameNow = runFrameNow;
        return input.Handle(e);
    }

    public Letterbox Measure()
    {
        int pw, ph, w, h;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        SDL_GetWindowSize(window, &w, &h);
        input.Box = Letterbox.Fit(pw, ph);
        input.PixelDensity = w > 0 ? (float)pw / w : 1f;
        input.WindowPoints = new Vector2(w, h);
        return input.Box;
    }

    public void ToggleFullScreen()
    {
        bool full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        SDL_SetWindowFullscreen(window, !full);
    }

    public void Present() => renderer.Present(input.Box);

    public void WakeUp() => WakeMainLoop();

    /// <summary>Puts an event on SDL's queue, which ends the main loop's wait; safe from any thread.</summary>
    public static void WakeMainLoop()
    {
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        SDL_PushEvent(&e);
    }
}
