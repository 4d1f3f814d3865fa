namespace Pinxel.OwnPages;

/// <summary>
/// A smoothed photo cut into patches of one colour each: its colours gathered into a few by
/// k-means (started from colours evenly spread over the picture's range of light, so the same
/// photo always gives the same page), each pixel's colour then the most common one around it (no
/// ragged borders), joined pieces of one colour taken as patches, neighbouring patches whose mean
/// colours lie closer than <see cref="AlikeDistance"/> joined, and patches smaller than the least
/// given to the nearest larger patch.
/// </summary>
internal static class PhotoPatches
{
    /// <summary>Two patches whose mean colours are closer than this (in RGB) cannot be told apart by a child: one patch.</summary>
    public const int AlikeDistance = 42;

    /// <summary>Each pixel's patch (from 1), for a picture given as three smoothed colour planes.</summary>
    public static int[] Find(byte[][] rgb, int w, int h, int colours, int minPatch)
    {
        int n = w * h;
        var colour = KMeans(rgb, n, colours);
        colour = MostCommonAround(colour, w, h, colours, 2);
        var (labels, sizes) = Raster.Pieces(w, h, (a, b) => colour[a] == colour[b]);
        JoinAlike(labels, sizes.Count, rgb, w, h);
        return GiveSmallAway(labels, w, h, minPatch);
    }

    /// <summary>The one-pixel borders between patches: a pixel whose right or lower neighbour lies in another patch.</summary>
    public static bool[] Borders(int[] patches, int w, int h)
    {
        var borders = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                borders[i] = (x < w - 1 && patches[i + 1] != patches[i]) || (y < h - 1 && patches[i + w] != patches[i]);
            }
        return borders;
    }

    private static byte[] KMeans(byte[][] rgb, int n, int k)
    {
        // Start: the colours of the pixels at evenly spaced ranks of lightness.
        var order = new int[n];
        var light = new int[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            light[i] = rgb[0][i] * 77 + rgb[1][i] * 150 + rgb[2][i] * 29;
        }
        Array.Sort(light, order);
        var centres = new double[k * 3];
        for (int c = 0; c < k; c++)
        {
            int p = order[(int)((c + 0.5) * n / k)];
            for (int ch = 0; ch < 3; ch++) centres[c * 3 + ch] = rgb[ch][p];
        }
        var assigned = new byte[n];
        var sums = new double[k * 3];
        var counts = new int[k];
        for (int round = 0; round < 8; round++)
        {
            bool last = round == 7;
            Array.Clear(sums);
            Array.Clear(counts);
            // Rounds before the last learn from every seventh pixel; the last assigns them all.
            for (int i = 0; i < n; i += last ? 1 : 7)
            {
                int best = 0;
                double bestD = double.MaxValue;
                for (int c = 0; c < k; c++)
                {
                    double dr = rgb[0][i] - centres[c * 3], dg = rgb[1][i] - centres[c * 3 + 1], db = rgb[2][i] - centres[c * 3 + 2];
                    double d = dr * dr + dg * dg + db * db;
                    if (d < bestD) { bestD = d; best = c; }
                }
                assigned[i] = (byte)best;
                counts[best]++;
                for (int ch = 0; ch < 3; ch++) sums[best * 3 + ch] += rgb[ch][i];
            }
            if (last) break;
            for (int c = 0; c < k; c++)
                if (counts[c] > 0)
                    for (int ch = 0; ch < 3; ch++) centres[c * 3 + ch] = sums[c * 3 + ch] / counts[c];
        }
        return assigned;
    }

    /// <summary>
    /// Each pixel's colour becomes the most common one in the (2r+1) x (2r+1) square around it
    /// (counted for each colour at once with running sums; ties keep the lower colour).
    /// </summary>
    private static byte[] MostCommonAround(byte[] colour, int w, int h, int k, int r)
    {
        var result = new byte[colour.Length];
        var best = new int[colour.Length];
        var plane = new byte[colour.Length];
        for (int c = 0; c < k; c++)
        {
            for (int i = 0; i < plane.Length; i++) plane[i] = colour[i] == c ? (byte)255 : (byte)0;
            var share = Raster.BoxBlur(plane, w, h, r);
            for (int i = 0; i < plane.Length; i++)
                if (share[i] > best[i])
                {
                    best[i] = share[i];
                    result[i] = (byte)c;
                }
        }
        return result;
    }

    /// <summary>Neighbouring patches whose mean colours are alike take one label (the labels are rewritten in place).</summary>
    private static void JoinAlike(int[] labels, int count, byte[][] rgb, int w, int h)
    {
        var sum = new long[count * 3];
        var size = new long[count];
        for (int i = 0; i < labels.Length; i++)
        {
            int l = labels[i];
            size[l]++;
            for (int ch = 0; ch < 3; ch++) sum[l * 3 + ch] += rgb[ch][i];
        }
        var parent = new int[count];
        for (int l = 0; l < count; l++) parent[l] = l;
        int Root(int l)
        {
            while (parent[l] != l) l = parent[l] = parent[parent[l]];
            return l;
        }
        bool Alike(int a, int b)
        {
            double d = 0;
            for (int ch = 0; ch < 3; ch++)
            {
                double diff = (double)sum[a * 3 + ch] / size[a] - (double)sum[b * 3 + ch] / size[b];
                d += diff * diff;
            }
            return d < AlikeDistance * AlikeDistance;
        }
        void Meet(int a, int b)
        {
            if (a == b) return;
            int ra = Root(a), rb = Root(b);
            if (ra != rb && Alike(a, b)) parent[ra] = rb;
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (x < w - 1) Meet(labels[i], labels[i + 1]);
                if (y < h - 1) Meet(labels[i], labels[i + w]);
            }
        for (int i = 0; i < labels.Length; i++) labels[i] = Root(labels[i]);
    }

    /// <summary>
    /// Patches smaller than <paramref name="minPatch"/> are given, pixel by pixel, to the nearest
    /// patch that is not (a search outward from all the large patches at once).
    /// </summary>
    private static int[] GiveSmallAway(int[] labels, int w, int h, int minPatch)
    {
        int n = labels.Length;
        var size = new int[labels.Max() + 1];
        foreach (int l in labels) size[l]++;
        var result = new int[n];
        var queue = new Queue<int>();
        for (int i = 0; i < n; i++)
            if (size[labels[i]] >= minPatch)
            {
                result[i] = labels[i] + 1;
                queue.Enqueue(i);
            }
        if (queue.Count == 0) return new int[n]; // no patch large enough: one patch, no borders
        while (queue.Count > 0)
        {
            int p = queue.Dequeue(), x = p % w, y = p / w;
            void Reach(int q)
            {
                if (result[q] != 0) return;
                result[q] = result[p];
                queue.Enqueue(q);
            }
            if (x > 0) Reach(p - 1);
            if (x < w - 1) Reach(p + 1);
            if (y > 0) Reach(p - w);
            if (y < h - 1) Reach(p + w);
        }
        return result;
    }
}
