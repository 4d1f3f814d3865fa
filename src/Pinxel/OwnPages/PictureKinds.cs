namespace Pinxel.OwnPages;

/// <summary>What a picture is, as far as making a page of it goes; each kind has its own way to its lines.</summary>
public enum PageKind
{
    /// <summary>Dark lines on even, white paper (a scan or a drawing made on a computer): kept as drawn.</summary>
    LineArt,
    /// <summary>A drawing on paper in crayon, felt pen or pencil, photographed: its strokes found against the paper.</summary>
    Drawing,
    /// <summary>A cartoon or clip art: flat colours, mostly with dark outlines.</summary>
    Cartoon,
    /// <summary>A photo: traced.</summary>
    Photo,
}

/// <summary>
/// A fitted picture looked at for its kind. The paper is estimated block by block (the light end
/// of each block's tones, evened over its neighbours, so a block covered by a stroke takes the
/// paper of those around it), and every pixel is measured against the paper under it: its
/// darkness and its colourfulness with light and shadow divided out. The kind follows from how
/// much is paper, whether that paper is neutral, how wide the rest lies, and how few colours the
/// picture is made of.
/// </summary>
internal sealed class PictureLook
{
    private const int Block = 24;

    public int Width { get; }
    public int Height { get; }
    public FittedPicture Picture { get; }

    /// <summary>Lightness of each pixel, 0 to 255.</summary>
    public byte[] Light { get; }

    /// <summary>How much darker each pixel is than the paper under it, 0 (paper) to 255.</summary>
    public byte[] Darkness { get; }

    /// <summary>How far each pixel's colour, with the paper's light divided out, is from grey, 0 to 255.</summary>
    public byte[] Colourfulness { get; }

    public PageKind Kind { get; }

    /// <summary>The figures the kind was judged by, for the log and for tuning.</summary>
    public string Figures { get; }

    public PictureLook(FittedPicture picture)
    {
        Picture = picture;
        int w = Width = picture.Width, h = Height = picture.Height, n = w * h;
        var rgb = picture.Rgb;
        Light = new byte[n];
        for (int i = 0; i < n; i++) Light[i] = Luma(rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2]);

