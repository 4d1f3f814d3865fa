using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Canvas;

/// <summary>
/// A headless run whose painting screen is the app's own design on the baked assets (board,
/// controller and toolbar), and whose main menu is empty; the build order is the app's unless a
/// test gives another. Class-wide values are reset for each fixture.
/// </summary>
internal sealed class PaintScreenFixture
{
    public const int Width = 1024;
    public const int Height = 576;

    public PaintScreenFixture(MemoryPreferenceStore? store = null, params string[] order)
    {
        ClassValues.Reset();
        Store = store ?? new MemoryPreferenceStore();
        var screens = new ScreenRegistry();
        foreach (var name in order.Length == 0 ? [ScreenNames.Main, ScreenNames.Paint] : order)
            screens.Add(name, name == ScreenNames.Paint ? BuildPaintScreen : BuildEmptyScreen);
        Host = new HeadlessHost(screens, preferences: Store, log: Log, app: App);
    }

    public MemoryPreferenceStore Store { get; }
    public RecordingLog Log { get; } = new();
    public HeadlessAppServices App { get; } = new() { Identifier = PinxelApp.Identity.Identifier };
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>The controller of the painting screen now shown.</summary>
    public PinxelManager Manager => Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;

    /// <summary>Opens the painting screen under a picture key and gives it a painting of its own.</summary>
    public PinxelManager OpenPainting(string id, byte seed = 7)
    {
        PinxelManager.ID = id;
        Host.Start(ScreenNames.Paint);
        var manager = Manager;
        manager.Painting.Open(Pattern(seed));
        return manager;
    }

    /// <summary>A painting in which every byte value occurs, different for each seed.</summary>
    public static byte[] Pattern(byte seed)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 31 + seed + i / 4099);
        return bytes;
    }

    /// <summary>The painting a fresh start would read under key, or null.</summary>
    public byte[]? Committed(string key) =>
        Store.Committed.TryGetValue(key, out var v) ? Convert.FromBase64String(v.TextValue!) : null;

    private static void BuildEmptyScreen(Engine engine) => AddCamera(engine);

    private static void BuildPaintScreen(Engine engine) => Pinxel.Screens.PaintScene.Build(engine, AssetLibrary.Load(), new Pinxel.OwnPages.OwnPagesOfRun());

    private static void AddCamera(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }
}
