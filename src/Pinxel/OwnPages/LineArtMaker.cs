using OpenCvSharp;

namespace Pinxel.OwnPages;

/// <summary>The outcome of making a colouring page: the page's pixels, or a message for the user saying why not.</summary>
public sealed record PageMaking(byte[]? Pixels, string? Problem, bool KeptAsDrawn)
{
    public bool Made => Pixels != null;

    public static PageMaking Refused(string problem) => new(null, problem, false);
}

/// <summary>
/// Makes a colouring page of a PNG or JPEG file, in the form of the app's own pages: 1024 x 576,
/// black, its alpha the darkness of the line, so the paper is clear and the lines opaque; bottom
/// row first. A drawing that already is line art (mostly light paper, some dark lines, little
/// colour) keeps its own lines, only levelled; a photo or a coloured picture is traced: grey,
/// smoothed, edges found, small gaps closed, specks removed. Either way the picture is fitted into
/// the page without stretching, on white paper, and every pocket of paper smaller than a fingertip
/// becomes part of the line, as in the app's own pages. Safe to call from any thread.
/// </summary>
public static class LineArtMaker
{
    public const int Width = PaintingSize.Width;
    public const int Height = PaintingSize.Height;

    /// <summary>Paper regions smaller than this (in pixels, 4-connected) are closed into the line.</summary>
    public const int MinRegion = 300;

    /// <summary>The largest picture taken, checked from its header before anything is decoded.</summary>
    public const int MaxSide = 12_000;
    public const long MaxPixels = 50_000_000;

    /// <summary>Traced lines shorter than this (in pixels) are specks and go.</summary>
    private const int MinSpeck = 60;

    public const string EmptyFile = "That file is empty. Please choose a PNG or JPEG picture.";
    public const string NotAPicture = "That file is not a picture. Please choose a PNG or JPEG picture.";
    public const string Damaged = "That picture is damaged and cannot be opened. Please try another one.";
    public const string NoLines = "No lines to colour were found in that picture. Please try one with clear shapes.";

    public static string TooLarge(int w, int h) =>
        $"That picture is too big ({w} x {h}). Pictures up to {MaxSide} pixels a side can be used.";

    public static PageMaking Make(byte[] file)
    {
        if (file.Length == 0) return PageMaking.Refused(EmptyFile);
        if (PictureHeader.Sniff(file) is null) return PageMaking.Refused(NotAPicture);
        if (PictureHeader.Read(file) is not { } header) return PageMaking.Refused(Damaged);
        if (header.Width > MaxSide || header.Height > MaxSide || (long)header.Width * header.Height > MaxPixels)
            return PageMaking.Refused(TooLarge(header.Width, header.Height));
        if (header.Kind == PictureKind.Jpeg && !PictureHeader.JpegHasEnd(file)) return PageMaking.Refused(Damaged);

        var (fitW, fitH) = FitSize(header.Width, header.Height);
        using var colour = DecodeOnWhite(file, header, fitW, fitH);
        if (colour is null) return PageMaking.Refused(Damaged);

        using var grey = new Mat();
        Cv2.CvtColor(colour, grey, ColorConversionCodes.BGR2GRAY);
        bool drawing = IsLineArt(colour, grey);
        using var darkness = drawing ? Level(grey) : Trace(colour);
        int regions = CloseTinyPockets(darkness);
        if (regions < 2 || Cv2.CountNonZero(darkness) < fitW * fitH / 500) return PageMaking.Refused(NoLines);
        return new PageMaking(ToPage(darkness), null, KeptAsDrawn: drawing);
    }

    /// <summary>The picture's size once fitted into the page, never stretched.</summary>
    internal static (int W, int H) FitSize(int w, int h)
    {
        double s = Math.Min((double)Width / w, (double)Height / h);
        return (Math.Clamp((int)Math.Round(w * s), 1, Width), Math.Clamp((int)Math.Round(h * s), 1, Height));
    }

