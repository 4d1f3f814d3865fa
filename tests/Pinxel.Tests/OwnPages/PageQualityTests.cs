using ImageMagick;
using Pinxel.OwnPages;

namespace Pinxel.Tests.OwnPages;

/// <summary>
/// Real pictures of every kind made into pages, measured as the bucket sees them: enough regions
/// to colour, none taking most of the page, no pocket too small to fill, every line solid and as
/// heavy as the built-in pages' lines; or refused with the calm message. Also the picture kinds
/// phones and browsers save, and a portrait photo turned upright before it is fitted.
/// </summary>
public sealed class PageQualityTests
{
    private const int W = LineArtMaker.Width, H = LineArtMaker.Height;

    private static byte[] Real(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "OwnPages", "Pictures", name));

    public static TheoryData<string, Func<byte[]>, PageKind> GoodPictures => new()
    {
        { "a phone photo of a crayon drawing on grey paper, in shadow", () => Pictures.Jpeg(Pictures.CrayonOnGreyPaper(1200, 900)), PageKind.Drawing },
        { "a cartoon whose ground runs off both sides", () => Pictures.Jpeg(Pictures.CartoonToTheEdge(1000, 600)), PageKind.Cartoon },
        { "line art in anti-aliased grey hairlines", () => Pictures.Png(Pictures.Hairlines(1024, 700)), PageKind.LineArt },
        { "a clip-art monkey with thick outlines (transparent)", () => Real("monkey-cartoon.png"), PageKind.Cartoon },
        { "a clip-art dog with outlines (transparent)", () => Real("dog-cartoon.png"), PageKind.Cartoon },
        { "an elephant drawn in faint grey hairlines (transparent)", () => Real("elephant-outline.png"), PageKind.LineArt },
        { "a photo of one big flower", () => Real("garden-flower.jpg"), PageKind.Photo },
        { "a close photo of one big orange flower", () => Real("orange-flower.jpg"), PageKind.Photo },
        { "a photo of a ladybird on a stalk among flowers", () => Real("ladybird.jpg"), PageKind.Photo },
    };

    [Theory]
    [MemberData(nameof(GoodPictures))]
    public void Each_kind_of_picture_becomes_a_page_with_shapes_to_colour_and_solid_lines_as_heavy_as_ours(string what, Func<byte[]> file, PageKind kind)
    {
        var made = LineArtMaker.Make(file());

        Assert.True(made.Made, $"{what}: {made.Problem}");
        Assert.Equal(kind, made.Kind);
        var px = made.Pixels!;
        // Every line solid for the bucket: nothing half-seen below its threshold.
        Assert.All(Enumerable.Range(0, W * H), i => Assert.True(px[i * 4 + 3] is 0 or 255, $"alpha {px[i * 4 + 3]} at {i}"));
        var regions = LineArtMakerTests.Regions(px, out _);
        Assert.True(regions.Count(r => r >= 1_000) >= 5, $"{what}: {regions.Count(r => r >= 1_000)} regions over 1,000 px");
        Assert.True(regions.Max() <= 0.55 * W * H, $"{what}: the biggest region takes {regions.Max() / (double)(W * H):P0}");
        Assert.True(regions.Min() >= LineArtMaker.MinRegion, $"{what}: a region of {regions.Min()} px");
        // The built-in pages' lines are 6.7 to 8.3 px wide on average at this size.
        Assert.InRange(MeanLineWidth(px), 6.0, 14.0);
    }

    public static TheoryData<string, Func<byte[]>> PicturesWithoutShapes => new()
    {
        { "a photo of a meadow's grass", () => Real("meadow-grass.jpg") },
        { "fog", () => Pictures.Jpeg(Pictures.Blank(640, 360)) },
        { "a line-art page with one ring in its middle", () => Pictures.Png(OneRing(800, 450)) },
    };

    [Theory]
    [MemberData(nameof(PicturesWithoutShapes))]
    public void A_picture_without_clear_shapes_is_refused_calmly(string what, Func<byte[]> file)
    {
        var made = LineArtMaker.Make(file());

        Assert.False(made.Made, what);
        Assert.Equal("This picture has no clear shapes to colour. A drawing, or a photo of one big thing, works best.", made.Problem);
    }

    [Fact]
    public void A_frame_closes_the_fitted_pictures_edge_so_sky_ground_and_the_bands_beside_are_apart()
    {
        // 1000 x 600 fits as 960 x 576: bands of 32 px either side; the ground line runs off the picture.
        var px = LineArtMaker.Make(Pictures.Jpeg(Pictures.CartoonToTheEdge(1000, 600))).Pixels!;
        LineArtMakerTests.Regions(px, out var label);

        int leftBand = label[Index(10, 288)], rightBand = label[Index(1014, 288)];
        int sky = label[Index(100, 150)], ground = label[Index(100, 560)];
        Assert.All(new[] { leftBand, rightBand, sky, ground }, l => Assert.NotEqual(0, l));
        Assert.Equal(4, new[] { leftBand, rightBand, sky, ground }.Distinct().Count());
        Assert.Equal(255, px[Index(33, 288) * 4 + 3]); // the frame, just inside the picture's edge
    }

    [Fact]
    public void A_ground_line_stopping_just_short_of_the_papers_edge_is_joined_to_the_frame()
    {
        // 1200 x 900 fits as 768 x 576 from x = 128; the ground stops 30 px (19 on the page) short of each side.
        var px = LineArtMaker.Make(Pictures.Jpeg(Pictures.CrayonOnGreyPaper(1200, 900, groundToTheEdges: false))).Pixels!;
        LineArtMakerTests.Regions(px, out var label);

        int sky = label[Index(128 + 100, 60)], ground = label[Index(128 + 100, 560)];
        Assert.NotEqual(0, sky);
        Assert.NotEqual(0, ground);
        Assert.NotEqual(sky, ground);
    }

    [Fact]
    public void A_hairline_drawings_lines_hold_the_bucket_wherever_they_can_be_seen()
    {
        // The two circles, the box, the sky and the ground below the line are each a region of their own.
        var px = LineArtMaker.Make(Pictures.Png(Pictures.Hairlines(1024, 700))).Pixels!;
        LineArtMakerTests.Regions(px, out var label);
        // 1024 x 700 fits as 843 x 576 from x = 90; a point (X, Y) of the drawing is at 90 + X s, Y s.
        const double s = 576.0 / 700;
        int At(double x, double y) => label[Index((int)(90 + x * s), (int)(y * s))];
        var inside = new[] { At(300, 330), At(720, 280), At(750, 515), At(500, 40), At(500, 660) };
        Assert.All(inside, l => Assert.NotEqual(0, l));
        Assert.Equal(inside.Length, inside.Distinct().Count());
    }

    [Fact]
    public void A_portrait_phone_photo_is_turned_upright_before_it_is_fitted_so_its_circle_stays_round()
    {
        // Stored 800 x 600 with orientation 6: upright it is 600 x 800, fitted as 432 x 576 from x = 296.
        var px = LineArtMaker.Make(Pictures.WithExifOrientation(Pictures.Jpeg(Pictures.Photo(800, 600)), 6)).Pixels!;
        LineArtMakerTests.Regions(px, out var label);

        Assert.NotEqual(label[Index(290, 288)], label[Index(310, 288)]); // the band and the picture, apart at its edge
        Assert.Equal(255, px[Index(298, 288) * 4 + 3]);
        // The red disc, centred at (256, 300) of the stored picture, stands at (299, 256) upright: (511, 184) on the page.
        int disc = label[Index(511, 184)];
        Assert.NotEqual(0, disc);
        var (minX, maxX, minY, maxY) = (W, 0, H, 0);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (label[Index(x, y)] == disc)
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
        double across = maxX - minX, down = maxY - minY;
        Assert.InRange(across / down, 0.93, 1.07);
        Assert.InRange(across, 200, 250);
    }

    public static TheoryData<string> Kinds => new() { "PNG", "JPEG", "GIF", "WEBP", "HEIC", "AVIF" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_picture_kinds_phones_and_browsers_save_all_make_the_same_page(string format)
    {
        // The library here writes every kind but HEIC; that one was written by another encoder from the same cartoon.
        byte[] file;
        if (format == "HEIC") file = Real("cartoon.heic");
        else
        {
            using var image = new MagickImage(Pictures.Png(Pictures.Cartoon(512, 288)));
            image.Quality = 95;
            file = image.ToByteArray(Enum.Parse<MagickFormat>(format, ignoreCase: true));
        }

        var made = LineArtMaker.Make(file);

        Assert.True(made.Made, $"{format}: {made.Problem}");
        Assert.Equal(5, LineArtMakerTests.Regions(made.Pixels!, out _).Count);
    }

    [Fact]
    public void A_moving_gif_gives_the_page_of_its_first_frame()
    {
        using var frames = new MagickImageCollection
        {
            new MagickImage(Pictures.Png(Pictures.Cartoon(512, 288))),
            new MagickImage(MagickColors.White, 512, 288),
        };
        var made = LineArtMaker.Make(frames.ToByteArray(MagickFormat.Gif));

        Assert.True(made.Made, made.Problem);
        Assert.Equal(5, LineArtMakerTests.Regions(made.Pixels!, out _).Count);
    }

    /// <summary>A single ring on white: a drawing, but with too few shapes to colour.</summary>
    private static Platform.Graphics.Texture2D OneRing(int w, int h)
    {
        var t = new Platform.Graphics.Texture2D(w, h);
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double d = Math.Sqrt(Math.Pow(x - w / 2.0, 2) + Math.Pow(y - h / 2.0, 2));
                byte v = Math.Abs(d - h * 0.3) < 3 ? (byte)20 : (byte)250;
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (v, v, v, 255);
            }
        t.Apply();
        return t;
    }

    private static int Index(int x, int yFromTop) => (H - 1 - yFromTop) * W + x;

    /// <summary>The mean width of the page's lines: twice their area over their edge pixels (each line has two sides).</summary>
    private static double MeanLineWidth(byte[] px)
    {
        long area = 0, edge = 0;
        bool Line(int x, int y) => (uint)x < W && (uint)y < H && px[(y * W + x) * 4 + 3] > 128;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!Line(x, y)) continue;
                area++;
                if (!Line(x - 1, y) && x > 0 || !Line(x + 1, y) && x < W - 1 || !Line(x, y - 1) && y > 0 || !Line(x, y + 1) && y < H - 1) edge++;
            }
        return 2.0 * area / edge;
    }
}
