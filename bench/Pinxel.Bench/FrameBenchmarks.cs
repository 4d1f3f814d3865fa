using System.Numerics;
using BenchmarkDotNet.Attributes;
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

    private PaintingScreen screen = null!;
    private Vector2 centre;
    private float angle;

    [GlobalSetup(Target = nameof(MarkerFrame))]
    public void SetUpMarker()
    {
        screen = new PaintingScreen(page: 0);
        var (x, y) = screen.LargestRegion();
        centre = new Vector2(x, y);
        screen.Use(PinxelManager.DrawMode.Marker, 24);
        screen.Host.Press(PaintingScreen.At(x + Radius, y));
        screen.Host.Step();
    }

    [GlobalSetup(Target = nameof(BucketFrame))]
    public void SetUpBucket()
    {
        screen = new PaintingScreen(page: 0);
        var (x, y) = screen.LargestRegion();
        screen.Use(PinxelManager.DrawMode.PaintBucket, 24);
        screen.Host.Press(PaintingScreen.At(x, y));
        screen.Host.Step();
    }

    private const float Radius = 40;

    /// <summary>The painting screen with no pointer down: the frame's cost without painting (for the stopwatch pass).</summary>
    public void SetUpIdle() => screen = new PaintingScreen(page: 0);

    /// <summary>The marker at size 24, the pointer moving round a small circle inside one region.</summary>
    [Benchmark(Description = "frame: held marker, size 24, 30 px a frame")]
    public void MarkerFrame()
    {
        angle += StrokeSpeed / Radius;
        screen.Host.Move(PaintingScreen.At(centre.X + Radius * MathF.Cos(angle), centre.Y + Radius * MathF.Sin(angle)));
        screen.Host.Step();
    }

    /// <summary>The bucket held still in the page's largest region.</summary>
    [Benchmark(Description = "frame: held bucket on a colouring page")]
    public void BucketFrame() => screen.Host.Step();
}
