using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>
/// One paint-bucket press on a 1024 x 576 canvas, as it repeats every frame while the bucket is held:
/// our scanline fill, the fair OpenCV equivalent, the plain queue fill, and one Array.Fill of the
/// buffer (the memory floor).
/// </summary>
[MemoryDiagnoser]
public class FillBenchmarks
{
    private const int W = 1024, H = 576;

    [Params("white canvas", "colouring page")]
    public string Picture { get; set; } = "white canvas";

    private byte[] art = [], pixels = [], mask = [];
    private int seedX, seedY;
    private readonly FloodFiller filler = new();
    private Rgba paint = new(255, 0, 0, 255), other = new(0, 0, 255, 255);
    private bool flip;
    private Mat artMat = new(), pixelsMat = new(), binary = new(), cvMask = new();

    [GlobalSetup]
    public void Setup()
    {
        art = Picture == "white canvas" ? LineArt.Blank(W, H, LineArt.White) : Pages.First(W, H);
        (seedX, seedY) = Pages.LargestRegionSeed(art, W, H);
        pixels = LineArt.Blank(W, H, LineArt.White);
        mask = new byte[W * H * 4];
        artMat = Mat.FromPixelData(H, W, MatType.CV_8UC4, art);
        pixelsMat = Mat.FromPixelData(H, W, MatType.CV_8UC4, pixels);
        binary = new Mat(H, W, MatType.CV_8UC1);
        cvMask = new Mat(H + 2, W + 2, MatType.CV_8UC1);
        filler.FillFromLineArt(art, 1, pixels, mask, W, H, seedX, seedY, paint);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        artMat.Dispose(); pixelsMat.Dispose(); binary.Dispose(); cvMask.Dispose();
    }

    // The line art is given with a version, as the painting screen gives it: its pass bits are kept.
    [Benchmark(Description = "scanline fill (held bucket)")]
    public bool Scanline() => filler.FillFromLineArt(art, 1, pixels, mask, W, H, seedX, seedY, paint);

    // The line art as a span: read again on every call, as before the pass bits were kept.
    [Benchmark(Description = "scanline fill (held bucket), line art read again")]
    public bool ScanlineReadAgain() => filler.FillFromLineArt(art, pixels, mask, W, H, seedX, seedY, paint);

    [Benchmark(Description = "scanline fill, mask rewritten, line art read")]
    public bool ScanlineFreshMask()
    {
        filler.ForgetMask();
        return filler.FillFromLineArt(art, pixels, mask, W, H, seedX, seedY, paint);
    }

    [Benchmark(Description = "scanline fill of its own colours")]
    public bool ScanlineOwnColours()
    {
        flip = !flip;
        return filler.FillOwnColours(pixels, mask, W, H, seedX, seedY, flip ? other : paint);
    }

    [Benchmark(Description = "OpenCV InRange + FloodFill + masked SetTo")]
    public int OpenCv()
    {
        int at = (seedY * W + seedX) * 4;
        Scalar lower = new(Lo(art[at]), Lo(art[at + 1]), Lo(art[at + 2]), Lo(art[at + 3]));
        Scalar upper = new(Hi(art[at]), Hi(art[at + 1]), Hi(art[at + 2]), Hi(art[at + 3]));
        Cv2.InRange(artMat, lower, upper, binary);
        cvMask.SetTo(Scalar.All(0));
        int n = Cv2.FloodFill(binary, cvMask, new Point(seedX, seedY), Scalar.All(128), out _,
            Scalar.All(0), Scalar.All(0), FloodFillFlags.Link4 | FloodFillFlags.MaskOnly | (FloodFillFlags)(1 << 8));
        using var roi = new Mat(cvMask, new Rect(1, 1, W, H));
        pixelsMat.SetTo(new Scalar(paint.R, paint.G, paint.B, paint.A), roi);
        return n;
    }

    [Benchmark(Description = "plain queue fill")]
    public void Plain()
    {
        var m = mask;
        ReferenceFill.FloodFillMaskOnlyWithThreshold(art, pixels, ref m, W, H, seedX, seedY, [paint.R, paint.G, paint.B, paint.A]);
    }

    [Benchmark(Baseline = true, Description = "Array.Fill of the buffer (floor)")]
    public void Floor() => Array.Fill(pixels, (byte)255);

    private static double Lo(byte v) => Math.Max(0, v - 128);
    private static double Hi(byte v) => Math.Min(255, v + 128);
}
