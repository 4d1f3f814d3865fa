namespace Pinxel.OwnPages;

/// <summary>
/// Finds the lines of a fitted picture as a mask (true: line), each kind as it needs, then evens
/// their weight: lines thinner than the page's line are grown to it, thicker ones are kept.
/// </summary>
internal static class LineFinder
{
    /// <summary>Line pieces smaller than this (in pixels) are specks of grain or noise and go.</summary>
    private const int MinSpeck = 40;

    /// <summary>A photo's thin edges may take at most this share of it before its thresholds are raised.</summary>
    private const double MaxThinEdges = 0.03;

    /// <summary>
    /// The picture's lines. A photo can be traced finer or coarser: the tracings are tried from the
    /// finest within the busy-ness budget to the coarsest, and the first that <paramref name="keep"/>
    /// takes is given back (or the last tried, when none is).
    /// </summary>
    public static bool[] Find(PictureLook look, double lineWidth, Func<bool[], bool> keep) => look.Kind switch
    {
        PageKind.LineArt => Even(LineArt(look), look, lineWidth),
        PageKind.Drawing => Even(Strokes(look, lineWidth), look, lineWidth),
        PageKind.Cartoon => Even(Outlines(look, lineWidth), look, lineWidth),
        _ => Trace(look, lineWidth, keep),
    };

    /// <summary>
    /// Line art keeps its lines as drawn: everything visibly darker than the paper is line, down
    /// to the faint edge of an anti-aliased hairline, so no line the child can see lets paint through.
    /// </summary>
    private static bool[] LineArt(PictureLook look)
    {
        var lines = new bool[look.Darkness.Length];
        for (int i = 0; i < lines.Length; i++) lines[i] = look.Darkness[i] >= 40;
        return Raster.WithoutSpecks(lines, look.Width, look.Height, 12);
    }

    /// <summary>
    /// A photographed drawing: the strokes are what is darker or more colourful than the paper
    /// under them (light and shadow divided out), softened a little first so the grain of a crayon
    /// does not break a stroke, its gaps closed. A stroke is one line, never its two edges; a
    /// coloured-in area keeps only its rim, so it stays a region to colour.
    /// </summary>
    private static bool[] Strokes(PictureLook look, double lineWidth)
    {
        int w = look.Width, h = look.Height;
        var dark = Raster.BoxBlur(look.Darkness, w, h, 1);
        var colour = Raster.BoxBlur(look.Colourfulness, w, h, 1);
        var ink = new bool[w * h];
        for (int i = 0; i < ink.Length; i++) ink[i] = dark[i] >= 45 || colour[i] >= 50;
        ink = Raster.Close(ink, w, h, 2);
        ink = Raster.WithoutSpecks(ink, w, h, MinSpeck);
        return Hollow(ink, w, h, Math.Max(lineWidth, 5));
    }

    /// <summary>
    /// A cartoon: its dark outlines are lines as they are, and where two flat colours meet without
    /// an outline their border becomes one. The two borders along an outline lie against it, so
    /// the outline stays a single line; a large dark area keeps only its rim.
    /// </summary>
    private static bool[] Outlines(PictureLook look, double lineWidth)
    {
        int w = look.Width, h = look.Height;
        var rgb = look.Picture.Rgb;
        var channels = new byte[3][];
        for (int c = 0; c < 3; c++)
        {
            var plane = new byte[w * h];
            for (int i = 0; i < plane.Length; i++) plane[i] = rgb[i * 3 + c];
            channels[c] = Raster.BoxBlur(plane, w, h, 1);
        }
        var lines = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (look.Light[i] <= 80) { lines[i] = true; continue; }
                int step = 0;
                foreach (var plane in channels)
                {
                    if (x < w - 1) step = Math.Max(step, Math.Abs(plane[i] - plane[i + 1]));
                    if (y < h - 1) step = Math.Max(step, Math.Abs(plane[i] - plane[i + w]));
                }
                lines[i] = step >= 24;
            }
        lines = Raster.Close(lines, w, h, 1);
        lines = Raster.WithoutSpecks(lines, w, h, MinSpeck);
        return Hollow(lines, w, h, Math.Max(lineWidth, 6));
    }

    /// <summary>
    /// A photo traced as shapes: smoothed, its colours gathered into a few (so that each part of
    /// it that is one colour becomes one patch), patches too alike to tell apart joined, patches
    /// too small to colour given to the patch around them, and the borders between the patches
    /// drawn as one-pixel lines. Every shape is closed by construction. Busy-ness is judged by those
    /// thin borders alone: while they take more than a small share of the picture the photo is
    /// gathered into fewer, larger patches.
    /// </summary>
    private static bool[] Trace(PictureLook look, double lineWidth, Func<bool[], bool> keep)
    {
        int w = look.Width, h = look.Height, n = w * h;
        var smooth = new byte[3][];
        for (int c = 0; c < 3; c++)
        {
            var plane = new byte[n];
            for (int i = 0; i < n; i++) plane[i] = look.Picture.Rgb[i * 3 + c];
            smooth[c] = Raster.BoxBlur(Raster.BoxBlur(plane, w, h, 2), w, h, 2);
        }
        bool[] lines = [];
        var steps = new[] { (10, n / 500), (8, n / 400), (6, n / 250), (5, n / 150), (4, n / 100) };
        for (int s = 0; s < steps.Length; s++)
        {
            var patches = PhotoPatches.Find(smooth, w, h, steps[s].Item1, steps[s].Item2);
            var borders = PhotoPatches.Borders(patches, w, h);
            int count = 0;
            foreach (bool b in borders) if (b) count++;
            if (count > n * MaxThinEdges && s < steps.Length - 1) continue;
            lines = Even(borders, look, lineWidth);
            if (keep(lines)) break;
        }
        return lines;
    }

    /// <summary>
    /// Parts of the lines wider than four times <paramref name="rim"/> keep only a rim that wide
    /// along their edge: a filled area becomes its outline, while a thick outline stays whole.
    /// </summary>
    private static bool[] Hollow(bool[] lines, int w, int h, double rim)
    {
        var core = Raster.Shrink(lines, w, h, 2 * rim);
        var inner = Raster.Grow(core, w, h, rim);
        for (int i = 0; i < lines.Length; i++) lines[i] &= !inner[i];
        return lines;
    }

    /// <summary>Lines thinner on average than the page's line are grown to it; thicker ones stay as they are.</summary>
    private static bool[] Even(bool[] lines, PictureLook look, double lineWidth)
    {
        double mean = Raster.MeanLineWidth(lines, look.Width, look.Height);
        return mean >= lineWidth ? lines : Raster.Grow(lines, look.Width, look.Height, (lineWidth - mean) / 2);
    }
}
