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
