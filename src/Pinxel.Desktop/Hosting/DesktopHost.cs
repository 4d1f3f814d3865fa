using Pinxel.Desktop.Audio;
using Pinxel.Desktop.Devices;
using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Input;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Services;
using Pinxel.Platform.Storage;
using SDL;
using static SDL.SDL3;

namespace Pinxel.Desktop.Hosting;

/// <summary>The window could not be opened (no display, no usable renderer).</summary>
public sealed class WindowException(string message) : Exception(message);

/// <summary>
/// One run of the app in a native SDL window: opens the per-user files, the window and the sound
/// device, runs the engine's frames, and ends in order on the close button, a quit from the app or
/// a signal: the engine's shutdown (the app keeps what it must, the store is saved), then every
/// GPU and sound resource is freed and the window closed.
/// The frames themselves, and when the window rests, are <see cref="HostLoop"/>'s, over the window's
/// events, size and present (<see cref="SdlHostWindow"/>).
/// </summary>
public sealed unsafe class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;
    public const int FramesPerSecond = 60;

    /// <summary>A frame of a running animation never advances the clock by more than this, so a stall does not jump it.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly AppOptions options;
    private readonly IHostedApp hosted;
    private readonly AppIdentity identity;
    private SDL_Window* window;
    private SDL_Renderer* sdlRenderer;
    private readonly FrameTimes frameTimes = new();
    private readonly RestCollector restCollector = new();

    public DesktopHost(AppOptions options, IHostedApp hosted)
    {
        this.options = options;
        this.hosted = hosted;
        identity = hosted.Identity;
    }

    /// <summary>The folder of the app's assets beside the program.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    public int Run()
    {
        var folders = AppFolders.Resolve(options.DataDir, identity.Name);
        folders.CheckHoldable();
        // Taken before the log or the store is opened: a second run on the folder touches neither.
        using var instance = InstanceLock.Acquire(folders.DataDir, identity.LockFileName);
        using var log = FileLog.InDataFolder(folders.DataDir, identity.LogFileName);
        if (instance.Problem is { } lockProblem) log.Error($"Cannot take the lock '{instance.FilePath}' ({lockProblem}); running without it.");
        // Makes the folders (logging any it cannot) before the store opens its file there.
        var opener = new SdlOpener(log);
        var app = new DesktopAppServices(folders, identity.Identifier, log, opener);
        var registry = hosted.Screens();
        if (options.Screen is { } first && registry.IndexOf(first) < 0)
            throw new OptionsException($"Bad value for --screen: there is no screen '{first}'; the screens are {Names(registry)}.");

        var settings = AppSettings.Load(folders.DataDir, options, log, hosted.Options);
        using var store = SqlitePreferenceStore.OpenInFolder(folders.DataDir, log);
        OpenWindow(log);
        try
        {
            var pictures = SDL_GetUserFolder(SDL_Folder.SDL_FOLDER_PICTURES);
            var devices = DesktopDevices.Create(hosted.Adverts(log, settings), settings, log, opener, pictures)
                with { FileDialog = new SdlFileDialog(window, log) };
            using var signals = new ShutdownSignals(SdlHostWindow.WakeMainLoop);
            var renderer = new SdlRenderer(sdlRenderer);
            var audio = new SdlAudioBackend(log, HostMachine.Current());
            try
            {
                var engine = new Engine(new EngineServices(renderer, audio, store, app, log, devices), registry)
                {
                    CollectOnScreenLoad = true,
                };
                hosted.Started(engine, settings);
                int w, h;
                SDL_GetWindowSize(window, &w, &h);
                log.Info($"{identity.Name} started: window {w}x{h}, renderer {renderer.Name}, data folder {folders.DataDir}");
                var loop = new HostLoop(new SdlHostWindow(window, renderer, engine.Input), engine, new FramePacer(options.FixedStep), log,
                    () => signals.Requested ? signals.SignalName : null, restCollector, frameTimes);
                loop.Run(options.Screen, hosted.Shown);
            }
            finally
            {
                audio.Dispose();
                renderer.Dispose();
                log.Info($"GPU textures: {renderer.Loads} loaded, {renderer.Unloads} unloaded ({renderer.UnloadedAtShutdown} of them at the end); {renderer.Uploads} uploads; {renderer.Frames} frames drawn; {frameTimes.Summary()}.");
            }
        }
        finally
        {
            CloseWindow();
        }
        if (store.SaveProblem is { } problem || store.UnsavedCount > 0)
        {
            log.Error($"{identity.Name} ended with {store.UnsavedCount} change(s) not stored ({store.SaveProblem ?? "not saved"}).");
            return Program.ExitNotStored;
        }
        log.Info($"{identity.Name} ended.");
        return 0;
    }

    private void OpenWindow(ILog log)
    {
        // Signals are ours (they end the run in order); touches and pens arrive as themselves.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_PEN_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_PEN_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_APP_NAME, identity.Name);
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // The first click on a window that is not focused still paints or presses.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        var machine = HostMachine.Current();
        var displayChoice = DisplayChoice.For(machine);
        if (displayChoice.NoDisplay is { } noDisplay) throw new WindowException($"{identity.Name} cannot open its window: {noDisplay}.");
        if (displayChoice.VideoDriver is { } driver) SDL_SetHint(SDL_HINT_VIDEO_DRIVER, driver);
        bool software = RendererChoice.Choose(RendererChoice.Read(machine, displayChoice.OnX11Only)) == RendererChoice.Software;
        if (software)
        {
            // OpenGL here would be drawn by the processor too; SDL's own renderer, with the window's
            // surface kept in plain memory (not behind another renderer), loads no OpenGL at all.
            SDL_SetHint(SDL_HINT_RENDER_DRIVER, RendererChoice.Software);
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
            log.Info("No GPU drawing for this display; frames are drawn by SDL's software renderer.");
        }
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new WindowException($"{identity.Name} cannot open its window: no display could be reached ({SDL_GetError()}).");

        var size = FitToDisplay(options.Size ?? new WindowSize(DefaultWidth, DefaultHeight), log);
        // Hidden until the renderer is made: making it may replace the window with one of another
        // kind, and a window that flashes up and goes again confuses whoever looks for it.
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        window = SDL_CreateWindow(identity.Name, size.Width, size.Height, flags);
        if (window == null)
        {
            string why = SDL_GetError() ?? "unknown error";
            SDL_Quit();
            throw new WindowException($"{identity.Name} cannot open its window: {why}.");
        }
        sdlRenderer = SDL_CreateRenderer(window, (byte*)null);
        if (sdlRenderer == null)
        {
            string why = SDL_GetError() ?? "unknown error";
            CloseWindow();
            throw new WindowException($"{identity.Name} cannot draw in its window: no usable renderer ({why}).");
        }
        // The software renderer has no vertical sync of its own; SDL would imitate it with a sleep in
        // every present, on top of the host's own pacing.
        if (!software) SDL_SetRenderVSync(sdlRenderer, 1);
        SDL_SetWindowMinimumSize(window, MinimumWidth, MinimumHeight);
        if (DisplaySize() is { } display) SDL_SetWindowMaximumSize(window, display.Width, display.Height);
        WindowIcon.Set(window, Path.Combine(AssetsFolder, "icons", "app_icon.png"), log);
        SDL_ShowWindow(window);
    }

    /// <summary>The asked-for size, kept between the smallest window and the display's size.</summary>
    private static WindowSize FitToDisplay(WindowSize asked, ILog log)
    {
        int w = Math.Max(MinimumWidth, asked.Width), h = Math.Max(MinimumHeight, asked.Height);
        if (DisplaySize() is { } display && (w > display.Width || h > display.Height))
        {
            w = Math.Min(w, display.Width);
            h = Math.Min(h, display.Height);
            log.Info($"The window of {asked} does not fit the display of {display}; it opens at {w}x{h}.");
        }
        return new WindowSize(w, h);
    }

    private static WindowSize? DisplaySize()
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetPrimaryDisplay());
        return mode == null || mode->w <= 0 || mode->h <= 0 ? null : new WindowSize(mode->w, mode->h);
    }

    private void CloseWindow()
    {
        if (sdlRenderer != null) SDL_DestroyRenderer(sdlRenderer);
        if (window != null) SDL_DestroyWindow(window);
        sdlRenderer = null;
        window = null;
        SDL_Quit();
    }

    private static string Names(ScreenRegistry registry) =>
        string.Join(", ", Enumerable.Range(0, registry.Count).Select(registry.NameAt));
}
