namespace Pinxel.TestSupport;

/// <summary>
/// The fills written the plain way, step by step: two queues of x and y, a new all-zero mask per
/// fill, byte-by-byte tests. The fast fills are checked against it, and the benchmark runs it as
/// the baseline.
/// </summary>
public static class ReferenceFill
{
    public static bool CompareThreshold(byte a, byte b) => Math.Max(a, b) - Math.Min(a, b) <= 128;

    /// <summary>The bucket over line art: searches <paramref name="lineArt"/>, paints <paramref name="pixels"/>.</summary>
    public static void FloodFillMaskOnlyWithThreshold(byte[] lineArt, byte[] pixels, ref byte[] lockMask,
        int texWidth, int texHeight, int x, int y, byte[] paint) =>
        Fill(lineArt, pixels, ref lockMask, texWidth, texHeight, x, y, paint, earlyStop: true);

    /// <summary>The bucket on a blank canvas: the searched buffer is the painted one.</summary>
    public static void FloodFillWithTreshold(byte[] pixels, ref byte[] lockMask,
        int texWidth, int texHeight, int x, int y, byte[] paint) =>
        Fill(pixels, pixels, ref lockMask, texWidth, texHeight, x, y, paint, earlyStop: true);

    /// <summary>The area lock: marks only, never stops early.</summary>
    public static void LockAreaFillWithThresholdMaskOnly(byte[] lineArt, ref byte[] lockMask,
        int texWidth, int texHeight, int x, int y) =>
        Fill(lineArt, null, ref lockMask, texWidth, texHeight, x, y, null, earlyStop: false);

    private static void Fill(byte[] searched, byte[]? painted, ref byte[] lockMask, int texWidth, int texHeight,
        int x, int y, byte[]? paint, bool earlyStop)
    {
        int seedAt = (x + y * texWidth) * 4;
        byte r = searched[seedAt], g = searched[seedAt + 1], b = searched[seedAt + 2], a = searched[seedAt + 3];
        if (earlyStop && paint![0] == r && paint[1] == g && paint[2] == b && paint[3] == a) return;

        var xs = new Queue<int>();
        var ys = new Queue<int>();
        xs.Enqueue(x);
        ys.Enqueue(y);
        var mask = new byte[texWidth * texHeight * 4];
        lockMask = mask;

        while (xs.Count > 0)
        {
            int cx = xs.Dequeue();
            int cy = ys.Dequeue();
            if (cy - 1 >= 0) Visit(cx, cy - 1);
            if (cx + 1 < texWidth) Visit(cx + 1, cy);
            if (cx - 1 >= 0) Visit(cx - 1, cy);
            if (cy + 1 < texHeight) Visit(cx, cy + 1);
        }

        void Visit(int nx, int ny)
        {
            int i = (nx + ny * texWidth) * 4;
            if (mask[i] != 0) return;
            if (!(CompareThreshold(searched[i], r) && CompareThreshold(searched[i + 1], g)
                && CompareThreshold(searched[i + 2], b) && CompareThreshold(searched[i + 3], a))) return;
            xs.Enqueue(nx);
            ys.Enqueue(ny);
            if (painted != null)
            {
                painted[i] = paint![0];
                painted[i + 1] = paint[1];
                painted[i + 2] = paint[2];
                painted[i + 3] = paint[3];
            }
            mask[i] = 1;
        }
    }
}