    /// <summary>
    /// The picture at its fitted size, 8-bit BGR, any transparency laid on white paper; null when it
    /// cannot be decoded. A large JPEG is decoded at a half, a quarter or an eighth of its size
    /// straight away, as long as that is still at least the fitted size.
    /// </summary>
    private static Mat? DecodeOnWhite(byte[] file, PictureHeader header, int fitW, int fitH)
    {
        var mode = ImreadModes.Unchanged;
        if (header.Kind == PictureKind.Jpeg)
        {
            mode = ImreadModes.Color;
            foreach (var (f, m) in new[] { (8, ImreadModes.ReducedColor8), (4, ImreadModes.ReducedColor4), (2, ImreadModes.ReducedColor2) })
                if (header.Width / f >= fitW && header.Height / f >= fitH) { mode = m; break; }
        }
        Mat decoded;
        try
        {
            decoded = Cv2.ImDecode(file, mode);
        }
        catch (OpenCVException)
        {
            return null;
        }
        using (decoded)
        {
            if (decoded.Empty()) return null;
            using var eight = new Mat();
            if (decoded.Depth() == MatType.CV_16U) decoded.ConvertTo(eight, MatType.CV_8U, 1 / 257.0);
            else decoded.CopyTo(eight);
            using var colour = WithAlpha(eight);
            // Transparency is premultiplied before the picture is made smaller, so clear pixels lend
            // it none of their colour, and laid on white only at the small size.
            if (colour.Channels() == 4) Cv2.CvtColor(colour, colour, ColorConversionCodes.RGBA2mRGBA);
            using var fitted = new Mat();
            var interpolation = colour.Width > fitW ? InterpolationFlags.Area : InterpolationFlags.Linear;
            Cv2.Resize(colour, fitted, new Size(fitW, fitH), 0, 0, interpolation);
            return OnWhite(fitted);
        }
    }

    /// <summary>The picture as BGR, or as BGRA when it has transparency.</summary>
    private static Mat WithAlpha(Mat image)
    {
        var result = new Mat();
        switch (image.Channels())
        {
            case 1:
                Cv2.CvtColor(image, result, ColorConversionCodes.GRAY2BGR);
                break;
            case 2:
                // Grey with alpha: grey, grey, grey, alpha.
                var parts = image.Split();
                Cv2.Merge([parts[0], parts[0], parts[0], parts[1]], result);
                foreach (var p in parts) p.Dispose();
                break;
            default:
                image.CopyTo(result);
                break;
        }
        return result;
    }

    /// <summary>A premultiplied BGRA picture laid on white paper (each channel plus the paper that shows through), or a BGR one as it is.</summary>
    private static Mat OnWhite(Mat image)
    {
        var bgr = new Mat();
        if (image.Channels() != 4)
        {
            image.CopyTo(bgr);
            return bgr;
        }
        var channels = image.Split();
        try
        {
            using var paper = new Mat();
            Cv2.Subtract(Scalar.All(255), channels[3], paper);
            for (int c = 0; c < 3; c++) Cv2.Add(channels[c], paper, channels[c]);
            Cv2.Merge(channels[..3], bgr);
            return bgr;
        }
        finally
        {
            foreach (var c in channels) c.Dispose();
        }
    }

    /// <summary>Mostly light paper, some dark lines, few tones between and little colour: a drawing to keep as it is.</summary>
    internal static bool IsLineArt(Mat bgr, Mat grey)
    {
        double total = grey.Rows * grey.Cols;
        using var light = new Mat();
        Cv2.Threshold(grey, light, 199, 255, ThresholdTypes.Binary);
        using var dark = new Mat();
        Cv2.Threshold(grey, dark, 110, 255, ThresholdTypes.BinaryInv);
        double lightShare = Cv2.CountNonZero(light) / total;
        double darkShare = Cv2.CountNonZero(dark) / total;
        double between = 1 - lightShare - darkShare;

        using var hsv = new Mat();
        Cv2.CvtColor(bgr, hsv, ColorConversionCodes.BGR2HSV);
        using var colourful = new Mat();
        Cv2.InRange(hsv, new Scalar(0, 70, 60), new Scalar(180, 255, 255), colourful);
        double colourShare = Cv2.CountNonZero(colourful) / total;

        return lightShare >= 0.55 && darkShare >= 0.002 && between <= 0.2 && colourShare <= 0.03;
    }

