using System.Numerics;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services.Recording;
using Pinxel.Platform.Storage;
using Pinxel.Shell;

namespace Pinxel.TestSupport;

/// <summary>
/// The app's own painting screen on a headless host (1280 x 720 unless given), for the tests and
/// the benchmarks. The board takes the top-left 1024 x 576 pixels, one screen pixel per canvas pixel.
/// Unless a library is given the screen has the baked stickers, swatches, themes and icons but two
/// pages of its own: page 0 is 1024 x 576 with a black cross through its middle (four regions) and
/// a grey and a dark-grey pixel for the threshold; page 1 is 800 x 600 and white.
/// </summary>
public sealed class PaintScreen
{
    public const int W = 1024, H = 576;

    /// <summary>The cross of page 0: column 512 and row 288.</summary>
    public const int CrossX = 512, CrossY = 288;

    /// <summary>Page 0 pixels that differ from white by exactly 128 and by 129 in red.</summary>
    public static readonly (int X, int Y) Edge128 = (100, 100), Edge129 = (100, 400);

    private static readonly Lazy<AssetLibrary> Library = new(CreateLibrary);

    public PaintScreen(int picture = -1, string id = "0", RecordingDevices? devices = null, IPreferenceStore? store = null,
        HeadlessAppServices? app = null, int width = 1280, int height = 720, bool adverts = true, string storeAddress = "",
        bool houseAdverts = false, AssetLibrary? library = null)
    {
        library ??= Library.Value;
        Run = new PinxelRun(library) { LineArtIndex = picture, PictureKey = id };
        // The playback's animation is made at once, so a test sees it saved with the picture.
        Run.Screenshots.MakeAnimation = work => Task.FromResult(work());
        Run.Settings.Adverts = adverts;
        Run.Settings.StoreAddress = storeAddress;
        Devices = devices ?? new RecordingDevices();
        var log = new RecordingLog();
        // With house adverts the run's adverts are the app's own, drawn and pressed as in the window.
        Adverts = houseAdverts ? new HouseAdverts(Run, log) : null;
        var services = Adverts == null ? Devices.Services : Devices.Services with { Adverts = Adverts };
        Host = new HeadlessHost(PinxelApp.Screens(Run), width, height, store, log: log,
            app: app ?? new HeadlessAppServices { Identifier = PinxelApp.Identity.Identifier }, devices: services);
        Adverts?.Attach(Host.Engine);
        Host.Start(ScreenNames.Paint);
        Manager = Host.Engine.Screens.FindRoot(PinxelManager.BoardName)!.GetComponent<PinxelManager>()!;
        // The toolbar opens with the first swatch and size 16; the painting tests count the
        // controller's own defaults, opaque red at size 8, unless they choose otherwise.
        Manager.paintColor = new Color32(255, 0, 0, 255);
        Manager.brushSize = 8;
    }

    public HeadlessHost Host { get; }
    public RecordingDevices Devices { get; }

    /// <summary>The run's state the screen was built over.</summary>
    public PinxelRun Run { get; }

    /// <summary>The house adverts, when the screen was made with them.</summary>
    public HouseAdverts? Adverts { get; }
    public PinxelManager Manager { get; }
    public RecordingLog Log => (RecordingLog)Host.Log;

    /// <summary>The screen point at the centre of canvas pixel (x, y) of a 1024 x 576 canvas.</summary>
    public static Vector2 At(float x, float y) => new(x + 0.5f, y + 144.5f);

    public void Press(int x, int y) { Host.Press(At(x, y)); Host.Step(); }
    public void Move(int x, int y) { Host.Move(At(x, y)); Host.Step(); }
    public void Release(int x, int y) { Host.Release(At(x, y)); Host.Step(); }
    public void Tap(int x, int y) { Press(x, y); Release(x, y); }

    /// <summary>A tap whose press and release both fall between two frames.</summary>
    public void InstantTap(int x, int y) => Host.Click(At(x, y));

    /// <summary>A press, moves through the points one frame each, and the release at the last one.</summary>
    public void Stroke(params (int X, int Y)[] points)
    {
        Press(points[0].X, points[0].Y);
        foreach (var p in points.Skip(1)) Move(p.X, p.Y);
        Release(points[^1].X, points[^1].Y);
    }

    /// <summary>Taps the toolbar object of that name, wherever it sits in the toolbar.</summary>
    public void Click(string name) => Click(Toolbar(name));

    public void Click(GameObject control) => Host.Tap(Host.CentreOf(control));

    /// <summary>Clicks a toolbar control instantly: press and release between two frames.</summary>
    public void InstantClick(string name) => Host.Click(Host.CentreOf(Toolbar(name)));

    public GameObject Toolbar(string name) =>
        FindIn(Host.Engine.Screens.FindRoot("Toolbar")!, name) ?? throw new InvalidOperationException($"no '{name}' in the toolbar");

    private static GameObject? FindIn(GameObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var child in o.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }

    public void Keys(Key key, params Key[] modifiers) => Host.KeyPress(key, modifiers);

    public Rgba Pixel(int x, int y) => Rgba.Read(Manager.Painting.Pixels, (y * Manager.Painting.Width + x) * 4);

    public int CountOf(Rgba c)
    {
        int n = 0;
        for (int i = 0; i < Manager.Painting.Pixels.Length; i += 4) if (Rgba.Read(Manager.Painting.Pixels, i) == c) n++;
        return n;
    }

    private static AssetLibrary CreateLibrary()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pinxel-canvas-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(folder, "pages"));
        var cross = new Texture2D(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                cross.SetPixel(x, y, x == CrossX || y == CrossY ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255));
        cross.SetPixel(Edge128.X, Edge128.Y, new Color32(127, 255, 255, 255));
        cross.SetPixel(Edge129.X, Edge129.Y, new Color32(126, 255, 255, 255));
        File.WriteAllBytes(Path.Combine(folder, "pages", "cross.png"), ImageCodec.EncodeToPng(cross));
        var white = new Texture2D(800, 600);
        Array.Fill(white.Pixels, (byte)255);
        File.WriteAllBytes(Path.Combine(folder, "pages", "white.png"), ImageCodec.EncodeToPng(white));
        // Everything but the pages comes from the baked assets, by full path.
        string baked = AssetLibrary.DefaultFolder;
        var rest = File.ReadAllLines(Path.Combine(baked, "manifest.txt"))
            .Select(l => l.Split(' '))
            .Where(f => f.Length > 2 && f[0] != "page" && !f[0].StartsWith('#'))
            .Select(f => string.Join(' ', f.Select((v, i) => i >= 2 && f[0] is not ("swatch" or "theme") ? Path.Combine(baked, v) : v)));
        File.WriteAllLines(Path.Combine(folder, "manifest.txt"), ["page cross pages/cross.png", "page white pages/white.png", .. rest]);
        return AssetLibrary.Load(folder);
    }
}
