using Pinxel.Platform.Graphics;

namespace Pinxel.Canvas;

/// <summary>
/// The chosen sticker, read once into bytes and ready to stamp: its pixels as RGBA bytes (rows of
/// <see cref="Width"/> pixels, row 0 at the bottom), its size, and the half width a stamp is offset
/// by on both axes. A value: choosing another sticker makes another.
/// </summary>
public readonly record struct StickerStamp(byte[] Bytes, int Width, int Height)
{
    /// <summary>No sticker: stamps nothing.</summary>
    public static readonly StickerStamp None = new([], 0, 0);

    /// <summary>Half the width, in single precision, truncated; it offsets the rows too.</summary>
    public int WidthHalf => (int)(Width * 0.5f);

    /// <summary>The sticker's bytes: each channel of its image read as a float, times 255, truncated.</summary>
    public static StickerStamp Read(Texture2D sticker)
    {
        int width = sticker.Width, height = sticker.Height;
        var bytes = new byte[width * height * 4];
        int d = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = sticker.GetPixel(x, y);
                bytes[d++] = (byte)(c.R * 255f);
                bytes[d++] = (byte)(c.G * 255f);
                bytes[d++] = (byte)(c.B * 255f);
                bytes[d++] = (byte)(c.A * 255f);
            }
        return new StickerStamp(bytes, width, height);
    }

    /// <summary>
    /// The sticker drawn <paramref name="size"/> pixels wide (its height in proportion, at least one
    /// row): each new pixel the average of the sticker pixels it covers, weighted by how much of each
    /// it covers and by their alpha, so edges stay smooth and clear pixels stay clear (a new pixel
    /// covering only clear ones is clear). The size it already has gives back this very stamp.
    /// </summary>
    public StickerStamp Scaled(int size)
    {
        if (size == Width || Width == 0 || Height == 0) return this;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        int w = size, h = Math.Max(1, (int)MathF.Round(Height * (float)size / Width));
        double sx = (double)Width / w, sy = (double)Height / h;
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            double y0 = y * sy, y1 = y0 + sy;
            for (int x = 0; x < w; x++)
            {
                double x0 = x * sx, x1 = x0 + sx;
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int k = (int)y0; k < Math.Min(Height, (int)Math.Ceiling(y1)); k++)
                {
                    double cy = Math.Min(y1, k + 1) - Math.Max(y0, k);
                    for (int j = (int)x0; j < Math.Min(Width, (int)Math.Ceiling(x1)); j++)
                    {
                        double c = cy * (Math.Min(x1, j + 1) - Math.Max(x0, j));
                        int s = (j + k * Width) * 4;
                        double alpha = Bytes[s + 3] * c;
                        r += Bytes[s] * alpha; g += Bytes[s + 1] * alpha; b += Bytes[s + 2] * alpha;
                        a += alpha; area += c;
                    }
                }
                int t = (x + y * w) * 4;
                if (a <= 0) continue; // clear
                bytes[t] = (byte)Math.Round(r / a);
                bytes[t + 1] = (byte)Math.Round(g / a);
                bytes[t + 2] = (byte)Math.Round(b / a);
                bytes[t + 3] = (byte)Math.Clamp(Math.Round(a / area), 1, 255);
            }
        }
        return new StickerStamp(bytes, w, h);
    }

    /// <summary>
    /// Stamps the sticker into a canvas of <paramref name="texWidth"/> by <paramref name="texHeight"/>
    /// with its lower-left corner half a sticker width left of and below (px, py), pushed back inside
    /// the canvas; row 0 is never stamped. Transparent sticker pixels leave the canvas alone; the
    /// others are copied as they are, alpha included. A sticker wider or taller than the canvas is
    /// clipped to it. Writes nothing but <paramref name="pixels"/>.
    /// </summary>
    public void StampInto(Span<byte> pixels, int texWidth, int texHeight, int px, int py)
    {
        int x0 = px - WidthHalf;
        if (x0 < 0) x0 = 0;
        else if (x0 + Width >= texWidth) x0 = texWidth - Width;
        int y0 = py - WidthHalf;
        if (y0 < 1) y0 = 1;
        else if (y0 + Height >= texHeight) y0 = texHeight - Height;
        if (Height < 1) return;

        // A sticker larger than the canvas: the pushed-back corner can be left of or below the
        // canvas, so only the sticker's part that lands on the canvas (above row 0) is copied.
        int jStart = Math.Max(0, -x0), jEnd = Math.Min(Width, texWidth - x0);
        int kStart = Math.Max(0, 1 - y0), kEnd = Math.Min(Height, texHeight - y0);
        ReadOnlySpan<byte> source = Bytes;
        for (int k = kStart; k < kEnd; k++)
        {
            int s = (jStart + k * Width) * 4;
            int t = ((x0 + jStart) + (y0 + k) * texWidth) * 4;
            for (int j = jStart; j < jEnd; j++, s += 4, t += 4)
            {
                if (source[s + 3] == 0) continue;
                source.Slice(s, 4).CopyTo(pixels.Slice(t, 4));
            }
        }
    }
}
