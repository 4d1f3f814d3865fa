using Pinxel.Canvas;

namespace Pinxel.OwnPages;

/// <summary>The outcome of making a colouring page: the page's pixels and the kind of picture it was, or a message for the user saying why not.</summary>
public sealed record PageMaking(byte[]? Pixels, string? Problem, PageKind Kind)
{
    public bool Made => Pixels != null;

    /// <summary>The picture was line art already, and its lines were kept as drawn.</summary>
    public bool KeptAsDrawn => Made && Kind == PageKind.LineArt;

    public static PageMaking Refused(string problem) => new(null, problem, PageKind.Photo);
}

/// <summary>
/// Makes a colouring page of a picture file's bytes, in the form of the app's own pages: 1024 x
/// 576, black, its alpha 255 on a line and 0 on paper, bottom row first. The picture is decoded
/// upright and fitted into the page without stretching, its kind told apart and its lines found
/// as that kind needs (<see cref="PictureLook"/>, <see cref="LineFinder"/>), brought to the
/// weight of the built-in pages' lines, and framed by a line round the fitted picture, so its
/// edge is closed and the bands beside it are regions of their own. Every pocket of paper smaller
/// than a fingertip becomes line. Before the page is given back it is measured as the bucket
/// sees it: a page whose biggest region takes most of it, or with too few regions to colour, is
/// refused. Safe to call from any thread.
/// </summary>
public static class LineArtMaker
{
    public const int Width = PaintingSize.Width;
    public const int Height = PaintingSize.Height;

    /// <summary>Paper regions smaller than this (in pixels, joined through edges) are closed into the line.</summary>
    public const int MinRegion = 300;

    /// <summary>A region to colour is at least this big (in pixels); a page needs <see cref="MinColourRegions"/> of them.</summary>
    public const int ColourRegion = 1_000;
    public const int MinColourRegions = 5;

    /// <summary>The share of the page the biggest region may take at most.</summary>
    public const double MaxRegionShare = 0.55;

    /// <summary>
    /// The weight of a line on the page, in page pixels: that of the built-in pages' lines where
    /// they are drawn at the page's size.
    /// </summary>
    public const double LineWidth = 7;

    /// <summary>The largest picture taken, checked from its header before anything is decoded.</summary>
    public const int MaxSide = PictureDecoder.MaxSide;
    public const long MaxPixels = PictureDecoder.MaxPixels;

    public const string EmptyFile = "That file is empty. Please choose a photo or a drawing.";
    public const string NotAPicture = "That file is not a picture. Please choose a photo or a drawing (JPEG, PNG, HEIC, AVIF, WebP or GIF).";
    public const string Damaged = "That picture is damaged and cannot be opened. Please try another one.";
    public const string NoShapes = "This picture has no clear shapes to colour. A drawing, or a photo of one big thing, works best.";
    public const string TooLargeUnsized = "That picture is too big. Pictures up to 50 megapixels, and up to 12000 pixels a side, can be used.";

    /// <summary>A picture of this size is within both limits: its sides and its pixels in all.</summary>
    public static bool WithinLimits(int w, int h) => w <= MaxSide && h <= MaxSide && (long)w * h <= MaxPixels;

    /// <summary>The message for a picture of this size that is not within the limits, naming the limit it breaks.</summary>
    public static string TooLarge(int w, int h) =>
        w > MaxSide || h > MaxSide ? $"That picture is too big ({w} x {h}). Pictures up to {MaxSide} pixels a side can be used."
        : $"That picture is too big ({w} x {h}). Pictures up to {MaxPixels / 1_000_000} megapixels can be used.";

    public static PageMaking Make(byte[] file)
    {
        if (file.Length == 0) return PageMaking.Refused(EmptyFile);
        if (PictureHeader.Sniff(file) is not { } kind) return PageMaking.Refused(NotAPicture);
        // A PNG's or JPEG's size is read here first, so a picture far over the limits reaches no
        // decoder at all; the library reads the size of the others, its own limits set.
        if (kind is PictureKind.Png or PictureKind.Jpeg)
        {
            if (PictureHeader.Read(file) is not { } header) return PageMaking.Refused(Damaged);
            if (!WithinLimits(header.Width, header.Height)) return PageMaking.Refused(TooLarge(header.Width, header.Height));
            if (kind == PictureKind.Jpeg && !PictureHeader.JpegHasEnd(file)) return PageMaking.Refused(Damaged);
        }
        var decoded = PictureDecoder.Decode(file, kind, Width, Height);
        if (decoded.Picture is not { } picture) return PageMaking.Refused(decoded.Problem!);
        return Make(picture);
    }

