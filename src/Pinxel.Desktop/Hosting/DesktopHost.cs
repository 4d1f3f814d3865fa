using Pinxel.Desktop.Audio;
using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Input;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services;
using Pinxel.Platform.Storage;
using Raylib_cs;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// What the host runs: the screens in build order, the advert service (made once the log and the
/// settings are read),
/// and a hook called with the engine before its first frame (overlays, the run's settings).
/// </summary>
public sealed record HostedApp(
    Func<AppOptions, ScreenRegistry> Screens,
    Func<ILog, AppSettings, IAdvertService> Adverts,
    Action<Engine, AppSettings>? Started = null);

/// <summary>The window could not be opened (no display, no usable OpenGL).</summary>
public sealed class WindowException(string message) : Exception(message);

/// <summary>
/// One run of the app in a native window: opens the per-user files, the window and the sound
/// device, runs the engine's frames at 60 a second, and ends in order on the close button, a
/// quit from the app, SIGTERM or SIGINT: the engine's shutdown (the app keeps what it must, the
/// store is saved), then every GPU and sound resource is unloaded and the window closed.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "Pinxel";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int FramesPerSecond = 60;

    /// <summary>A frame never advances the clock by more than this, so a stall does not jump animations.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly AppOptions options;
    private readonly HostedApp hosted;

    public DesktopHost(AppOptions options, HostedApp hosted)
    {
        this.options = options;
        this.hosted = hosted;
    }

    /// <summary>The folder of the app's assets beside the program.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    public int Run()
    {
        var folders = AppFolders.Resolve(options.DataDir);
        folders.CheckHoldable();
        // Taken before the log or the store is opened: a second run on the folder touches neither.
        using var instance = InstanceLock.Acquire(folders.DataDir);
        using var log = FileLog.InDataFolder(folders.DataDir);
        if (instance.Problem is { } lockProblem) log.Error($"Cannot take the lock '{instance.FilePath}' ({lockProblem}); running without it.");
        // Makes the folders (logging any it cannot) before the store opens its file there.
        var app = new DesktopAppServices(folders, log);
        var registry = hosted.Screens(options);
        if (options.Screen is { } first && registry.IndexOf(first) < 0)
            throw new OptionsException($"Bad value for --screen: there is no screen '{first}'; the screens are {Names(registry)}.");

        var settings = AppSettings.Load(folders.DataDir, options, log);
        using var store = SqlitePreferenceStore.OpenInFolder(folders.DataDir, log);
        var devices = DesktopDevices.Create(hosted.Adverts(log, settings), settings, log, new DesktopOpener(log));
        using var signals = new ShutdownSignals();

        var size = options.Size ?? new WindowSize(DefaultWidth, DefaultHeight);
        OpenWindow(size, log);
        try
        {
            var renderer = new RaylibRenderer();
            var audio = new RaylibAudioBackend(log);
            try
            {
                var engine = new Engine(new EngineServices(renderer, audio, store, app, log, devices), registry)
                {
                    CollectOnScreenLoad = true,
                };
                hosted.Started?.Invoke(engine, settings);
                log.Info($"Pinxel started: window {size}, data folder {folders.DataDir}");
                RunFrames(engine, renderer, audio, signals, log);
            }
            finally
            {
                audio.Dispose();
                renderer.Dispose();
                log.Info($"GPU textures: {renderer.Loads} loaded, {renderer.Unloads} unloaded ({renderer.UnloadedAtShutdown} of them at the end); {renderer.Uploads} uploads.");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        if (store.SaveProblem is { } problem || store.UnsavedCount > 0)
        {
            log.Error($"Pinxel ended with {store.UnsavedCount} change(s) not stored ({store.SaveProblem ?? "not saved"}).");
            return Program.ExitNotStored;
        }
        log.Info("Pinxel ended.");
        return 0;
    }

    private void RunFrames(Engine engine, RaylibRenderer renderer, RaylibAudioBackend audio, ShutdownSignals signals, ILog log)
    {
        var input = new RaylibInput();
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.SetViewport(box.Width, box.Height);
        bool shutDown = false;
        try
        {
            engine.Start(options.Screen);
            while (true)
            {
                if (Raylib.WindowShouldClose())
                {
                    log.Info("The window was closed.");
                    break;
                }
                if (signals.Requested)
                {
                    log.Info($"{signals.SignalName} received; ending in order.");
                    break;
                }
                if (engine.QuitRequested) break;

                box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                engine.SetViewport(box.Width, box.Height);
                input.Poll(engine.Input, box);
                if (input.FullScreenToggled) Raylib.ToggleBorderlessWindowed();

                float dt = options.FixedStep ? 1f / FramesPerSecond : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
                engine.Frame(dt);
                audio.Update();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Present(box);
                Raylib.EndDrawing();
            }
            shutDown = true;
            engine.Shutdown();
        }
        finally
        {
            // A failure mid-frame still gives the app its chance to keep the open painting.
            if (!shutDown) TryShutdown(engine, log);
        }
    }

    private static void TryShutdown(Engine engine, ILog log)
    {
        try
        {
            engine.Shutdown();
        }
        catch (Exception e)
        {
            log.Error($"The shutdown after a failure failed too: {e.GetType().Name}: {e.Message}");
        }
    }

    private static void OpenWindow(WindowSize size, ILog log)
    {
        if (DisplayCheck.Problem() is { } problem) throw new WindowException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(size.Width, size.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
            throw new WindowException("Pinxel cannot open its window: no display or no usable OpenGL (is DISPLAY set?).");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(FramesPerSecond);
        // Escape belongs to the app (back, close a panel); only the close button ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set(Path.Combine(AssetsFolder, "icons", "app_icon.png"), log);
    }

    private static string Names(ScreenRegistry registry) =>
        string.Join(", ", Enumerable.Range(0, registry.Count).Select(registry.NameAt));
}
