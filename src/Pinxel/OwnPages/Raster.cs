namespace Pinxel.OwnPages;

/// <summary>
/// Small pixel operations on one-channel pictures of a known width and height (row after row),
/// as the line finding needs them: box blur, round growing and shrinking of a mask by a distance,
/// and joined pieces of a mask with their sizes. Each works in time linear in the pixels.
/// </summary>
internal static class Raster
{
    /// <summary>The mean of each pixel's (2r+1) x (2r+1) square, clipped at the edges.</summary>
    public static byte[] BoxBlur(ReadOnlySpan<byte> src, int w, int h, int r)
    {
        var sums = new long[(w + 1) * (h + 1)];
        for (int y = 0; y < h; y++)
        {
            long row = 0;
            for (int x = 0; x < w; x++)
            {
                row += src[y * w + x];
                sums[(y + 1) * (w + 1) + x + 1] = sums[y * (w + 1) + x + 1] + row;
            }
        }
        var result = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Max(0, y - r), y1 = Math.Min(h, y + r + 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Max(0, x - r), x1 = Math.Min(w, x + r + 1);
                long s = sums[y1 * (w + 1) + x1] - sums[y0 * (w + 1) + x1] - sums[y1 * (w + 1) + x0] + sums[y0 * (w + 1) + x0];
                result[y * w + x] = (byte)(s / ((x1 - x0) * (y1 - y0)));
            }
        }
        return result;
    }

    /// <summary>
    /// Each pixel's distance (in thirds of a pixel: 3 a step across, 4 a step along a diagonal) to
    /// the nearest pixel where <paramref name="mask"/> equals <paramref name="target"/>; pixels that
    /// already match are 0. A two-pass chamfer: close enough to round for growing lines.
    /// </summary>
    public static int[] DistanceTo(ReadOnlySpan<bool> mask, int w, int h, bool target)
    {
        const int Far = int.MaxValue / 2;
        var d = new int[w * h];
        for (int i = 0; i < d.Length; i++) d[i] = mask[i] == target ? 0 : Far;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x, v = d[i];
                if (v == 0) continue;
                if (x > 0) v = Math.Min(v, d[i - 1] + 3);
                if (y > 0)
                {
                    v = Math.Min(v, d[i - w] + 3);
                    if (x > 0) v = Math.Min(v, d[i - w - 1] + 4);
                    if (x < w - 1) v = Math.Min(v, d[i - w + 1] + 4);
                }
                d[i] = v;
            }
        for (int y = h - 1; y >= 0; y--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = y * w + x, v = d[i];
                if (v == 0) continue;
                if (x < w - 1) v = Math.Min(v, d[i + 1] + 3);
                if (y < h - 1)
                {
                    v = Math.Min(v, d[i + w] + 3);
                    if (x < w - 1) v = Math.Min(v, d[i + w + 1] + 4);
                    if (x > 0) v = Math.Min(v, d[i + w - 1] + 4);
                }
                d[i] = v;
            }
        return d;
    }

    /// <summary>The mask grown by <paramref name="r"/> pixels all round (a disc, near enough).</summary>
    public static bool[] Grow(ReadOnlySpan<bool> mask, int w, int h, double r) =>
        r <= 0 ? mask.ToArray() : Within(DistanceTo(mask, w, h, true), r, inside: true);

    /// <summary>The mask shrunk by <paramref name="r"/> pixels all round: what stays is at least that far inside.</summary>
    public static bool[] Shrink(ReadOnlySpan<bool> mask, int w, int h, double r) =>
        r <= 0 ? mask.ToArray() : Within(DistanceTo(mask, w, h, false), r, inside: false);

    /// <summary>Where a distance (in thirds of a pixel) is at most r pixels, or where it is more.</summary>
    private static bool[] Within(int[] distance, double r, bool inside)
    {
        int limit = (int)Math.Round(r * 3);
        var result = new bool[distance.Length];
        for (int i = 0; i < result.Length; i++) result[i] = distance[i] <= limit == inside;
        return result;
    }

    /// <summary>Grown then shrunk by the same distance: gaps and holes narrower than 2r close, shapes keep their size.</summary>
    public static bool[] Close(ReadOnlySpan<bool> mask, int w, int h, double r) => Shrink(Grow(mask, w, h, r), w, h, r);

    /// <summary>
    /// The joined pieces of the pixels where <paramref name="mask"/> is true: each pixel's piece
    /// (0 where the mask is false, pieces from 1), and the size of each piece (index 0 unused).
    /// Joined through edges only, or also through corners.
    /// </summary>
    public static (int[] Labels, List<int> Sizes) Pieces(bool[] mask, int w, int h, bool corners) =>
        Label(w, h, corners, i => mask[i], (_, _) => true);

    /// <summary>
    /// The joined pieces of a picture in which two pixels side by side (never corners) belong
    /// together when <paramref name="together"/> says so: each pixel's piece from 1, and their sizes.
    /// </summary>
    public static (int[] Labels, List<int> Sizes) Pieces(int w, int h, Func<int, int, bool> together) =>
        Label(w, h, false, _ => true, together);

    private static (int[] Labels, List<int> Sizes) Label(int w, int h, bool corners, Func<int, bool> taken, Func<int, int, bool> together)
    {
        var labels = new int[w * h];
        var sizes = new List<int> { 0 };
        var stack = new Stack<int>();
        for (int s = 0; s < labels.Length; s++)
        {
            if (labels[s] != 0 || !taken(s)) continue;
            int id = sizes.Count, size = 0;
            labels[s] = id;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop(), x = p % w, y = p / w;
                size++;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((dx | dy) == 0 || (!corners && dx != 0 && dy != 0)) continue;
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        int q = ny * w + nx;
                        if (labels[q] == 0 && taken(q) && together(p, q))
                        {
                            labels[q] = id;
                            stack.Push(q);
                        }
                    }
            }
            sizes.Add(size);
        }
        return (labels, sizes);
    }

    /// <summary>The mask without its pieces (joined through corners) smaller than <paramref name="minSize"/>.</summary>
    public static bool[] WithoutSpecks(bool[] mask, int w, int h, int minSize)
    {
        var (labels, sizes) = Pieces(mask, w, h, corners: true);
        var result = new bool[w * h];
        for (int i = 0; i < result.Length; i++) result[i] = labels[i] != 0 && sizes[labels[i]] >= minSize;
        return result;
    }

    /// <summary>
    /// The mean width of the lines in the mask: twice its area over its edge pixels, each line
    /// counting its two sides (a long line w pixels wide has about w times its length in pixels and
    /// twice its length in edge pixels). 0 for an empty mask.
    /// </summary>
    public static double MeanLineWidth(ReadOnlySpan<bool> mask, int w, int h)
    {
        long area = 0, edge = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (!mask[i]) continue;
                area++;
                if ((x > 0 && !mask[i - 1]) || (x < w - 1 && !mask[i + 1]) || (y > 0 && !mask[i - w]) || (y < h - 1 && !mask[i + w])) edge++;
            }
        return edge == 0 ? 0 : 2.0 * area / edge;
    }
}