    /// <summary>The page of a picture already decoded and fitted.</summary>
    internal static PageMaking Make(FittedPicture picture)
    {
        var look = new PictureLook(picture);
        bool[] Page(bool[] lines)
        {
            var page = OnPage(lines, picture.Width, picture.Height);
            CloseTinyPockets(page);
            return page;
        }
        var page = Page(LineFinder.Find(look, LineWidth, lines => ClearShapes(Page(lines))));
        return ClearShapes(page) ? new PageMaking(ToPixels(page), null, look.Kind) : new PageMaking(null, NoShapes, look.Kind);
    }

    /// <summary>The picture's size once fitted into the page, never stretched.</summary>
    internal static (int W, int H) FitSize(int w, int h, int pageW = Width, int pageH = Height)
    {
        double s = Math.Min((double)pageW / w, (double)pageH / h);
        return (Math.Clamp((int)Math.Round(w * s), 1, pageW), Math.Clamp((int)Math.Round(h * s), 1, pageH));
    }

    /// <summary>The widest gap between a line's end and the frame that is bridged (in page pixels).</summary>
    public const int FrameGap = 14;

    /// <summary>
    /// The lines laid into the middle of the page (top row first), with the frame round the fitted
    /// picture. A line that stops just short of the picture's edge (a ground line drawn nearly
    /// across the paper) is joined to the frame: near the frame, gaps up to <see cref="FrameGap"/>
    /// are closed, so sky and ground are two regions, not one.
    /// </summary>
    internal static bool[] OnPage(bool[] lines, int w, int h)
    {
        int frame = (int)Math.Round(LineWidth), band = frame + FrameGap;
        var framed = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                framed[y * w + x] = x < frame || y < frame || x >= w - frame || y >= h - frame || lines[y * w + x];
        var closed = Raster.Close(framed, w, h, FrameGap / 2.0);
        var page = new bool[Width * Height];
        var (ox, oy) = ((Width - w) / 2, (Height - h) / 2);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool nearFrame = x < band || y < band || x >= w - band || y >= h - band;
                page[(y + oy) * Width + x + ox] = framed[y * w + x] || (nearFrame && closed[y * w + x]);
            }
        return page;
    }

    /// <summary>
    /// Closes every pocket of paper (joined through edges, as the bucket grows) smaller than
    /// <see cref="MinRegion"/> into the line, over the whole page, bands included.
    /// </summary>
    internal static void CloseTinyPockets(bool[] page)
    {
        var paper = new bool[page.Length];
        for (int i = 0; i < page.Length; i++) paper[i] = !page[i];
        var (labels, sizes) = Raster.Pieces(paper, Width, Height, corners: false);
        for (int i = 0; i < page.Length; i++)
            if (labels[i] != 0 && sizes[labels[i]] < MinRegion) page[i] = true;
    }

    /// <summary>
    /// The quality gate, as the bucket sees the page: at least <see cref="MinColourRegions"/>
    /// regions of <see cref="ColourRegion"/> pixels or more, and the biggest, filled from a tap in
    /// it by the app's own bucket, no more than <see cref="MaxRegionShare"/> of the page.
    /// </summary>
    private static bool ClearShapes(bool[] page)
    {
        var paper = new bool[page.Length];
        for (int i = 0; i < page.Length; i++) paper[i] = !page[i];
        var (labels, sizes) = Raster.Pieces(paper, Width, Height, corners: false);
        int big = 0, biggest = 0;
        for (int id = 1; id < sizes.Count; id++)
        {
            if (sizes[id] >= ColourRegion) big++;
            if (sizes[id] > sizes[biggest]) biggest = id;
        }
        if (big < MinColourRegions) return false;
        int seed = Array.IndexOf(labels, biggest);
        return BucketRegion(page, seed % Width, seed / Width) <= MaxRegionShare * page.Length;
    }

    /// <summary>How many pixels one tap of the paint bucket at (x, y) would fill on the page.</summary>
    internal static int BucketRegion(bool[] page, int x, int y)
    {
        var art = new byte[page.Length * 4];
        for (int i = 0; i < page.Length; i++) art[i * 4 + 3] = page[i] ? (byte)255 : (byte)0;
        var mask = new byte[art.Length];
        new FloodFiller().MarkRegion(art, mask, Width, Height, x, y);
        int filled = 0;
        for (int i = 0; i < mask.Length; i += 4) filled += mask[i];
        return filled;
    }

    /// <summary>The page's pixels: black, opaque on a line and clear on paper, bottom row first.</summary>
    internal static byte[] ToPixels(bool[] page)
    {
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            // The mask's rows count from the top; the page's rows count from the bottom.
            int from = y * Width, to = (Height - 1 - y) * Width;
            for (int x = 0; x < Width; x++)
                if (page[from + x]) pixels[(to + x) * 4 + 3] = 255;
        }
        return pixels;
    }
}
