using Pinxel.Platform.Graphics;

namespace Pinxel.TestSupport;

/// <summary>Small picture files made in code: a drawing of dark rings on white paper, a coloured "photo", a blank one.</summary>
public static class Pictures
{
    /// <summary>Dark rings (4 px wide) on white paper, with rgb of the paper given; optionally the paper clear instead.</summary>
    public static Texture2D Drawing(int w, int h, bool clearPaper = false)
    {
        var t = new Texture2D(w, h);
        Paint(t, (x, y) =>
        {
            bool line = Ring(x, y, w * 0.3, h * 0.5, Math.Min(w, h) * 0.22) || Ring(x, y, w * 0.7, h * 0.5, Math.Min(w, h) * 0.15)
                || x < 4 || y < 4 || x >= w - 4 || y >= h - 4;
            return line ? (20, 20, 20, 255) : clearPaper ? (0, 0, 0, 0) : (250, 248, 244, 255);
        });
        return t;
    }

    /// <summary>A photo-like picture: a soft blue-green gradient with a red disc and a yellow box, and grain.</summary>
    public static Texture2D Photo(int w, int h, int seed = 7)
    {
        var t = new Texture2D(w, h);
        var random = new Random(seed);
        Paint(t, (x, y) =>
        {
            double gx = (double)x / w, gy = (double)y / h;
            (double r, double g, double b) c = (120 + 60 * gx, 170 + 40 * gy, 210 - 50 * gx);
            double dx = x - w * 0.32, dy = y - h * 0.5;
            if (dx * dx + dy * dy < Math.Pow(h * 0.28, 2)) c = (205, 50, 45);
            if (x > w * 0.58 && x < w * 0.88 && y > h * 0.25 && y < h * 0.75) c = (240, 195, 40);
            double n = random.Next(-12, 13);
            return (Clamp(c.r + n), Clamp(c.g + n), Clamp(c.b + n), 255);
        });
        return t;
    }

    /// <summary>A coloured cartoon: a red disc and a blue box, each outlined in black 10 px wide, on white.</summary>
    public static Texture2D Cartoon(int w, int h)
    {
        var t = new Texture2D(w, h);
        Paint(t, (x, y) =>
        {
            double d = Math.Sqrt(Math.Pow(x - w * 0.3, 2) + Math.Pow(y - h * 0.5, 2)), r = h * 0.3;
            if (Math.Abs(d - r) < 5) return (15, 15, 15, 255);
            if (d < r) return (220, 60, 50, 255);
            double bx = Math.Max(Math.Abs(x - w * 0.72) - w * 0.15, Math.Abs(y - h * 0.5) - h * 0.25);
            if (Math.Abs(bx) < 5) return (15, 15, 15, 255);
            if (bx < 0) return (50, 110, 220, 255);
            return (255, 255, 255, 255);
        });
        return t;
    }

    /// <summary>A grey, grainy picture with nothing in it.</summary>
    public static Texture2D Blank(int w, int h)
    {
        var t = new Texture2D(w, h);
        var random = new Random(3);
        Paint(t, (_, _) =>
        {
            int v = 128 + random.Next(-3, 4);
            return (v, v, v, 255);
        });
        return t;
    }

    public static byte[] Png(Texture2D t) => ImageCodec.EncodeToPng(t);

    public static byte[] Jpeg(Texture2D t) => ImageCodec.EncodeToJpg(t, 92);

    /// <summary>The first 33 bytes of a PNG (signature and header chunk) saying it is width x height; no pixels follow.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    private static bool Ring(int x, int y, double cx, double cy, double r)
    {
        double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Abs(d - r) < 2;
    }

    private static byte Clamp(double v) => (byte)Math.Clamp(Math.Round(v), 0, 255);

    private static void Paint(Texture2D t, Func<int, int, (int R, int G, int B, int A)> colour)
    {
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var (r, g, b, a) = colour(x, y);
                int i = (y * t.Width + x) * 4;
                px[i] = (byte)r;
                px[i + 1] = (byte)g;
                px[i + 2] = (byte)b;
                px[i + 3] = (byte)a;
            }
        t.Apply();
    }
}
