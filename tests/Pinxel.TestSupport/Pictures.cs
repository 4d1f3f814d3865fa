using Pinxel.Platform.Graphics;

namespace Pinxel.TestSupport;

/// <summary>Small picture files made in code: drawings, a coloured "photo", cartoons, a crayon drawing photographed, a blank one.</summary>
public static class Pictures
{
    /// <summary>Dark rings, a sun, a ground line and a post (all 4 px wide) in a frame on white paper; optionally the paper clear instead.</summary>
    public static Texture2D Drawing(int w, int h, bool clearPaper = false)
    {
        var t = new Texture2D(w, h);
        Paint(t, (x, y) =>
        {
            // Texture rows count from the bottom: the ground line near the bottom, the sun near the top,
            // a fence post from the ground to the top between the rings.
            bool line = Ring(x, y, w * 0.3, h * 0.5, Math.Min(w, h) * 0.22) || Ring(x, y, w * 0.7, h * 0.5, Math.Min(w, h) * 0.15)
                || Ring(x, y, w * 0.9, h * 0.85, Math.Min(w, h) * 0.07)
                || Math.Abs(y - h * 0.12) < 2 || (Math.Abs(x - w * 0.535) < 2 && y > h * 0.12)
                || x < 4 || y < 4 || x >= w - 4 || y >= h - 4;
            return line ? (20, 20, 20, 255) : clearPaper ? (0, 0, 0, 0) : (250, 248, 244, 255);
        });
        return t;
    }

