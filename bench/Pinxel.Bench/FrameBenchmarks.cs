using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinxel.Assets;
using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>
/// One whole frame of the painting screen while the pointer is held on a colouring page, through
/// the engine's real frame (input, UI events, routines, every controller's step, the upload of the
/// painting and the drawing of the frame's quads): the marker moving along a stroke, and the paint
/// bucket held still, which fills its region again every frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>Canvas pixels the pointer moves each frame: a brisk stroke, so each frame also draws the line between.</summary>
    public const float StrokeSpeed = 30;

    private PaintScreen screen = null!;
    private Vector2 centre;
    private float angle;

    [GlobalSetup(Target = nameof(MarkerFrame))]
    public void SetUpMarker()
    {
        screen = OpenFirstPage();
        var (x, y) = LargestRegion(screen);
        centre = new Vector2(x, y);
        Use(screen, PinxelManager.DrawMode.Marker, 24);
        screen.Host.Press(PaintScreen.At(x + Radius, y));
        screen.Host.Step();
    }

    [GlobalSetup(Target = nameof(BucketFrame))]
    public void SetUpBucket()
    {
        screen = OpenFirstPage();
        var (x, y) = LargestRegion(screen);
        Use(screen, PinxelManager.DrawMode.PaintBucket, 24);
        screen.Host.Press(PaintScreen.At(x, y));
        screen.Host.Step();
    }

    private const float Radius = 40;

    /// <summary>The painting screen with no pointer down: the frame's cost without painting (for the stopwatch pass).</summary>
    public void SetUpIdle() => screen = OpenFirstPage();

    /// <summary>The marker at size 24, the pointer moving round a small circle inside one region.</summary>
    [Benchmark(Description = "frame: held marker, size 24, 30 px a frame")]
    public void MarkerFrame()
    {
        angle += StrokeSpeed / Radius;
        screen.Host.Move(PaintScreen.At(centre.X + Radius * MathF.Cos(angle), centre.Y + Radius * MathF.Sin(angle)));
        screen.Host.Step();
    }

    /// <summary>The bucket held still in the page's largest region.</summary>
    [Benchmark(Description = "frame: held bucket on a colouring page")]
    public void BucketFrame() => screen.Host.Step();

    /// <summary>The painting screen on the app's first colouring page, with the app's own assets, after its first frame.</summary>
    private static PaintScreen OpenFirstPage()
    {
        var screen = new PaintScreen(picture: 0, library: AssetLibrary.Load());
        screen.Host.Step();
        return screen;
    }

    /// <summary>A seed in the largest region of the open page's line art.</summary>
    private static (int X, int Y) LargestRegion(PaintScreen screen) =>
        screen.Manager.Painting.LineArt is { } art ? Pages.LargestRegionSeed(art, PaintScreen.W, PaintScreen.H) : (PaintScreen.W / 2, PaintScreen.H / 2);

    private static void Use(PaintScreen screen, PinxelManager.DrawMode mode, int size)
    {
        screen.Manager.drawMode = mode;
        screen.Manager.brushSize = size;
    }
}
