using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>The picture the benchmarks paint on: the first colouring page, or a page drawn in code.</summary>
internal static class Pages
{
    public static byte[] First(int w, int h)
    {
        foreach (var (_, pw, ph, px) in LineArt.Pages())
            if (pw == w && ph == h) return px;
        return LineArt.Shapes(w, h);
    }

    /// <summary>A seed in the largest region of the picture, so the fill does the most work a press can.</summary>
    public static (int X, int Y) LargestRegionSeed(byte[] art, int w, int h)
    {
        var filler = new FloodFiller();
        var mask = new byte[w * h * 4];
        var seen = new bool[w * h];
        int best = -1, bestX = 0, bestY = 0;
        for (int y = 1; y < h; y += 37)
            for (int x = 1; x < w; x += 41)
            {
                if (seen[y * w + x]) continue;
                filler.MarkRegion(art, mask, w, h, x, y);
                int n = 0;
                for (int i = 0; i < w * h; i++)
                    if (mask[i * 4] == 1) { n++; seen[i] = true; }
                if (n > best) (best, bestX, bestY) = (n, x, y);
            }
        return (bestX, bestY);
    }
}
