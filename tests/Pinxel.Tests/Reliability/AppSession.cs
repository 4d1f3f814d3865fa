using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// The app's own screens over the baked assets on a headless host, with every class-wide value
/// reset first. Failures inside a step are rethrown, so a test sees them where they happen.
/// </summary>
internal sealed class AppSession
{
    public AppSession(IPreferenceStore? store = null, ILog? log = null)
    {
        ClassValues.Reset();
        Store = store ?? new MemoryPreferenceStore();
        Log = log ?? new RecordingLog();
        Host = new HeadlessHost(PinxelApp.Screens(AssetLibrary.Load()), preferences: Store, log: Log, app: App);
    }

    public IPreferenceStore Store { get; }
    public ILog Log { get; }
    public HeadlessAppServices App { get; } = new() { Identifier = PinxelApp.Identity.Identifier };
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>The painting screen's controller, while the painting screen is shown.</summary>
    public PinxelManager? Manager => Engine.Screens.FindRoot("PaintingBoard")?.GetComponent<PinxelManager>();

    /// <summary>Shows the main menu (the first screen of the run, or a screen change) and runs a few frames.</summary>
    public AppSession ShowMain(int frames = 5) => Show(ScreenNames.Main, frames);

    /// <summary>Opens the painting screen on a picture key and a line-art page (-1: blank), as the picker hands them over.</summary>
    public AppSession ShowPainting(string key, int page, int frames = 5)
    {
        PinxelManager.ID = key;
        PinxelManager.maskTexIndex = page;
        return Show(ScreenNames.Paint, frames);
    }

    /// <summary>
    /// Waits until every carousel of the screen shows all its cards' pictures, which come from pool
    /// threads, and draws them (a texture counts as the engine's once drawn).
    /// </summary>
    public void WaitForCardPictures()
    {
        foreach (var root in Engine.Screens.Roots) WaitForCardPictures(root);
        Host.Step();
    }

    private static void WaitForCardPictures(GameObject o)
    {
        o.GetComponent<Pinxel.Picker.ScrollListManager>()?.WaitForThumbnails();
        foreach (var child in o.Children) WaitForCardPictures(child);
    }

    private AppSession Show(string screen, int frames)
    {
        if (Engine.Screens.ActiveIndex < 0) Host.Start(screen);
        else Engine.Screens.Load(screen);
        Host.Step(frames);
        return this;
    }
}
