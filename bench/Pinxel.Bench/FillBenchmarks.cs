using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>
/// One paint-bucket press on a 1024 x 576 canvas, as it repeats every frame while the bucket is held:
/// our scanline fill and OpenCV's threshold, flood fill and masked paint, each in two forms (held:
/// the threshold of the line art and the mask of the last fill kept between calls; fresh: both made
/// again on every call), the plain queue fill, and one Array.Fill of the buffer (the memory floor).
/// <see cref="Interleaved"/> runs the forms taking turns, so none of them has the processor's cache
/// to itself.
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

    // The held forms keep what they cache apart from the fresh forms, so that taking turns with a
    // fresh fill does not throw a held fill's cache away.
    private readonly FloodFiller freshFiller = new();
    private byte[] freshMask = [];
    private Mat heldBinary = new(), heldMask = new();
    private Rect heldLast;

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
        freshMask = new byte[W * H * 4];
        heldBinary = new Mat(H, W, MatType.CV_8UC1);
        Threshold(heldBinary);
        heldMask = new Mat(H + 2, W + 2, MatType.CV_8UC1, Scalar.All(0));
        heldLast = new Rect(0, 0, W + 2, H + 2);
        OpenCvHeld();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        artMat.Dispose(); pixelsMat.Dispose(); binary.Dispose(); cvMask.Dispose(); heldBinary.Dispose(); heldMask.Dispose();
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
        freshFiller.ForgetMask();
        return freshFiller.FillFromLineArt(art, pixels, freshMask, W, H, seedX, seedY, paint);
    }

    [Benchmark(Description = "scanline fill of its own colours")]
    public bool ScanlineOwnColours()
    {
        flip = !flip;
        return filler.FillOwnColours(pixels, mask, W, H, seedX, seedY, flip ? other : paint);
    }

    // Fresh: the four-channel threshold and a cleared mask on every call.
    [Benchmark(Description = "OpenCV InRange + FloodFill + masked SetTo")]
    public int OpenCv()
    {
        Threshold(binary);
        cvMask.SetTo(Scalar.All(0));
        int n = Cv2.FloodFill(binary, cvMask, new Point(seedX, seedY), Scalar.All(128), out _,
            Scalar.All(0), Scalar.All(0), FloodFillFlags.Link4 | FloodFillFlags.MaskOnly | (FloodFillFlags)(1 << 8));
        using var roi = new Mat(cvMask, new Rect(1, 1, W, H));
        pixelsMat.SetTo(new Scalar(paint.R, paint.G, paint.B, paint.A), roi);
        return n;
    }

    // Held, with the cache the scanline fill keeps: the threshold made once for the line art and
    // seed colour, and of the mask only the last fill's rectangle cleared (a flood fill stops at
    // whatever the mask already holds).
    [Benchmark(Description = "OpenCV held: threshold kept, last region's mask cleared")]
    public int OpenCvHeld()
    {
        using (var last = new Mat(heldMask, heldLast)) last.SetTo(Scalar.All(0));
        int n = Cv2.FloodFill(heldBinary, heldMask, new Point(seedX, seedY), Scalar.All(128), out Rect filled,
            Scalar.All(0), Scalar.All(0), FloodFillFlags.Link4 | FloodFillFlags.MaskOnly | (FloodFillFlags)(1 << 8));
        // The mask has a border of one cell: the filled rectangle's cells sit one along and one up.
        heldLast = new Rect(filled.X + 1, filled.Y + 1, filled.Width, filled.Height);
        using var roi = new Mat(heldMask, new Rect(1, 1, W, H));
        pixelsMat.SetTo(new Scalar(paint.R, paint.G, paint.B, paint.A), roi);
        return n;
    }

    /// <summary>The line art's pixels within 128 of the seed's colour in all four channels.</summary>
    private void Threshold(Mat into)
    {
        int at = (seedY * W + seedX) * 4;
        Scalar lower = new(Lo(art[at]), Lo(art[at + 1]), Lo(art[at + 2]), Lo(art[at + 3]));
        Scalar upper = new(Hi(art[at]), Hi(art[at + 1]), Hi(art[at + 2]), Hi(art[at + 3]));
        Cv2.InRange(artMat, lower, upper, into);
    }

    /// <summary>
    /// The held and fresh forms of both fills and the floor, one call of each in turn for the given
    /// number of rounds (after a warm-up): the median time of one call of each, in milliseconds.
    /// </summary>
    public static IReadOnlyList<(string Name, double MedianMs)> Interleaved(string picture, int rounds)
    {
        var b = new FillBenchmarks { Picture = picture };
        b.Setup();
        var forms = new (string Name, Action Run)[]
        {
            ("scanline held", () => b.Scanline()),
            ("scanline fresh", () => b.ScanlineFreshMask()),
            ("OpenCV held", () => b.OpenCvHeld()),
            ("OpenCV fresh", () => b.OpenCv()),
            ("floor", b.Floor),
        };
        var times = forms.Select(_ => new double[rounds]).ToArray();
        for (int round = -rounds / 10; round < rounds; round++)
            for (int f = 0; f < forms.Length; f++)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                forms[f].Run();
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (round >= 0) times[f][round] = ms;
            }
        b.Cleanup();
        return forms.Select((f, i) => (f.Name, Median(times[i]))).ToList();
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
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
