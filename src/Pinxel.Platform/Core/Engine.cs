using Pinxel.Platform.App;
using Pinxel.Platform.Audio;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Input;
using Pinxel.Platform.Physics;
using Pinxel.Platform.Services;
using Pinxel.Platform.Storage;
using Pinxel.Platform.Ui;

namespace Pinxel.Platform.Core;

/// <summary>
/// One engine per run: it owns every service and runs the frame loop. A frame, in this order:
/// read input; work handed over from other threads; overlays; UI events (pointer down, up, click, drag); other updates (scroll views,
/// layouts); resume timed routines whose wait is over; per-frame steps of the components; render
/// (each texture changed this frame is uploaded once); resume routines waiting for the drawn frame;
/// carry out a pending screen load (creation steps of the new screen, then its set-up steps).
/// </summary>
public sealed class Engine
{
    private readonly List<Component> components = new();
    private readonly List<Component> createQueue = new();
    private readonly List<Component> setUpQueue = new();
    private Component[] frameBuffer = Array.Empty<Component>();
    private readonly RenderFrame frame = new();
    private readonly MeshDrawing meshDrawing = new();
    private readonly List<(DrawQuad Quad, int Version)> lastDrawn = new();
    private bool frameChanged = true;
    private int lastWidth, lastHeight;
    private ColorF lastBackground;
    private double frameWantedAt = double.PositiveInfinity;
    private bool building;

    public Engine(EngineServices services, ScreenRegistry screens)
    {
        Services = services;
        Clock = new FrameClock();
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Screens = new ScreenManager(this, screens);
        Audio = new AudioSystem(services.Audio);
        Physics = new PhysicsWorld();
        Ui = new UiSystem(this);
    }

    public EngineServices Services { get; }
    public FrameClock Clock { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }

