namespace Pinxel.Platform.Graphics;

/// <summary>Shrinks RGBA pictures by averaging the area each new pixel covers, weighted by alpha so that clear pixels add no colour.</summary>
public static class ImageScaler
{
    /// <summary>
    /// A new picture of width x height from one of sourceWidth x sourceHeight (four bytes a pixel,
    /// rows in the same order). A size not smaller than the source gives a copy. Safe on any thread.
    /// </summary>
    public static byte[] Shrink(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, int width, int height)
    {
        if (source.Length != sourceWidth * sourceHeight * 4) throw new ArgumentException($"{source.Length} bytes for {sourceWidth} x {sourceHeight}", nameof(source));
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width >= sourceWidth && height >= sourceHeight) return source.ToArray();
        width = Math.Min(width, sourceWidth);
        height = Math.Min(height, sourceHeight);

        if (sourceWidth % width == 0 && sourceHeight % height == 0)
            return ShrinkByWholeFactor(source, sourceWidth, sourceWidth / width, sourceHeight / height, width, height);

        var columns = Spans(sourceWidth, width);
        var rows = Spans(sourceHeight, height);
        // Row by row: each source row a new row covers is shrunk across (premultiplied by alpha) and
        // added in with its share, so only two rows of sums are held, whatever the picture's size.
        var result = new byte[width * height * 4];
        var across = new float[width * 4];
        var sums = new float[width * 4];
        for (int y = 0; y < height; y++)
        {
            Array.Clear(sums);
            foreach (var (index, weight) in rows[y])
            {
                ShrinkRow(source.Slice(index * sourceWidth * 4, sourceWidth * 4), columns, across);
                for (int i = 0; i < sums.Length; i++) sums[i] += weight * across[i];
            }
            Span<byte> into = result.AsSpan(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                float a = sums[x * 4 + 3];
                into[x * 4 + 3] = ToByte(a);
                if (a <= 0) continue;
                into[x * 4] = ToByte(sums[x * 4] / a);
                into[x * 4 + 1] = ToByte(sums[x * 4 + 1] / a);
                into[x * 4 + 2] = ToByte(sums[x * 4 + 2] / a);
            }
        }
        return result;
    }

    private static void ShrinkRow(ReadOnlySpan<byte> row, (int Index, float Weight)[][] columns, Span<float> into)
    {
        for (int x = 0; x < columns.Length; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            foreach (var (index, weight) in columns[x])
            {
                int i = index * 4;
                float wa = weight * row[i + 3];
                r += wa * row[i];
                g += wa * row[i + 1];
                b += wa * row[i + 2];
                a += wa;
            }
            into[x * 4] = r;
            into[x * 4 + 1] = g;
            into[x * 4 + 2] = b;
            into[x * 4 + 3] = a;
        }
    }

    /// <summary>The same average when each new pixel covers exactly fx x fy source pixels, in whole numbers.</summary>
    private static byte[] ShrinkByWholeFactor(ReadOnlySpan<byte> source, int sourceWidth, int fx, int fy, int width, int height)
    {
        var result = new byte[width * height * 4];
        int count = fx * fy;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                long r = 0, g = 0, b = 0;
                int a = 0;
                for (int dy = 0; dy < fy; dy++)
                {
                    int i = (((y * fy) + dy) * sourceWidth + x * fx) * 4;
                    for (int dx = 0; dx < fx; dx++, i += 4)
                    {
                        int alpha = source[i + 3];
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                    }
                }
                int o = (y * width + x) * 4;
                result[o + 3] = (byte)((a + count / 2) / count);
                if (a == 0) continue;
                result[o] = (byte)((r + a / 2) / a);
                result[o + 1] = (byte)((g + a / 2) / a);
                result[o + 2] = (byte)((b + a / 2) / a);
            }
        }
        return result;
    }

    /// <summary>For each new pixel along one axis: the source pixels it covers and how much of each, the weights adding up to 1.</summary>
    private static (int Index, float Weight)[][] Spans(int from, int to)
    {
        var spans = new (int, float)[to][];
        double scale = (double)from / to;
        for (int d = 0; d < to; d++)
        {
            double start = d * scale, end = (d + 1) * scale;
            var list = new List<(int, float)>();
            for (int s = (int)Math.Floor(start); s < Math.Min(from, (int)Math.Ceiling(end)); s++)
            {
                double cover = Math.Min(end, s + 1) - Math.Max(start, s);
                if (cover > 1e-9) list.Add((s, (float)(cover / scale)));
            }
            spans[d] = list.ToArray();
        }
        return spans;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
}
