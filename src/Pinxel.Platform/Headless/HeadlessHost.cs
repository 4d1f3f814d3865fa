using System.Numerics;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services;
using Pinxel.Platform.Storage;

namespace Pinxel.Platform.Headless;

/// <summary>
/// Runs an engine without a window: a software renderer, a silent recording audio backend, input
/// pushed in by the test and a clock advanced by a fixed step per frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(
        ScreenRegistry screens,
        int width = 1280,
        int height = 720,
        IPreferenceStore? preferences = null,
        ILog? log = null,
        IAppServices? app = null,
        DeviceServices? devices = null)
    {
        Renderer = new SoftwareRenderer();
        Audio = new RecordingAudioBackend();
        Log = log ?? new RecordingLog();
        // The same in-memory store the tests give, with the file store's rules, logging to the run's log.
        Preferences = preferences ?? new MemoryPreferenceStore(Log);
        App = app ?? new HeadlessAppServices();
        Engine = new Engine(new EngineServices(Renderer, Audio, Preferences, App, Log, devices ?? QuietDevices.Services()), screens)
        {
            RethrowErrors = true,
        };
        Engine.SetViewport(width, height);
    }

    public Engine Engine { get; }
    public SoftwareRenderer Renderer { get; }
    public RecordingAudioBackend Audio { get; }
    public IPreferenceStore Preferences { get; }
    public ILog Log { get; }
    public IAppServices App { get; }

    /// <summary>Seconds per frame.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    public InputState Input => Engine.Input;

    public HeadlessHost Start(string? screen = null)
    {
        Engine.Start(screen);
        return this;
    }

    /// <summary>Runs frames of the fixed step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FixedStep);
    }

    /// <summary>Runs frames until at least the given engine time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Engine.Clock.Time + seconds - 1e-9;
        while (Engine.Clock.Time < end) Step();
    }

    public void Press(Vector2 screen) => Input.PushPointerDown(screen);
    public void Move(Vector2 screen) => Input.PushPointerMove(screen);
    public void Release(Vector2 screen) => Input.PushPointerUp(screen);

    /// <summary>An instant click: the press and the release both between two frames, as a touchpad tap gives them.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
        Step();
    }

    /// <summary>A press in one frame and the release in the next.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Step();
        Release(screen);
        Step();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void KeyPress(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) Input.PushKeyDown(m);
        Input.PushKeyDown(key);
        Step();
        Input.PushKeyUp(key);
        foreach (var m in modifiers) Input.PushKeyUp(m);
        Step();
    }

    /// <summary>A point of the 1920 x 1080 reference canvas in viewport pixels.</summary>
    public Vector2 FromReference(float x, float y) => new(x * Engine.UiScale, y * Engine.UiScale);

    /// <summary>The centre of a UI object on screen.</summary>
    public Vector2 CentreOf(GameObject uiObject)
    {
        var r = uiObject.Rect!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
