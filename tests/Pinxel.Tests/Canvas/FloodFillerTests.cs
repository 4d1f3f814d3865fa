/*
 * Tests FloodFiller against the slower ReferenceFill and against small canvases whose result can
 * be worked out by hand. The comparison tests run both fills side by side with the same seeds,
 * keeping their pixels and masks from one call to the next, so state left over in the filler shows
 * up as a difference. FillFromLineArt searches the line art and paints a separate canvas,
 * FillOwnColours searches the canvas it paints, and MarkRegion writes a mask only. A mask has four
 * bytes per pixel, with 1 in the first byte for a pixel in the area and 0 in the others.
 */
using Pinxel.Canvas;

using static Pinxel.TestSupport.LineArt;

namespace Pinxel.Tests.Canvas;

public class FloodFillerTests
{
    private static readonly Rgba Red = new(255, 0, 0, 255);

    public static TheoryData<string> Fixtures => new() { "shapes", "spiral", "noise", "odd-size", "pages" };

    /// <summary>
    /// The last arm serves "pages", and would also take any name not listed above it, so a new
    /// fixture needs its own arm here.
    /// </summary>
    private static IEnumerable<(string Name, int W, int H, byte[] Art)> Load(string fixture) => fixture switch
    {
        "shapes" => [("shapes", 200, 120, Shapes(200, 120))],
        "spiral" => [("spiral", 128, 96, Spiral(128, 96))],
        "noise" => [("noise", 96, 64, Noise(96, 64, 7))],
        "odd-size" => [("odd-size", 101, 37, Shapes(101, 37))],
        _ => PagesOrStandIn(),
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Bucket_and_lock_match_the_queue_fill_on_random_seeds_with_one_reused_mask(string fixture)
    {
        foreach (var (name, w, h, art) in Load(fixture))
        {
            // The seed depends only on the fixture, so a failing press comes back at the same
            // number and place; "shapes" gives 6 * 31 + 200 = 386.
            var rnd = new Random(name.Length * 31 + w);
            // One filler and one mask serve all the seeds on purpose: each call has to clear what
            // the last one marked, and a fresh pair per seed would hide a failure to do so.
            var filler = new FloodFiller();
            var fastPixels = Blank(w, h, White);
            var refPixels = Blank(w, h, White);
            var fastMask = new byte[w * h * 4];
            var refMask = new byte[w * h * 4];
            int seeds = fixture == "pages" ? 12 : 40;
            for (int n = 0; n < seeds; n++)
            {
                int x = rnd.Next(w), y = rnd.Next(h);
                var paint = new Rgba((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), 255);
                // Pairs of calls alternate between line art read afresh and line art whose pass bits are kept.
                bool kept = n % 4 >= 2;
                // Every third call is a lock fill, and the cycle of three runs against the kept
                // cycle of four, so both kinds of call come up with and without kept bits: 0 marks
                // afresh, 1 fills afresh, 2 fills kept, 3 marks kept. The version stays 1 because
                // the art does not change.
                if (n % 3 == 0)
                {
                    if (kept) filler.MarkRegion(art, 1, fastMask, w, h, x, y);
                    else filler.MarkRegion(art, fastMask, w, h, x, y);
                    ReferenceFill.LockAreaFillWithThresholdMaskOnly(art, ref refMask, w, h, x, y);
                }
                else
                {
                    if (kept) filler.FillFromLineArt(art, 1, fastPixels, fastMask, w, h, x, y, paint);
                    else filler.FillFromLineArt(art, fastPixels, fastMask, w, h, x, y, paint);
                    ReferenceFill.FloodFillMaskOnlyWithThreshold(art, refPixels, ref refMask, w, h, x, y, Bytes(paint));
                }
                // Comparing after each seed names the first call that went wrong, before later
                // fills can paint over the difference.
                AssertSame(refPixels, fastPixels, $"{name} pixels after seed {n} at ({x}, {y})");
                AssertSame(refMask, fastMask, $"{name} mask after seed {n} at ({x}, {y})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Bucket_on_its_own_colours_matches_the_queue_fill_over_many_presses(string fixture)
    {
        foreach (var (name, w, h, art) in Load(fixture))
        {
            // The line art itself serves as a painting that already has colours in it.
            var rnd = new Random(w * 7 + h);
            var filler = new FloodFiller();
            var fast = (byte[])art.Clone();
            var slow = (byte[])art.Clone();
            var fastMask = new byte[w * h * 4];
            var refMask = new byte[w * h * 4];
            // The palette has few colours, White and Black among them, so a press often meets its
            // own paint colour. In each colour channel the grey is 127 from white and 128 from
            // black, right at the matching limit.
            var colours = new[] { Red, White, Black, new Rgba(128, 128, 128, 255), new Rgba(0, 0, 255, 128) };
            for (int n = 0; n < (fixture == "pages" ? 12 : 40); n++)
            {
                int x = rnd.Next(w), y = rnd.Next(h);
                var paint = colours[rnd.Next(colours.Length)];
                // The fill searches the same buffer it paints, so each press changes what later
                // presses find.
                filler.FillOwnColours(fast, fastMask, w, h, x, y, paint);
                ReferenceFill.FloodFillWithTreshold(slow, ref refMask, w, h, x, y, Bytes(paint));
                AssertSame(slow, fast, $"{name} pixels after press {n} at ({x}, {y})");
                AssertSame(refMask, fastMask, $"{name} mask after press {n} at ({x}, {y})");
            }
        }
    }

    /// <summary>
    /// A canvas of one colour has no edge to stop at but its own borders, so a missed row or column
    /// shows at once. The OR of the other three bytes checks that marking touches just the first
    /// byte of a pixel.
    /// </summary>
    [Fact]
    public void A_white_canvas_turns_wholly_red_and_the_mask_marks_every_pixel()
    {
        const int w = 1024, h = 576;
        var pixels = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        new FloodFiller().FillOwnColours(pixels, mask, w, h, 500, 300, Red);
        Assert.Equal(Blank(w, h, Red), pixels);
        for (int i = 0; i < mask.Length; i += 4)
        {
            Assert.Equal(1, mask[i]);
            Assert.Equal(0, mask[i + 1] | mask[i + 2] | mask[i + 3]);
        }
    }

    /// <summary>
    /// The limit of 128 is inclusive. A difference of 128 from white leaves the channel at 127,
    /// which is filled, and 129 leaves 126, which is not. Each of the four channels is tried in
    /// turn, alpha too.
    /// </summary>
    [Theory]
    [InlineData(128, true)]
    [InlineData(129, false)]
    public void An_edge_pixel_128_away_in_one_channel_is_filled_and_129_away_is_not(int difference, bool filled)
    {
        for (int channel = 0; channel < 4; channel++)
        {
            const int w = 5, h = 3;
            var art = Blank(w, h, White);
            var edge = new byte[] { 255, 255, 255, 255 };
            edge[channel] = (byte)(255 - difference);
            Set(art, (1 * w + 4) * 4, new Rgba(edge[0], edge[1], edge[2], edge[3]));
            var pixels = Blank(w, h, White);
            var mask = new byte[w * h * 4];
            new FloodFiller().FillFromLineArt(art, pixels, mask, w, h, 0, 1, Red);
            Assert.Equal(filled ? Red : White, Rgba.Read(pixels, (1 * w + 4) * 4));
            Assert.Equal(filled ? 1 : 0, mask[(1 * w + 4) * 4]);
            // The pixel beside the edge pixel must be red in both cases, which shows that the fill
            // got that far and the colour difference decided the rest.
            Assert.Equal(Red, Rgba.Read(pixels, (1 * w + 3) * 4));
        }
    }

    /// <summary>
    /// Pixels (1, 1) and (2, 2) share just a corner. The fill spreads through sides only, so it
    /// marks the 4 pixels of the first square and leaves the second white.
    /// </summary>
    [Fact]
    public void Areas_that_touch_only_at_a_corner_are_filled_separately()
    {
        // Two white squares meeting at one corner, black everywhere else.
        const int w = 4, h = 4;
        var art = Blank(w, h, Black);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1), (2, 2), (3, 2), (2, 3), (3, 3) })
            Plot(art, w, x, y, White);
        var pixels = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        new FloodFiller().FillFromLineArt(art, pixels, mask, w, h, 0, 0, Red);
        Assert.Equal(Red, Rgba.Read(pixels, (1 * w + 1) * 4));
        Assert.Equal(White, Rgba.Read(pixels, (2 * w + 2) * 4));
        Assert.Equal(4, CountMarked(mask));
    }

    /// <summary>
    /// Pixel (5, 1) is number 11 and pixel (0, 2) is number 12, neighbours in memory but not on the
    /// canvas. A search that steps by index without minding the row ends would leak between the
    /// strips.
    /// </summary>
    [Fact]
    public void A_fill_never_wraps_from_one_edge_of_a_row_to_the_other()
    {
        // Column 0 and the last column are open white strips; a black wall sits between them.
        const int w = 6, h = 4;
        var art = Blank(w, h, White);
        for (int y = 0; y < h; y++) Plot(art, w, 1, y, Black);
        for (int y = 0; y < h; y++) Plot(art, w, 4, y, Black);
        var pixels = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        var filler = new FloodFiller();
        filler.FillFromLineArt(art, pixels, mask, w, h, 0, 2, Red);
        Assert.Equal(h, CountMarked(mask));
        Assert.Equal(White, Rgba.Read(pixels, (1 * w + 5) * 4));
        filler.FillFromLineArt(art, pixels, mask, w, h, 5, 2, Red);
        // The count is h again and not 2 * h, since each fill replaces the mask of the one before.
        Assert.Equal(h, CountMarked(mask));
        Assert.Equal(White, Rgba.Read(pixels, (2 * w + 2) * 4));
    }

    /// <summary>
    /// A seed with no matching neighbour is itself left unpainted and unmarked, so the expected
    /// canvas is wholly white. The mask must still be cleared of the earlier area, unlike in the
    /// case where the seed already has the paint colour.
    /// </summary>
    [Fact]
    public void An_isolated_seed_paints_nothing_and_leaves_the_mask_all_zero()
    {
        const int w = 3, h = 3;
        var art = Blank(w, h, Black);
        Plot(art, w, 1, 1, White);
        var pixels = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        var filler = new FloodFiller();
        filler.MarkRegion(Blank(w, h, White), mask, w, h, 0, 0); // leaves a full mask first
        Assert.Equal(w * h, CountMarked(mask));

        filler.FillFromLineArt(art, pixels, mask, w, h, 1, 1, Red);
        Assert.Equal(Blank(w, h, White), pixels);
        Assert.Equal(0, CountMarked(mask));

        // The mask is filled again so that MarkRegion has old marks to clear too; after the fill
        // above it was already all zero.
        filler.MarkRegion(Blank(w, h, White), mask, w, h, 0, 0);
        filler.MarkRegion(art, mask, w, h, 1, 1);
        Assert.Equal(0, CountMarked(mask));
    }

    [Fact]
    public void A_bucket_whose_seed_already_has_the_paint_colour_changes_nothing_and_keeps_the_old_mask()
    {
        const int w = 8, h = 4;
        var filler = new FloodFiller();
        var mask = new byte[w * h * 4];
        var art = Shapes(w, h);
        filler.MarkRegion(Blank(w, h, White), mask, w, h, 2, 2);
        var maskBefore = (byte[])mask.Clone();

        var canvas = Blank(w, h, Red);
        // False means nothing was done. The stop has to come before the mask is touched, or the
        // marks of the earlier fill would be lost.
        Assert.False(filler.FillOwnColours(canvas, mask, w, h, 3, 1, Red));
        Assert.Equal(Blank(w, h, Red), canvas);
        Assert.Equal(maskBefore, mask);

        // Over line art the test reads the line art: opaque black on a black line does nothing.
        var pixels = Blank(w, h, White);
        Assert.False(filler.FillFromLineArt(art, pixels, mask, w, h, 0, 0, Black));
        Assert.Equal(Blank(w, h, White), pixels);
        Assert.Equal(maskBefore, mask);
    }

    /// <summary>
    /// MarkRegion takes no paint, so there is no colour for the seed to match and stop on, and all
    /// 16 pixels are marked.
    /// </summary>
    [Fact]
    public void The_lock_fill_has_no_early_stop()
    {
        const int w = 4, h = 4;
        var mask = new byte[w * h * 4];
        new FloodFiller().MarkRegion(Blank(w, h, Red), mask, w, h, 1, 1);
        Assert.Equal(w * h, CountMarked(mask));
    }

    /// <summary>
    /// A coordinate equal to the width or height counts as the last pixel: (10, 6) on a 10 by 6
    /// canvas is taken as (9, 5). The second pair in each case is that inside pixel, and both fills
    /// must give the same pixels and mask.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 9, 5)]
    [InlineData(10, 0, 9, 0)]
    [InlineData(0, 6, 0, 5)]
    public void A_seed_on_the_right_or_top_edge_is_the_last_column_or_row(int x, int y, int cx, int cy)
    {
        const int w = 10, h = 6;
        var art = Blank(w, h, White);
        for (int i = 0; i < w; i++) Plot(art, w, i, 3, Black); // two bands: rows 0-2 and 4-5
        var fromEdge = Blank(w, h, White);
        var fromInside = Blank(w, h, White);
        var m1 = new byte[w * h * 4];
        var m2 = new byte[w * h * 4];
        Assert.True(new FloodFiller().FillFromLineArt(art, fromEdge, m1, w, h, x, y, Red));
        new FloodFiller().FillFromLineArt(art, fromInside, m2, w, h, cx, cy, Red);
        Assert.Equal(fromInside, fromEdge);
        Assert.Equal(m2, m1);
        // Two fills that both did nothing would also be equal, so this makes sure something was
        // painted.
        Assert.NotEqual(Blank(w, h, White), fromEdge);
    }

    /// <summary>
    /// The allowance at the edge is one pixel, on the far side only: with a width of 4 an x of 4
    /// would still count, but 5 does not, and neither does -1.
    /// </summary>
    [Fact]
    public void A_seed_further_off_the_canvas_fills_nothing()
    {
        const int w = 4, h = 4;
        var pixels = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        var filler = new FloodFiller();
        Assert.False(filler.FillOwnColours(pixels, mask, w, h, -1, 0, Red));
        Assert.False(filler.FillOwnColours(pixels, mask, w, h, 5, 0, Red));
        Assert.False(filler.MarkRegion(pixels, mask, w, h, 0, 9));
        Assert.Equal(Blank(w, h, White), pixels);
    }

    [Fact]
    public void A_mask_array_the_filler_has_not_seen_is_rewritten_in_full()
    {
        const int w = 70, h = 5;
        var art = Blank(w, h, White);
        for (int y = 0; y < h; y++) Plot(art, w, 40, y, Black);
        var filler = new FloodFiller();
        var first = new byte[w * h * 4];
        filler.MarkRegion(art, first, w, h, 0, 0);
        // The wall at column 40 keeps the fill to columns 0 to 39. The ones in the remaining
        // columns, and in the last three bytes of each pixel, go away only if the filler writes
        // the whole array and does not just undo its own last marks.
        var stale = Enumerable.Repeat((byte)1, w * h * 4).ToArray(); // cells no fill ever wrote
        filler.MarkRegion(art, stale, w, h, 0, 0);
        Assert.Equal(first, stale);
    }

    public static TheoryData<string> KeptBitsCases => new() { "art rewritten, version raised", "other seed colour", "span art between", "own colours between" };

    /// <summary>
    /// Pass bits kept from a versioned call must not serve a call whose searched pixels differ: a new
    /// version, another seed colour, or any call in between that searched another buffer.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeptBitsCases))]
    public void Kept_pass_bits_are_used_only_for_the_same_line_art_version_and_seed_colour(string between)
    {
        const int w = 90, h = 40;
        var art = Walled(w, h, 60);
        var filler = new FloodFiller();
        var mask = new byte[w * h * 4];
        // This first call gives the filler bits to keep for version 1 and a white seed; the wall
        // at column 60 is what they describe.
        filler.FillFromLineArt(art, 1, Blank(w, h, White), mask, w, h, 5, 5, Red);
        // The cases with a call in between leave these as they are, so version and seed match the
        // first call and only that other call can make the kept bits wrong.
        int version = 1, sx = 5, sy = 5;
        switch (between)
        {
            case "art rewritten, version raised":
                // The same array is changed in place, so only the raised version tells the filler
                // to read it again. With the old bits the fill would run on to column 59 instead
                // of stopping at 19.
                for (int y = 0; y < h; y++) Plot(art, w, 20, y, Black);
                version = 2;
                break;
            case "other seed colour":
                (sx, sy) = (60, 0); // on the wall
                break;
            case "span art between":
                // This art has its wall at 20. If its bits were taken for those of version 1, the
                // last fill would stop at column 19 and not at 59.
                filler.FillFromLineArt(Walled(w, h, 20), Blank(w, h, White), mask, w, h, 5, 5, Red);
                break;
            case "own colours between":
                filler.FillOwnColours(Walled(w, h, 20), mask, w, h, 5, 5, Red);
                break;
        }
        var pixels = Blank(w, h, White);
        filler.FillFromLineArt(art, version, pixels, mask, w, h, sx, sy, Red);

        var refPixels = Blank(w, h, White);
        // The expected result starts from a clean mask while the filler's has been used before, so
        // leftover marks fail as well.
        var refMask = new byte[w * h * 4];
        ReferenceFill.FloodFillMaskOnlyWithThreshold(art, refPixels, ref refMask, w, h, sx, sy, Bytes(Red));
        AssertSame(refPixels, pixels, $"{between}: pixels");
        AssertSame(refMask, mask, $"{between}: mask");
    }

    /// <summary>White with one black wall from top to bottom at column x.</summary>
    private static byte[] Walled(int w, int h, int x)
    {
        var art = Blank(w, h, White);
        for (int y = 0; y < h; y++) Plot(art, w, x, y, Black);
        return art;
    }

    [Fact]
    public void A_fill_allocates_nothing_once_warm()
    {
        const int w = 1024, h = 576;
        var art = Shapes(w, h);
        var pixels = Blank(w, h, White);
        var mask = new byte[w * h * 4];
        var filler = new FloodFiller();
        // Each kind of fill runs once before the first reading, so that buffers made on first use
        // are not counted; the same three then run again from other seeds.
        filler.FillFromLineArt(art, pixels, mask, w, h, 10, 10, Red);
        filler.FillOwnColours(pixels, mask, w, h, 300, 300, Black);
        filler.MarkRegion(art, mask, w, h, 600, 200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        filler.FillFromLineArt(art, pixels, mask, w, h, 20, 10, Red);
        filler.FillOwnColours(pixels, mask, w, h, 310, 300, White);
        filler.MarkRegion(art, mask, w, h, 610, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The colouring pages; a full-size page drawn in code while none are in the repository.</summary>
    private static IEnumerable<(string, int, int, byte[])> PagesOrStandIn()
    {
        var pages = Pages().ToList();
        return pages.Count > 0 ? pages : [("stand-in page", 1024, 576, Shapes(1024, 576))];
    }

    /// <summary>
    /// The reference fill takes its colour as bytes in the order the canvas stores them: red,
    /// green, blue, alpha.
    /// </summary>
    internal static byte[] Bytes(Rgba c) => [c.R, c.G, c.B, c.A];

    private static int CountMarked(byte[] mask)
    {
        int n = 0;
        // Adding the first bytes gives a count only because a mark is 1 and an unmarked pixel 0.
        for (int i = 0; i < mask.Length; i += 4) n += mask[i];
        return n;
    }

    private static void AssertSame(byte[] expected, byte[] actual, string what)
    {
        // The length of the common prefix is also the index of the first difference, so byte 4099
        // is reported as pixel 1024. It equals the expected length when actual is merely longer,
        // which is why the lengths are compared too.
        int at = expected.AsSpan().CommonPrefixLength(actual);
        Assert.True(at == expected.Length && expected.Length == actual.Length,
            $"{what}: first difference at byte {at} (pixel {at / 4})");
    }
}
