/*
 * Checks the brush kernels in two ways: against slow walks written out here, and against small
 * results worked by hand. WalkDisc visits the pixels a disc should touch and calls back for each,
 * with a plain write standing for the pencil and BlendLongWay for the marker, and the kernels must
 * give the same bytes. Line tests collect the points that BrushKernels.Line yields, which callers
 * then stamp one by one. Canvases are RGBA, four bytes a pixel, and a lock mask has the same
 * layout with its flag in the first byte of each pixel.
 */
using System.Numerics;
using Pinxel.Canvas;
using static Pinxel.TestSupport.LineArt;

namespace Pinxel.Tests.Canvas;

public class BrushKernelsTests
{
    private static readonly Rgba Red = new(255, 0, 0, 255);

    /// <summary>The disc walked as described: the 2r by 2r square, one offset at a time.</summary>
    private static void WalkDisc(byte[] pixels, int w, int h, int x, int y, int r, byte[]? lockMask, Action<int> paint)
    {
        if (4 * r * r < 1) return;
        for (int i = 0; i < 4 * r * r; i++)
        {
            int dx = i % (2 * r) - r, dy = i / (2 * r) - r;
            if (dx * dx + dy * dy >= r * r) continue;
            int px = x + dx, py = y + dy;
            // Clipping is done on x and y before the index is formed; an x of w would otherwise
            // land on the first pixel of the next row.
            if (px < 0 || px >= w || py < 0 || py >= h) continue;
            int p = (py * w + px) * 4;
            if (lockMask != null && lockMask[p] != 1) continue;
            paint(p);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 9)]
    [InlineData(8, 193)]
    [InlineData(16, 793)]
    [InlineData(24, 1789)]
    public void A_whole_disc_covers_the_pixels_of_the_strict_circle(int radius, int pixels)
    {
        const int w = 64, h = 64;
        var canvas = Blank(w, h, White);
        BrushKernels.StampDisc(canvas, w, h, 32, 32, radius, Red, default);
        Assert.Equal(pixels, CountOf(canvas, Red));
        Assert.Equal(pixels, BrushKernels.DiscArea(radius));
    }

