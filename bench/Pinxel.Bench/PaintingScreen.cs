using System.Numerics;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.Headless;

namespace Pinxel.Bench;

/// <summary>
/// The app's own painting screen on a headless 1280 x 720 host with the app's assets: the board
/// takes the top-left 1024 x 576 pixels, one screen pixel per canvas pixel.
/// </summary>
internal sealed class PaintingScreen
{
    public const int W = 1024, H = 576;

    public PaintingScreen(int page)
    {
        PinxelManager.ResetClassValues();
        PinxelSettings.Reset();
        PinxelApp.ChoosePicture(page);
        Host = new HeadlessHost(PinxelApp.Screens(AssetLibrary.Load()));
        Host.Start(ScreenNames.Paint);
        Host.Step();
        Manager = Host.Engine.Screens.FindRoot(PinxelManager.BoardName)!.GetComponent<PinxelManager>()!;
    }

    public HeadlessHost Host { get; }
    public PinxelManager Manager { get; }

    /// <summary>The screen point at the centre of canvas pixel (x, y).</summary>
    public static Vector2 At(float x, float y) => new(x + 0.5f, y + 144.5f);

    /// <summary>A seed in the largest region of the open page's line art.</summary>
    public (int X, int Y) LargestRegion() =>
        Manager.Painting.LineArt is { } art ? Pages.LargestRegionSeed(art, W, H) : (W / 2, H / 2);

    public void Use(PinxelManager.DrawMode mode, int size)
    {
        Manager.drawMode = mode;
        Manager.brushSize = size;
    }
}
