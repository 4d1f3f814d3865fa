/*
 * Supplies RGBA test pictures as plain byte arrays, four bytes a pixel, row after row with no
 * padding. Shapes and Spiral start from Blank and draw through Plot, which turns a position into a
 * byte index for Set, while Noise writes its pixels through Set directly. Pages instead decodes
 * the PNG files found by FindPagesFolder and turns them bottom row first.
 */
using Pinxel.Canvas;

namespace Pinxel.TestSupport;

/// <summary>Small line-art pictures drawn in code, and the colouring pages when they are in the repository.</summary>
public static class LineArt
{
    public static readonly Rgba White = new(255, 255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0, 255);

    public static byte[] Blank(int w, int h, Rgba c)
    {
        var buf = new byte[w * h * 4];
        for (int i = 0; i < buf.Length; i += 4) Set(buf, i, c);
        return buf;
    }

    /// <summary>
    /// The index counts bytes, not pixels, and must be a multiple of 4 to land on a pixel's red
    /// byte.
    /// </summary>
    public static void Set(byte[] buf, int at, Rgba c)
    {
        buf[at] = c.R; buf[at + 1] = c.G; buf[at + 2] = c.B; buf[at + 3] = c.A;
    }

    /// <summary>
    /// Coordinates are not checked: an x of w or more lands in a later row instead of failing. With
    /// w = 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
    /// </summary>
    public static void Plot(byte[] buf, int w, int x, int y, Rgba c) => Set(buf, (y * w + x) * 4, c);

    /// <summary>Circles, a frame, crossing lines and a grey soft edge on white.</summary>
    public static byte[] Shapes(int w, int h)
    {
        var buf = Blank(w, h, White);
        var grey = new Rgba(128, 128, 128, 255);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double d1 = Math.Sqrt(Sq(x - w * 0.3) + Sq(y - h * 0.5));
                double d2 = Math.Sqrt(Sq(x - w * 0.7) + Sq(y - h * 0.4));
                // The first circle's line is black within 1.5 pixels of its radius and grey from
                // there to 2.5; the second has no grey edge. The frame and diagonals come later in
                // the loop body, so they overwrite both.
                if (Math.Abs(d1 - h * 0.3) < 1.5 || Math.Abs(d2 - h * 0.25) < 1.0) Plot(buf, w, x, y, Black);
                else if (Math.Abs(d1 - h * 0.3) < 2.5) Plot(buf, w, x, y, grey);
                if (x == 0 || y == 0 || x == w - 1 || y == h - 1) Plot(buf, w, x, y, Black);
                // Each diagonal gets one pixel a row, with the division rounding down: at 16 x 9,
                // row 2 marks x = 32 / 9 = 3 and its mirror 15 - 3 = 12.
                if (x == y * w / h || x == w - 1 - y * w / h) Plot(buf, w, x, y, Black);
            }
        return buf;
    }

    /// <summary>A square spiral of black walls: long corridors that turn back in every direction.</summary>
    public static byte[] Spiral(int w, int h)
    {
        var buf = Blank(w, h, White);
        int left = 0, right = w - 1, bottom = 0, top = h - 1;
        while (left < right && bottom < top)
        {
            for (int x = left; x <= right; x++) Plot(buf, w, x, bottom, Black);
            for (int y = bottom; y <= top; y++) Plot(buf, w, right, y, Black);
            for (int x = left; x <= right; x++) Plot(buf, w, x, top, Black);
            // Starting 3 above the bottom leaves a two-pixel opening in the left wall, which joins
            // the corridors on either side of this ring.
            for (int y = bottom + 3; y <= top; y++) Plot(buf, w, left, y, Black);
            // Each ring lies 3 pixels inside the last, leaving corridors two pixels wide. A 10 x
            // 10 picture gets two rings, at 0 to 9 and 3 to 6, before the edges cross.
            left += 3; right -= 3; bottom += 3; top -= 3;
        }
        return buf;
    }

    /// <summary>Random blobs of random colours, transparent pixels among them: many small regions and odd edges.</summary>
    public static byte[] Noise(int w, int h, int seed)
    {
        var rnd = new Random(seed);
        var buf = new byte[w * h * 4];
        var palette = new[]
        {
            White, Black, new Rgba(127, 255, 255, 255), new Rgba(126, 255, 255, 255), new Rgba(255, 255, 255, 0),
            new Rgba(200, 60, 20, 255), new Rgba(255, 127, 255, 127),
        };
        // Colours are drawn pixel by pixel. One in four comes from the palette, which holds white
        // too, so about 6 in 28 end up other than white.
        for (int i = 0; i < buf.Length; i += 4)
            Set(buf, i, rnd.Next(4) == 0 ? palette[rnd.Next(palette.Length)] : White);
        return buf;
    }

    /// <summary>The colouring pages shipped with the app, bottom row first, when they are in the repository.</summary>
    public static IEnumerable<(string Name, int Width, int Height, byte[] Pixels)> Pages()
    {
        // As an iterator, this runs only when enumerated and decodes one page at a time. Without
        // the folder it yields nothing, so a loop over it simply has no passes.
        var dir = FindPagesFolder();
        if (dir == null) yield break;
        foreach (var file in Directory.GetFiles(dir, "*.png").Order())
        {
            using var stream = File.OpenRead(file);
            var img = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var flipped = new byte[img.Data.Length];
            int row = img.Width * 4;
            // The decoder gives the top row first, so row 0 is copied to row Height - 1.
            for (int y = 0; y < img.Height; y++)
                Array.Copy(img.Data, y * row, flipped, (img.Height - 1 - y) * row, row);
            yield return (Path.GetFileName(file), img.Width, img.Height, flipped);
        }
    }

    private static string? FindPagesFolder()
    {
        // Climbs from the folder of the running binaries towards the root, so the build output's
        // depth does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Pinxel", "Assets", "pages");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static double Sq(double v) => v * v;
}