        var (paper, neutralShare, paperMin, paperMax) = Paper(rgb, w, h);
        Darkness = new byte[n];
        Colourfulness = new byte[n];
        int paperLike = 0, colourful = 0;
        for (int i = 0; i < n; i++)
        {
            int r = Level(rgb[i * 3], paper[i * 3]), g = Level(rgb[i * 3 + 1], paper[i * 3 + 1]), b = Level(rgb[i * 3 + 2], paper[i * 3 + 2]);
            byte d = (byte)(255 - Luma(r, g, b));
            byte k = (byte)(Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)));
            Darkness[i] = d;
            Colourfulness[i] = k;
            if (d < 28 && k < 28) paperLike++;
            if (k >= 60) colourful++;
        }
        double paperShare = (double)paperLike / n, colourShare = (double)colourful / n;
        double wideInk = WideInkShare(w, h);
        int colours = ColoursCovering(rgb, 0.85);
        double flat = FlatShare(rgb, w, h);
        bool onPaper = paperShare >= 0.5 && neutralShare >= 0.85 && wideInk <= 0.3;
        bool evenWhite = paperMin >= 215 && paperMax - paperMin <= 30;
        Kind = onPaper ? (evenWhite && colourShare <= 0.03 ? PageKind.LineArt : PageKind.Drawing)
            : flat >= 0.6 && colours <= 10 ? PageKind.Cartoon
            : PageKind.Photo;
        Figures = $"paper {paperShare:0.00} neutral {neutralShare:0.00} paper light {paperMin}-{paperMax} wide ink {wideInk:0.00} colourful {colourShare:0.000} colours {colours} flat {flat:0.00}";
    }

    public static byte Luma(int r, int g, int b) => (byte)((77 * r + 150 * g + 29 * b) >> 8);

    /// <summary>A channel with the paper's light divided out: the paper's own level becomes white.</summary>
    private static int Level(int v, int paper) => paper <= 0 ? 255 : Math.Min(255, v * 255 / paper);

    /// <summary>
    /// The paper under every pixel (RGB), from blocks: in each block the mean colour of its lightest
    /// fifth, each block then the median of itself and its neighbours, and the blocks blended
    /// smoothly between their middles. Also the share of blocks whose paper is neutral (not a
    /// coloured ground) and the range of the paper's lightness.
    /// </summary>
    private static (byte[] Paper, double NeutralShare, int LightMin, int LightMax) Paper(byte[] rgb, int w, int h)
    {
        int bw = (w + Block - 1) / Block, bh = (h + Block - 1) / Block;
        var blocks = new int[bw * bh * 3];
        var hist = new int[256];
        for (int by = 0; by < bh; by++)
            for (int bx = 0; bx < bw; bx++)
            {
                Array.Clear(hist);
                int x0 = bx * Block, y0 = by * Block, x1 = Math.Min(w, x0 + Block), y1 = Math.Min(h, y0 + Block), count = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++, count++)
                    {
                        int i = (y * w + x) * 3;
                        hist[Luma(rgb[i], rgb[i + 1], rgb[i + 2])]++;
                    }
                int threshold = 255, seen = 0;
                while (threshold > 0 && (seen += hist[threshold]) < count / 5) threshold--;
                long sr = 0, sg = 0, sb = 0, taken = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        int i = (y * w + x) * 3;
                        if (Luma(rgb[i], rgb[i + 1], rgb[i + 2]) < threshold) continue;
                        sr += rgb[i]; sg += rgb[i + 1]; sb += rgb[i + 2]; taken++;
                    }
                int at = (by * bw + bx) * 3;
                blocks[at] = (int)(sr / taken); blocks[at + 1] = (int)(sg / taken); blocks[at + 2] = (int)(sb / taken);
            }

        var evened = new int[blocks.Length];
        var near = new List<int>(9);
        int neutral = 0, lightMin = 255, lightMax = 0;
        for (int by = 0; by < bh; by++)
            for (int bx = 0; bx < bw; bx++)
            {
                for (int c = 0; c < 3; c++)
                {
                    near.Clear();
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = bx + dx, ny = by + dy;
                            if ((uint)nx < (uint)bw && (uint)ny < (uint)bh) near.Add(blocks[(ny * bw + nx) * 3 + c]);
                        }
                    near.Sort();
                    evened[(by * bw + bx) * 3 + c] = near[near.Count / 2];
                }
                int at = (by * bw + bx) * 3;
                int r = evened[at], g = evened[at + 1], b = evened[at + 2];
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) <= 40) neutral++;
                int l = Luma(r, g, b);
                lightMin = Math.Min(lightMin, l);
                lightMax = Math.Max(lightMax, l);
            }

        var paper = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            double fy = Math.Clamp((y + 0.5) / Block - 0.5, 0, bh - 1);
            int y0 = (int)fy, y1 = Math.Min(bh - 1, y0 + 1);
            double ty = fy - y0;
            for (int x = 0; x < w; x++)
            {
                double fx = Math.Clamp((x + 0.5) / Block - 0.5, 0, bw - 1);
                int x0 = (int)fx, x1 = Math.Min(bw - 1, x0 + 1);
                double tx = fx - x0;
                for (int c = 0; c < 3; c++)
                {
                    double top = evened[(y0 * bw + x0) * 3 + c] * (1 - tx) + evened[(y0 * bw + x1) * 3 + c] * tx;
                    double bottom = evened[(y1 * bw + x0) * 3 + c] * (1 - tx) + evened[(y1 * bw + x1) * 3 + c] * tx;
                    paper[(y * w + x) * 3 + c] = (byte)Math.Round(top * (1 - ty) + bottom * ty);
                }
            }
        }
        return (paper, (double)neutral / (bw * bh), lightMin, lightMax);
    }

    /// <summary>
    /// Of the pixels that are not paper, the share lying more than 6 px inside the non-paper: near
    /// 0 for strokes and outlines, large for filled areas and photos.
    /// </summary>
    private double WideInkShare(int w, int h)
    {
        var ink = new bool[w * h];
        int inkCount = 0;
        for (int i = 0; i < ink.Length; i++)
            if (ink[i] = Darkness[i] >= 50 || Colourfulness[i] >= 60) inkCount++;
        if (inkCount == 0) return 0;
        var inside = Raster.DistanceTo(ink, w, h, false);
        int wide = 0;
        for (int i = 0; i < ink.Length; i++)
            if (inside[i] > 18) wide++;
        return (double)wide / inkCount;
    }

    /// <summary>
    /// The share of pixels that are flat: every channel of each neighbour within 4 of their own.
    /// A cartoon's areas are flat; a photo's grain, light and texture are not.
    /// </summary>
    private static double FlatShare(byte[] rgb, int w, int h)
    {
        int flat = 0, n = 0;
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++, n++)
            {
                int i = (y * w + x) * 3;
                bool same = true;
                foreach (int j in (ReadOnlySpan<int>)[i - 3, i + 3, i - w * 3, i + w * 3])
                    for (int c = 0; c < 3 && same; c++) same = Math.Abs(rgb[i + c] - rgb[j + c]) <= 4;
                if (same) flat++;
            }
        return n == 0 ? 0 : (double)flat / n;
    }

    /// <summary>How many colours (16 levels a channel) it takes to cover the given share of the picture: few for flat colours, many for a photo.</summary>
    private static int ColoursCovering(byte[] rgb, double share)
    {
        var counts = new int[4096];
        int n = rgb.Length / 3;
        for (int i = 0; i < n; i++) counts[(rgb[i * 3] >> 4) << 8 | (rgb[i * 3 + 1] >> 4) << 4 | rgb[i * 3 + 2] >> 4]++;
        Array.Sort(counts);
        long target = (long)(n * share), seen = 0;
        int colours = 0;
        for (int i = counts.Length - 1; i >= 0 && seen < target; i--, colours++) seen += counts[i];
        return colours;
    }
}