    /// <summary>
    /// The centres cover corners, edges, x = 80 just past the last column, a centre left of the
    /// canvas that larger discs still reach, and one too far off to touch it. Five radii, eight
    /// centres and two lock states give 80 cases.
    /// </summary>
    public static TheoryData<int, int, int, bool> Stamps()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (int r in new[] { 1, 2, 8, 16, 24 })
            foreach (var (x, y) in new[] { (0, 0), (40, 0), (79, 49), (80, 25), (3, 48), (-10, 10), (40, 25), (200, 200) })
                foreach (bool locked in new[] { false, true })
                    data.Add(r, x, y, locked);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stamps))]
    public void Pencil_and_marker_discs_give_the_bytes_of_the_square_walk_clipped_and_gated(int r, int x, int y, bool locked)
    {
        const int w = 80, h = 50;
        // Seeding from the case's own numbers makes a failure repeat with the same bytes.
        var rnd = new Random(r * 1000 + x * 10 + y);
        var start = new byte[w * h * 4];
        rnd.NextBytes(start);
        byte[]? mask = null;
        if (locked)
        {
            mask = new byte[w * h * 4];
            for (int i = 0; i < mask.Length; i += 4) mask[i] = (byte)rnd.Next(3); // 0, 1 and 2: only 1 passes
        }
        var paint = new Rgba(10, 200, 99, 255);

        var expected = (byte[])start.Clone();
        WalkDisc(expected, w, h, x, y, r, mask, p => Set(expected, p, paint));
        var actual = (byte[])start.Clone();
        BrushKernels.StampDisc(actual, w, h, x, y, r, paint, mask);
        Assert.Equal(expected, actual);

        var translucent = new Rgba(250, 3, 128, 77);
        // The two markers take different paths in BlendLongWay: the opaque one also moves the
        // alpha channel, while the one with alpha 77 leaves it as it was.
        foreach (var marker in new[] { paint, translucent })
        {
            expected = (byte[])start.Clone();
            WalkDisc(expected, w, h, x, y, r, mask, p => BlendLongWay(expected, p, marker));
            actual = (byte[])start.Clone();
            BrushKernels.StampMarkerDisc(actual, w, h, x, y, r, new MarkerBlend(marker), mask);
            Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void A_disc_at_the_origin_paints_only_its_quarter_with_the_centre_row_and_column()
    {
        const int w = 20, h = 20;
        var canvas = Blank(w, h, White);
        BrushKernels.StampDisc(canvas, w, h, 0, 0, 8, Red, default);
        // Offsets with dx, dy >= 0 and dx*dx + dy*dy < 64.
        int quarter = 0;
        for (int dy = 0; dy < 8; dy++) for (int dx = 0; dx < 8; dx++) if (dx * dx + dy * dy < 64) quarter++;
        Assert.Equal(quarter, CountOf(canvas, Red));
    }

    /// <summary>
    /// The centre is at x = 20, one past the last column, so the disc reaches back to column 13 at
    /// most. Red in columns 0 to 11 would be paint that ran over into another row, and the last
    /// check shows that the visible part was painted.
    /// </summary>
    [Fact]
    public void A_disc_on_the_right_edge_paints_nothing_on_the_next_row()
    {
        const int w = 20, h = 20;
        var canvas = Blank(w, h, White);
        BrushKernels.StampDisc(canvas, w, h, w, 10, 8, Red, default);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < 12; x++)
                Assert.Equal(White, Rgba.Read(canvas, (y * w + x) * 4));
        Assert.Equal(Red, Rgba.Read(canvas, (10 * w + w - 1) * 4));
    }

    /// <summary>
    /// An all-zero mask blocks every pixel, unlike the default mask used in other tests, which
    /// means no lock at all.
    /// </summary>
    [Fact]
    public void With_an_all_zero_lock_no_disc_paints()
    {
        const int w = 30, h = 30;
        var canvas = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        BrushKernels.StampDisc(canvas, w, h, 15, 15, 8, Red, mask);
        BrushKernels.StampMarkerDisc(canvas, w, h, 15, 15, 8, new MarkerBlend(Red), mask);
        Assert.Equal(Blank(w, h, White), canvas);
    }

    [Fact]
    public void The_pencil_writes_the_paint_alpha_as_it_is()
    {
        var canvas = Blank(3, 3, White);
        BrushKernels.StampDisc(canvas, 3, 3, 1, 1, 1, new Rgba(1, 2, 3, 128), default);
        // In a canvas 3 wide, pixel (1, 1) is number 1 * 3 + 1 = 4, so its bytes start at 16.
        Assert.Equal(new Rgba(1, 2, 3, 128), Rgba.Read(canvas, 4 * 4));
    }

    /// <summary>
    /// Each step starts from the truncated byte before it: 255 - 25.5 gives 229, then 229 - 22.9
    /// gives 206. Upwards, 0 + 25.5 gives 25, then 25 + 23 gives 48.
    /// </summary>
    [Theory]
    [InlineData(255, 0, new byte[] { 229, 206, 185, 166, 149, 134, 120 })]
    [InlineData(0, 255, new byte[] { 25, 48, 68, 86, 102, 117, 130 })]
    public void Marker_stamps_move_a_channel_a_tenth_of_the_way_truncated(byte from, byte to, byte[] steps)
    {
        var canvas = Blank(1, 1, new Rgba(from, from, from, 255));
        var blend = new MarkerBlend(new Rgba(to, to, to, 255));
        foreach (byte step in steps)
        {
            BrushKernels.StampMarkerDisc(canvas, 1, 1, 0, 0, 1, blend, default);
            Assert.Equal(new Rgba(step, step, step, 255), Rgba.Read(canvas, 0));
        }
        for (int i = steps.Length; i < 37; i++) BrushKernels.StampMarkerDisc(canvas, 1, 1, 0, 0, 1, blend, default);
        // Truncation makes the two directions end differently. Going down, 1 - 0.1 drops to 0, but
        // going up, 246 + 0.9 falls back to 246, so further stamps never reach 255.
        Assert.Equal(to == 0 ? 0 : 246, canvas[0]);
    }

    [Fact]
    public void An_opaque_red_marker_stamp_on_white_gives_255_229_229()
    {
        var canvas = Blank(1, 1, White);
        BrushKernels.StampMarkerDisc(canvas, 1, 1, 0, 0, 1, new MarkerBlend(Red), default);
        Assert.Equal(new Rgba(255, 229, 229, 255), Rgba.Read(canvas, 0));
    }

    [Fact]
    public void A_translucent_marker_moves_the_colour_by_its_alpha_share_and_leaves_alpha_alone()
    {
        var canvas = Blank(1, 1, new Rgba(255, 255, 255, 200));
        BrushKernels.StampMarkerDisc(canvas, 1, 1, 0, 0, 1, new MarkerBlend(new Rgba(0, 0, 0, 51)), default);
        // t = 51 / 255 * 0.1 = 0.02: 255 - 5.1 = 249.9, truncated.
        Assert.Equal(new Rgba(249, 249, 249, 200), Rgba.Read(canvas, 0));
    }

    /// <summary>
    /// The ends are truncated to (10, 5) and (30, 5). Half of size 8 is 4, so the first stamp is 4
    /// points in, at x = 14, and the next ones follow 5 apart; 34 would lie past the end. Size 16
    /// starts at 18 and steps by 9.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 14, 19, 24, 29 })]
    [InlineData(16, new[] { 18, 27 })]
    [InlineData(24, new[] { 22 })]
    public void A_line_stamps_every_half_plus_first_point_of_its_walk(int brushSize, int[] xs)
    {
        var stamps = new List<(int, int)>();
        foreach (var p in BrushKernels.Line(new Vector2(10.9f, 5.2f), new Vector2(30.1f, 5.7f), brushSize)) stamps.Add(p);
        Assert.Equal(xs.Select(x => (x, 5)), stamps);
    }

    [Fact]
    public void A_size_one_line_stamps_every_bresenham_point_from_start_to_end()
    {
        var stamps = new List<(int X, int Y)>();
        foreach (var p in BrushKernels.Line(new Vector2(0, 0), new Vector2(5, 2), 1)) stamps.Add(p);
        Assert.Equal([(0, 0), (1, 0), (2, 1), (3, 1), (4, 2), (5, 2)], stamps);
        stamps.Clear();
        foreach (var p in BrushKernels.Line(new Vector2(3, 9), new Vector2(1, 3), 1)) stamps.Add(p);
        // The longer axis sets the number of points: y goes from 9 to 3, which is 7 with both ends
        // counted.
        Assert.Equal(7, stamps.Count);
        Assert.Equal((3, 9), stamps[0]);
        Assert.Equal((1, 3), stamps[^1]);
    }

    /// <summary>
    /// Both ends truncate to (4, 4), so the walk has a single point. Sizes 0 and 1 have a half of 0
    /// and stamp it; size 8 would need the walk to get 4 points further.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(8, 0)]
    public void A_line_whose_ends_share_a_pixel_stamps_only_when_half_is_zero(int brushSize, int stamps)
    {
        int n = 0;
        foreach (var _ in BrushKernels.Line(new Vector2(4.2f, 4.9f), new Vector2(4.8f, 4.1f), brushSize)) n++;
        Assert.Equal(stamps, n);
    }

    [Fact]
    public void Stamps_and_lines_allocate_nothing()
    {
        const int w = 256, h = 256;
        var canvas = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        var blend = new MarkerBlend(Red);
        // This call comes before the first reading, so anything StampDisc sets up on first use at
        // this radius is not counted. The counter is per thread, which keeps tests running in
        // parallel out of it.
        BrushKernels.StampDisc(canvas, w, h, 5, 5, 24, Red, mask);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (x, y) in BrushKernels.Line(new Vector2(1, 1), new Vector2(250, 130), 24))
        {
            BrushKernels.StampDisc(canvas, w, h, x, y, 24, Red, default);
            BrushKernels.StampMarkerDisc(canvas, w, h, x, y, 24, blend, mask);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void BlendLongWay(byte[] buf, int p, Rgba paint)
    {
        float t = Math.Clamp(paint.A / 255f * 0.1f, 0f, 1f);
        // Alpha moves only for opaque paint, and then by a tenth like the colours.
        float ta = paint.A == 255 ? 0.1f : 0f;
        byte[] target = [paint.R, paint.G, paint.B, paint.A];
        for (int c = 0; c < 4; c++)
        {
            float old = buf[p + c];
            float product = (target[c] - old) * (c == 3 ? ta : t);
            // The product is signed and the cast truncates the sum, not the product: 255 - 25.5
            // becomes 229. Rounding here would break the byte-for-byte match.
            buf[p + c] = (byte)(old + product);
        }
    }

    private static int CountOf(byte[] canvas, Rgba c)
    {
        int n = 0;
        for (int i = 0; i < canvas.Length; i += 4) if (Rgba.Read(canvas, i) == c) n++;
        return n;
    }
}