    /// <summary>Work posted from other threads, run at the start of the next frame.</summary>
    public FrameHandoff Handoff { get; } = new();
    public ScreenManager Screens { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public IPreferenceStore Preferences => Services.Preferences;
    public IAppServices App => Services.App;
    public ILog Log => Services.Log;
    public DeviceServices Devices => Services.Devices;
    public IRenderer Renderer => Services.Renderer;

    /// <summary>The textures this engine has drawn, each released from the renderer when it is destroyed.</summary>
    public TextureRegistry Textures { get; } = new();

    /// <summary>Drawn above every screen, in order.</summary>
    public List<IOverlay> Overlays { get; } = new();

    /// <summary>Width of the 16:9 viewport in pixels: the screen the app sees.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Viewport pixels per unit of the 1920 x 1080 UI reference canvas.</summary>
    public float UiScale => ScreenHeight / 1080f;

    /// <summary>The main camera: the first live camera of the screens.</summary>
    public Camera? MainCamera { get; internal set; }

    /// <summary>
    /// When set, a screen load runs a full garbage collection between destroying the old screen and
    /// building the new one. A painting screen leaves some 25 MB of large arrays behind, which the
    /// collector would otherwise keep for a long while, so a session's memory would climb by that
    /// much a visit before it levels off. The window host sets it; tests leave it off for speed.
    /// </summary>
    public bool CollectOnScreenLoad { get; set; }

    /// <summary>When set, an exception in a component's step is rethrown instead of logged (tests).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>The frame that was drawn last.</summary>
    public RenderFrame LastFrame => frame;

    public bool QuitRequested => App.QuitRequested;

    public void SetViewport(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Loads the first screen: by name, or the first in the build order.</summary>
    public void Start(string? firstScreen = null)
    {
        if (firstScreen != null) Screens.Load(firstScreen);
        else Screens.Load(0);
        Screens.ApplyPending();
    }

    /// <summary>
    /// Lets engine time pass without a frame, for a host that slept while
    /// <see cref="SecondsUntilNextFrame"/> said nothing could change: timed routines then resume
    /// at the time they asked for, and the next frame covers only its own length.
    /// </summary>
    public void Rest(double seconds) => Clock.Rest(seconds);

    /// <summary>Runs one whole frame of deltaSeconds.</summary>
    public void Frame(float deltaSeconds)
    {
        Clock.Advance(deltaSeconds);
        if (frameWantedAt <= Clock.Time + 1e-9) frameWantedAt = double.PositiveInfinity;
        RunSetUps();

        Input.BeginFrame();
        Handoff.Run(RunHandedOver);
        bool blocked = false;
        foreach (var overlay in Overlays)
        {
            overlay.Update(this);
            blocked |= overlay.TakesPointer;
        }
        Input.PointerBlocked = blocked;

        Ui.DispatchPointer();
        Ui.UpdateViews(deltaSeconds);
        Routines.ResumeTimed();
        RunFrameSteps();
        Render();
        Routines.ResumeDrawn();
        // A screen built at the end of the frame has not been drawn yet.
        if (Screens.HasPendingLoad) frameChanged = true;
        Screens.ApplyPending();
    }

    /// <summary>
    /// Asks for the next frame at once: for something that moves with the clock while its drawing
    /// may stay the same for a few frames (a countdown, a timed fade). Call it every frame while it runs.
    /// </summary>
    public void RequestFrame() => frameWantedAt = Math.Min(frameWantedAt, Clock.Time);

    /// <summary>Asks for a frame once this many seconds of engine time have passed.</summary>
    public void RequestFrameIn(double seconds) => frameWantedAt = Math.Min(frameWantedAt, Clock.Time + Math.Max(0, seconds));

    /// <summary>
    /// Seconds until the engine next needs a frame, read after a frame: 0 when something is in
    /// flight (input waiting, work handed over from another thread, the pointer held down, a screen loading, a frame that drew differently
    /// from the one before it, a routine waiting for the next frame, a frame asked for), the time to the first timed
    /// routine or asked-for frame, or infinity when nothing can change until input arrives. A host
    /// may sleep that long: frames in between would draw the same picture.
    /// </summary>
    public double SecondsUntilNextFrame()
    {
        // A held pointer keeps frames coming: a drag's speed, for one, decays while it is held still.
        if (frameChanged || Input.HasQueuedEvents || Input.RawPointerHeld || Screens.HasPendingLoad || Handoff.HasPending
            || createQueue.Count > 0 || setUpQueue.Count > 0)
            return 0;
        double due = Math.Min(Routines.SecondsUntilDue(), Math.Max(0, frameWantedAt - Clock.Time));
        return due;
    }

    /// <summary>Shows the host's open-file dialog; its answer comes back on the frame loop, at the start of a later frame.</summary>
    public void ShowOpenFileDialog(string title, IReadOnlyList<FileFilter> filters, Action<FileDialogAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        Devices.FileDialog.ShowOpenFile(title, filters, answer => Handoff.Post(() => answered(answer)));
    }

    /// <summary>An orderly end: the app keeps what it must (<see cref="IQuitListener"/>), then the store is saved.</summary>
    public void Shutdown()
    {
        foreach (var c in components.ToArray())
            if (c is IQuitListener q && c.State == LifecycleState.SetUp && c.GameObject.ActiveInHierarchy)
                RunSafely(c, q.OnApplicationQuit);
        Preferences.Save();
    }

    internal void BuildScreen(Action<Engine> build)
    {
        building = true;
        try
        {
            build(this);
        }
        finally
        {
            building = false;
        }
        RunCreates();
        RunSetUps();
    }

    internal void ComponentAdded(Component c)
    {
        components.Add(c);
        if (c is Camera cam && (MainCamera == null || MainCamera.GameObject.IsDestroyed)) MainCamera = cam;
        if (c is Collider col) Physics.Add(col);
        if (c is Collider2D col2) Physics.Add(col2);
        createQueue.Add(c);
        if (!building) RunCreates();
    }

    private void RunCreates()
    {
        while (createQueue.Count > 0)
        {
            var c = createQueue[0];
            createQueue.RemoveAt(0);
            if (c.State != LifecycleState.Added) continue;
            c.State = LifecycleState.Created;
            RunSafely(c, c.OnCreate);
            if (c.State == LifecycleState.Created) setUpQueue.Add(c);
        }
    }

    private void RunSetUps()
    {
        if (setUpQueue.Count == 0) return;
        var batch = setUpQueue.ToArray();
        setUpQueue.Clear();
        foreach (var c in batch)
        {
            if (c.State != LifecycleState.Created) continue;
            c.State = LifecycleState.SetUp;
            RunSafely(c, c.OnSetUp);
        }
    }

    private void RunFrameSteps()
    {
        components.RemoveAll(static c => c.State == LifecycleState.Destroyed);
        Physics.RemoveDestroyed();
        if (frameBuffer.Length < components.Count) frameBuffer = new Component[components.Count * 2];
        int n = components.Count;
        components.CopyTo(frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = frameBuffer[i];
            frameBuffer[i] = null!;
            if (c.State != LifecycleState.SetUp || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            RunFrameStep(c);
        }
        if (MainCamera is { } cam && cam.GameObject.IsDestroyed) MainCamera = FindCamera();
    }

    private Camera? FindCamera()
    {
        foreach (var c in components)
            if (c is Camera cam && c.State != LifecycleState.Destroyed) return cam;
        return null;
    }

    private void Render()
    {
        Textures.ReleasePending(Renderer);
        var cam = MainCamera;
        frame.Reset(ScreenWidth, ScreenHeight, cam?.BackgroundColor ?? ColorF.Black);
        if (cam != null) meshDrawing.Draw(cam, components, frame);
        Ui.Draw(frame);
        foreach (var overlay in Overlays) overlay.Draw(frame, UiScale);
        foreach (var quad in frame.Quads)
            if (quad.Texture is { } t) Textures.Adopt(t);
        Renderer.Draw(frame);
        frameChanged = KeepIfChanged(frame);
    }

    /// <summary>
    /// Compares the frame with the one drawn before it (each quad and its texture's version) and
    /// keeps it for the next comparison; true when anything differs.
    /// </summary>
    private bool KeepIfChanged(RenderFrame drawn)
    {
        var quads = drawn.Quads;
        bool changed = quads.Count != lastDrawn.Count || drawn.Width != lastWidth || drawn.Height != lastHeight
            || drawn.Background != lastBackground;
        for (int i = 0; i < quads.Count && !changed; i++)
        {
            var (quad, version) = lastDrawn[i];
            changed = quad != quads[i] || version != (quads[i].Texture?.Version ?? 0);
        }
        if (!changed) return false;
        lastDrawn.Clear();
        foreach (var q in quads) lastDrawn.Add((q, q.Texture?.Version ?? 0));
        (lastWidth, lastHeight, lastBackground) = (drawn.Width, drawn.Height, drawn.Background);
        return true;
    }

    /// <summary>
    /// <see cref="RunSafely"/> for the per-frame step, calling it directly: a delegate made for each
    /// component in every frame would be the frame's only garbage.
    /// </summary>
    private void RunFrameStep(Component c)
    {
        if (RethrowErrors)
        {
            c.OnFrame();
            return;
        }
        try
        {
            c.OnFrame();
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private void RunHandedOver(Action action)
    {
        if (RethrowErrors)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"work handed to the frame: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>Runs one step of a component; a failure is logged with the component's name.</summary>
    internal void RunSafely(Component c, Action step)
    {
        if (RethrowErrors)
        {
            step();
            return;
        }
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

/// <summary>A component that must do something when the app ends in an orderly way.</summary>
public interface IQuitListener
{
    void OnApplicationQuit();
}
