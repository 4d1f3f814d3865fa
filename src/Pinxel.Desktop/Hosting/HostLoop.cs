using Pinxel.Desktop.Input;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// The host's frame loop over one window. A frame is drawn only when the engine says one can change
/// something (input, a due routine, an animation, a changed texture) or the window changed size;
/// otherwise the loop sleeps on the window's events until the engine's next due time, so a window
/// left alone costs nothing. Frames come at most <see cref="DesktopHost.FramesPerSecond"/> a second
/// (<see cref="FramePacer"/>). While the window is hidden or minimised no frame is shown and timed
/// work goes on at a slow pace; an expose shows the last frame again without running one. The loop
/// ends on the close button, a quit from the app or a stop asked from outside (a signal), always
/// through the engine's shutdown, which a failure mid-frame gets too.
/// </summary>
public sealed class HostLoop
{
    /// <summary>Seconds between frames while hidden with something in flight: nothing is seen, so animations do not spin.</summary>
    public const double HiddenFrameSeconds = 0.1;

    private readonly IHostWindow window;
    private readonly Engine engine;
    private readonly FramePacer pacer;
    private readonly ILog log;
    private readonly Func<string?> stopAsked;
    private readonly RestCollector restCollector;
    private readonly FrameTimes frameTimes;
    private bool hidden, resized, rested;

    /// <param name="stopAsked">The name of what asked the run to end from outside (a signal), or null; read once per turn of the loop.</param>
    public HostLoop(IHostWindow window, Engine engine, FramePacer pacer, ILog log, Func<string?>? stopAsked = null,
        RestCollector? restCollector = null, FrameTimes? frameTimes = null)
    {
        this.window = window;
        this.engine = engine;
        this.pacer = pacer;
        this.log = log;
        this.stopAsked = stopAsked ?? (() => null);
        this.restCollector = restCollector ?? new RestCollector();
        this.frameTimes = frameTimes ?? new FrameTimes();
    }

    /// <summary>Whether the window is hidden or minimised, as its last event said.</summary>
    public bool Hidden => hidden;

    /// <summary>
    /// Starts the engine on its first screen, shows the first frame, calls <paramref name="shown"/>,
    /// and runs frames until the run ends; then shuts the engine down.
    /// </summary>
    public void Run(string? firstScreen, Action? shown = null)
    {
        bool shutDown = false;
        // A dialog's answer or a worker's result handed to the frame loop wakes it from its wait.
        engine.Handoff.Posted += window.WakeUp;
        try
        {
            Measure();
            engine.Start(firstScreen);
            Frame(present: true);
            shown?.Invoke();
            while (true)
            {
                if (stopAsked() is { } stop)
                {
                    log.Info($"{stop} received; ending in order.");
                    break;
                }
                if (engine.QuitRequested) break;

                double due = Due();
                rested |= due > 0;
                int wait = pacer.WaitMilliseconds(due);
                restCollector.BeforeWait(wait);
                var outcome = HandleEvents(wait);
                if (outcome == HostRequest.Quit)
                {
                    log.Info("The window was closed.");
                    break;
                }
                resized |= outcome == HostRequest.Resize;
                due = Due();
                if (!pacer.IsDue(due))
                {
                    if (outcome == HostRequest.Expose && !hidden) window.Present();
                    continue;
                }
                // Input that came while resting: the time slept before it is rest, not frame time.
                if (due > 0 && engine.Input.HasQueuedEvents) rested = true;
                resized = false;
                Frame(present: true);
            }
            shutDown = true;
            engine.Shutdown();
        }
        finally
        {
            engine.Handoff.Posted -= window.WakeUp;
            // A failure mid-frame still gives the app its chance to keep the open painting.
            if (!shutDown) TryShutdown();
        }
    }

    private void Frame(bool present)
    {
        var (rest, delta) = pacer.Begin(rested);
        rested = false;
        long started = FrameTimes.Start();
        engine.Rest(rest);
        engine.Frame(delta);
        if (present && !hidden)
        {
            window.Present();
            frameTimes.Stop(started);
        }
    }

    private void RunFrameNow() => Frame(present: false);

    /// <summary>Seconds until the engine needs a frame, as the host sees it: at once after a resize, slowly while hidden.</summary>
    private double Due()
    {
        double due = resized ? 0 : engine.SecondsUntilNextFrame();
        return hidden && due == 0 ? HiddenFrameSeconds : due;
    }

    /// <summary>
    /// Waits up to the given time for events (none: looks only), then takes every event waiting.
    /// Returns the strongest request among them: Quit before Resize, Resize before Expose.
    /// </summary>
    private HostRequest HandleEvents(int waitMilliseconds)
    {
        var result = HostRequest.None;
        var next = window.NextEvent(waitMilliseconds, RunFrameNow);
        while (next is { } request)
        {
            switch (request)
            {
                case HostRequest.Quit:
                    return HostRequest.Quit;
                case HostRequest.ToggleFullScreen:
                    window.ToggleFullScreen();
                    break;
                case HostRequest.Resize:
                    Measure();
                    result = HostRequest.Resize;
                    break;
                case HostRequest.Hidden:
                    hidden = true;
                    break;
                case HostRequest.Shown:
                    hidden = false;
                    result = HostRequest.Resize;
                    break;
                case HostRequest.Expose:
                    if (result == HostRequest.None) result = HostRequest.Expose;
                    break;
            }
            next = window.NextEvent(0, RunFrameNow);
        }
        return result;
    }

    private void Measure()
    {
        var box = window.Measure();
        engine.SetViewport(box.Width, box.Height);
    }

    private void TryShutdown()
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
}