    /// <summary>
    /// A photo-like picture: a soft blue-green gradient of sky with a red disc, a yellow box, a
    /// white cloud and a green ground along the bottom, and grain.
    /// </summary>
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
            if (Math.Pow((x - w * 0.5) / (w * 0.08), 2) + Math.Pow((y - h * 0.88) / (h * 0.06), 2) < 1) c = (245, 245, 245);
            if (y < h * 0.2) c = (60, 130, 50);
            double n = random.Next(-12, 13);
            return (Clamp(c.r + n), Clamp(c.g + n), Clamp(c.b + n), 255);
        });
        return t;
    }

    /// <summary>
    /// A coloured cartoon: a red disc, a blue box, a yellow sun and a green ground along the
    /// bottom, each outlined in black 10 px wide, on white.
    /// </summary>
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
            // Texture rows count from the bottom: the sun is near the top, the ground along the bottom.
            double sun = Math.Sqrt(Math.Pow(x - w * 0.9, 2) + Math.Pow(y - h * 0.88, 2)) - h * 0.07;
            if (Math.Abs(sun) < 5) return (15, 15, 15, 255);
            if (sun < 0) return (250, 210, 40, 255);
            double ground = y - h * 0.14;
            if (Math.Abs(ground) < 5) return (15, 15, 15, 255);
            if (ground < 0) return (90, 180, 70, 255);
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

    /// <summary>
    /// A phone photo of a child's crayon drawing on grey paper: the paper darker towards one
    /// corner and under a soft shadow, grainy; a sun, a house, a tree (trunk and crown), a cloud in
    /// pencil and a ground line (across the paper, or stopping a little short of its edges), each
    /// stroke about 10 px wide with the paper's grain showing through.
    /// </summary>
    public static Texture2D CrayonOnGreyPaper(int w, int h, int seed = 5, bool groundToTheEdges = true)
    {
        var t = new Texture2D(w, h);
        var random = new Random(seed);
        double u = w / 1200.0, sw = 5 * u;
        PaintFromTop(t, (x, y) =>
        {
            double light = 196 - 46 * ((double)x / w + (double)y / h) / 2;
            // A soft shadow across the lower left, as of the hand holding the phone.
            double sx = (x - w * 0.2) / (w * 0.35), sy = (y - h * 0.85) / (h * 0.4);
            light *= 1 - 0.3 * Math.Exp(-(sx * sx + sy * sy));
            light += random.Next(-7, 8);
            (double r, double g, double b) paper = (light, light * 0.99, light * 0.96);
            (double r, double g, double b)? ink = null;
            double Dist(double cx, double cy, double rad) => Math.Abs(Math.Sqrt((x - cx * u) * (x - cx * u) + (y - cy * u) * (y - cy * u)) - rad * u);
            double Segment(double ax, double ay, double bx, double by)
            {
                ax *= u; ay *= u; bx *= u; by *= u;
                double dx = bx - ax, dy = by - ay, k = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
                return Math.Sqrt(Math.Pow(x - ax - k * dx, 2) + Math.Pow(y - ay - k * dy, 2));
            }
            if (Dist(980, 150, 70) < sw) ink = (225, 150, 20);                            // sun
            if (Math.Min(Math.Min(Segment(620, 380, 900, 380), Segment(900, 380, 900, 700)),
                         Math.Min(Segment(900, 700, 620, 700), Segment(620, 700, 620, 380))) < sw) ink = (40, 70, 190); // house
            if (Math.Min(Segment(600, 390, 760, 250), Segment(760, 250, 920, 390)) < sw) ink = (200, 40, 40); // its roof
            if (Segment(300, 520, 300, 760) < sw * 1.5) ink = (110, 60, 25);              // trunk
            if (Dist(300, 400, 130) < sw) ink = (40, 130, 40);                            // crown
            // The ground: from edge to edge, or stopping a little short of both (30 of 1200 px).
            if (groundToTheEdges ? Segment(-20, 770, 1220, 745) < sw : Segment(30, 770, 1170, 745) < sw) ink = (50, 140, 50);
            if (Math.Min(Dist(480, 130, 50), Dist(560, 110, 60)) < sw * 0.7) ink = (95, 95, 95); // cloud in pencil
            if (ink is not { } c || random.NextDouble() < 0.2) return (Clamp(paper.r), Clamp(paper.g), Clamp(paper.b), 255);
            // Crayon lies on the paper: the paper's light shows in it.
            double cover = 0.6 + 0.4 * random.NextDouble(), shade = light / 196;
            return (Clamp(paper.r * (1 - cover) + c.r * shade * cover), Clamp(paper.g * (1 - cover) + c.g * shade * cover),
                Clamp(paper.b * (1 - cover) + c.b * shade * cover), 255);
        });
        return t;
    }

    /// <summary>
    /// A cartoon whose ground runs off both sides of the picture: blue sky, a green hill outlined
    /// in black along its top, a sun and a house with a roof and a door, all outlined 8 px wide.
    /// </summary>
    public static Texture2D CartoonToTheEdge(int w, int h)
    {
        var t = new Texture2D(w, h);
        double u = w / 1000.0, line = 4 * u;
        PaintFromTop(t, (x, y) =>
        {
            double X = x / u, Y = y / u;
            double ground = 430 + 40 * Math.Sin(X / 160);
            double sun = Math.Sqrt(Math.Pow(X - 820, 2) + Math.Pow(Y - 120, 2)) - 70;
            double house = Math.Max(Math.Abs(X - 310) - 110, Math.Abs(Y - 330) - 90);
            double roof = Math.Max(Y - 240, 140 + Math.Abs(X - 310) * 0.85 - Y);
            double door = Math.Max(Math.Abs(X - 310) - 30, Math.Abs(Y - 375) - 45);
            foreach (double d in new[] { Y - ground, sun, house, roof, door })
                if (Math.Abs(d) * u < line) return (20, 20, 20, 255);
            if (door < 0) return (120, 70, 30, 255);
            if (house < 0) return (230, 80, 60, 255);
            if (roof < 0) return (150, 60, 40, 255);
            if (sun < 0) return (250, 210, 40, 255);
            if (Y > ground) return (90, 180, 70, 255);
            return (130, 200, 240, 255);
        });
        return t;
    }

    /// <summary>
    /// Line art drawn with anti-aliased hairlines: grey lines under a pixel wide on white (two
    /// circles, a box, a ground line from edge to edge and a line joining the circles), their darkest pixels well
    /// under half black.
    /// </summary>
    public static Texture2D Hairlines(int w, int h)
    {
        var t = new Texture2D(w, h);
        double u = w / 1024.0;
        PaintFromTop(t, (x, y) =>
        {
            double X = x / u, Y = y / u;
            double Seg(double ax, double ay, double bx, double by)
            {
                double dx = bx - ax, dy = by - ay, k = Math.Clamp(((X - ax) * dx + (Y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
                return Math.Sqrt(Math.Pow(X - ax - k * dx, 2) + Math.Pow(Y - ay - k * dy, 2));
            }
            double d = Math.Min(Math.Abs(Math.Sqrt(Math.Pow(X - 300, 2) + Math.Pow(Y - 330, 2)) - 210),
                Math.Abs(Math.Sqrt(Math.Pow(X - 720, 2) + Math.Pow(Y - 280, 2)) - 140));
            d = Math.Min(d, Math.Min(Seg(-10, 620, 1034, 620), Seg(300, 120, 720, 140)));
            d = Math.Min(d, Math.Min(Math.Min(Seg(600, 450, 900, 450), Seg(900, 450, 900, 580)), Math.Min(Seg(900, 580, 600, 580), Seg(600, 580, 600, 450))));
            double ink = Math.Max(0, 1 - d * u / 0.9) * 0.45;
            int v = Clamp(255 * (1 - ink));
            return (v, v, v, 255);
        });
        return t;
    }

    /// <summary>
    /// A JPEG with an EXIF block saying how it must be turned to stand upright (6: its top is on
    /// the right, as a phone held upright stores it), put in just after the start marker.
    /// </summary>
    public static byte[] WithExifOrientation(byte[] jpeg, ushort orientation)
    {
        // "Exif\0\0", then a little-endian TIFF header and one directory with one entry:
        // tag 0x0112 (orientation), type 3 (short), count 1, the value, then no next directory.
        byte[] exif =
        [
            (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0,
            (byte)'I', (byte)'I', 42, 0, 8, 0, 0, 0,
            1, 0,
            0x12, 0x01, 3, 0, 1, 0, 0, 0, (byte)orientation, (byte)(orientation >> 8), 0, 0,
            0, 0, 0, 0,
        ];
        int length = exif.Length + 2;
        return [.. jpeg[..2], 0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. exif, .. jpeg[2..]];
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

    /// <summary>Paints with y counted from the top row of the picture as it is seen (a texture's row 0 is its bottom).</summary>
    private static void PaintFromTop(Texture2D t, Func<int, int, (int R, int G, int B, int A)> colour) =>
        Paint(t, (x, y) => colour(x, t.Height - 1 - y));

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