    /// <summary>The drawing's own lines as darkness: its paper level goes to 0, its darkest ink to 255.</summary>
    private static Mat Level(Mat grey)
    {
        int[] hist = Histogram(grey);
        int paper = Percentile(hist, 0.75), ink = Percentile(hist, 0.003);
        if (paper - ink < 40) ink = Math.Max(0, paper - 40);
        // Tones within a sixth of the range below the paper are paper (the grain of a scan).
        double low = paper - (paper - ink) / 6.0;
        var darkness = new Mat(grey.Size(), MatType.CV_8U);
        var lut = new byte[256];
        for (int g = 0; g < 256; g++)
            lut[g] = (byte)Math.Clamp(Math.Round((low - g) / (low - ink) * 255), 0, 255);
        Cv2.LUT(grey, InputArray.Create(lut), darkness);
        return darkness;
    }

    /// <summary>
    /// A photo or a coloured picture traced into lines: smoothed, the edges of its lightness and of
    /// its two colour axes (so a yellow shape on light green, alike in grey, still gets its outline),
    /// thickened to a crayon's line, small gaps closed and specks removed.
    /// </summary>
    private static Mat Trace(Mat bgr)
    {
        using var smooth = new Mat();
        Cv2.BilateralFilter(bgr, smooth, 9, 60, 9);
        using var smoother = new Mat();
        Cv2.MedianBlur(smooth, smoother, 5);
        using var lab = new Mat();
        Cv2.CvtColor(smoother, lab, ColorConversionCodes.BGR2Lab);
        var channels = lab.Split();
        using var grey = new Mat();
        Cv2.CvtColor(smoother, grey, ColorConversionCodes.BGR2GRAY);
        Mat edges = null!;
        try
        {
            // A busy picture (leaves, gravel, a crowd) would become a page of blots: its lines are
            // found again with higher thresholds until at most a twentieth of it is line.
            foreach (var (lower, upper, darker) in new[] { (40.0, 110.0, 25.0), (70.0, 180.0, 35.0), (110.0, 260.0, 50.0), (160.0, 360.0, 70.0) })
            {
                edges?.Dispose();
                edges = Edges(channels, lower, upper);
                // Dark lines drawn in the picture (a cartoon's outlines) are lines themselves: without
                // them their two edges would make two lines with a strip of paper between.
                using (var drawn = new Mat())
                {
                    Cv2.AdaptiveThreshold(grey, drawn, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.BinaryInv, 31, darker);
                    Cv2.BitwiseOr(edges, drawn, edges);
                }
                if (Cv2.CountNonZero(edges) <= edges.Rows * edges.Cols / 20) break;
            }
        }
        finally
        {
            foreach (var c in channels) c.Dispose();
        }
        using var round3 = Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(3, 3));
        using var round5 = Cv2.GetStructuringElement(MorphShapes.Ellipse, new Size(5, 5));
        Cv2.MorphologyEx(edges, edges, MorphTypes.Close, round5);
        RemoveSpecks(edges);
        Cv2.Dilate(edges, edges, round3);
        return edges;
    }

    /// <summary>Edges of the lightness at the given thresholds, and of the two colour axes with more gain, since they span less of their range.</summary>
    private static Mat Edges(Mat[] lab, double lower, double upper)
    {
        var edges = new Mat(lab[0].Size(), MatType.CV_8U, Scalar.All(0));
        foreach (var (channel, gain) in new[] { (lab[0], 1.0), (lab[1], 2.5), (lab[2], 2.5) })
        {
            using var scaled = new Mat();
            channel.ConvertTo(scaled, MatType.CV_8U, gain, 128 * (1 - gain));
            using var found = new Mat();
            Cv2.Canny(scaled, found, lower, upper, 3, true);
            Cv2.BitwiseOr(edges, found, edges);
        }
        return edges;
    }

    /// <summary>Line pieces smaller than a speck are paper again.</summary>
    private static void RemoveSpecks(Mat lines)
    {
        using var labels = new Mat();
        using var stats = new Mat();
        using var centroids = new Mat();
        int n = Cv2.ConnectedComponentsWithStats(lines, labels, stats, centroids, PixelConnectivity.Connectivity8, MatType.CV_32S);
        var small = new bool[n];
        bool any = false;
        for (int i = 1; i < n; i++)
            if (stats.At<int>(i, (int)ConnectedComponentsTypes.Area) < MinSpeck) any = small[i] = true;
        if (!any) return;
        var lab = Ints(labels);
        var px = Bytes(lines);
        for (int i = 0; i < px.Length; i++)
            if (small[lab[i]]) px[i] = 0;
        Store(px, lines);
    }

    /// <summary>
    /// Closes every 4-connected pocket of paper (darkness of 128 or less, as the bucket sees it)
    /// smaller than <see cref="MinRegion"/> into the line, counting the paper of the whole page
    /// (the picture and its white bands) as the bucket will. Returns the regions that stay.
    /// </summary>
    internal static int CloseTinyPockets(Mat darkness)
    {
        // The page as it will be: the picture in the middle of its white bands.
        int w = darkness.Cols, h = darkness.Rows;
        using var paper = new Mat();
        Cv2.Threshold(darkness, paper, 128, 255, ThresholdTypes.BinaryInv);
        using var page = new Mat(new Size(Width, Height), MatType.CV_8U, Scalar.All(255));
        var (ox, oy) = ((Width - w) / 2, (Height - h) / 2);
        using (var window = new Mat(page, new Rect(ox, oy, w, h))) paper.CopyTo(window);

        using var labels = new Mat();
        using var stats = new Mat();
        using var centroids = new Mat();
        int n = Cv2.ConnectedComponentsWithStats(page, labels, stats, centroids, PixelConnectivity.Connectivity4, MatType.CV_32S);
        var tiny = new bool[n];
        int regions = 0;
        for (int i = 1; i < n; i++)
        {
            if (stats.At<int>(i, (int)ConnectedComponentsTypes.Area) < MinRegion) tiny[i] = true;
            else regions++;
        }
        var lab = Ints(labels);
        var px = Bytes(darkness);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (tiny[lab[(y + oy) * Width + x + ox]]) px[y * w + x] = 255;
        Store(px, darkness);
        return regions;
    }

    /// <summary>The page's pixels: the darkness laid into the middle of the page as black with that alpha, bottom row first.</summary>
    private static byte[] ToPage(Mat darkness)
    {
        int w = darkness.Cols, h = darkness.Rows;
        var (ox, oy) = ((Width - w) / 2, (Height - h) / 2);
        var pixels = new byte[Width * Height * 4];
        var dark = Bytes(darkness);
        for (int y = 0; y < h; y++)
        {
            // Image row y counts from the top; the page's rows count from the bottom.
            int pageRow = Height - 1 - (y + oy);
            int start = (pageRow * Width + ox) * 4;
            for (int x = 0; x < w; x++) pixels[start + x * 4 + 3] = dark[y * w + x];
        }
        return pixels;
    }

    private static int[] Histogram(Mat grey)
    {
        var hist = new int[256];
        foreach (byte b in Bytes(grey)) hist[b]++;
        return hist;
    }

    /// <summary>The bytes of a one-channel 8-bit image, row after row.</summary>
    private static byte[] Bytes(Mat m)
    {
        var data = new byte[m.Rows * m.Cols];
        using var whole = m.IsContinuous() ? null : m.Clone();
        System.Runtime.InteropServices.Marshal.Copy((whole ?? m).Data, data, 0, data.Length);
        return data;
    }

    private static int[] Ints(Mat m)
    {
        var data = new int[m.Rows * m.Cols];
        System.Runtime.InteropServices.Marshal.Copy(m.Data, data, 0, data.Length);
        return data;
    }

    /// <summary>Writes bytes back into a continuous one-channel 8-bit image.</summary>
    private static void Store(byte[] data, Mat m) => System.Runtime.InteropServices.Marshal.Copy(data, 0, m.Data, data.Length);

    private static int Percentile(int[] hist, double share)
    {
        long total = hist.Sum(v => (long)v), target = (long)(total * share), seen = 0;
        for (int g = 0; g < 256; g++)
            if ((seen += hist[g]) > target) return g;
        return 255;
    }
}
