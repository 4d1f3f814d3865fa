using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>The cost of one disc stamp at each toolbar size, and of a marker stroke across the canvas.</summary>
[MemoryDiagnoser]
public class BrushBenchmarks
{
    private const int W = 1024, H = 576;
    private readonly byte[] pixels = LineArt.Blank(W, H, LineArt.White);
    private readonly byte[] lockMask = new byte[W * H * 4];
    private readonly Rgba red = new(255, 0, 0, 255);
    private readonly MarkerBlend marker = new(new Rgba(0, 128, 255, 255));

    [Params(8, 16, 24)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < lockMask.Length; i += 4) lockMask[i] = 1;
    }

    [Benchmark(Description = "pencil disc")]
    public void Pencil() => BrushKernels.StampDisc(pixels, W, H, 500, 300, Size, red, default);

    [Benchmark(Description = "pencil disc, locked")]
    public void PencilLocked() => BrushKernels.StampDisc(pixels, W, H, 500, 300, Size, red, lockMask);

    [Benchmark(Description = "marker disc, locked")]
    public void Marker() => BrushKernels.StampMarkerDisc(pixels, W, H, 500, 300, Size, marker, lockMask);

    /// <summary>A held marker frame that moved 200 pixels: one stamp and the line of stamps between.</summary>
    [Benchmark(Description = "marker frame: stamp + 200 px line, locked")]
    public void MarkerStroke()
    {
        BrushKernels.StampMarkerDisc(pixels, W, H, 700, 300, Size, marker, lockMask);
        foreach (var (x, y) in BrushKernels.Line(new Vector2(500, 250), new Vector2(700, 300), Size))
            BrushKernels.StampMarkerDisc(pixels, W, H, x, y, Size, marker, lockMask);
    }
}
