using Pinxel.OwnPages;

namespace Pinxel.Tests.OwnPages;

/// <summary>Making colouring pages of pictures: drawings kept, photos traced, both fitted like the app's own pages; bad files refused with their message.</summary>
public sealed class LineArtMakerTests
{
    private const int W = LineArtMaker.Width, H = LineArtMaker.Height;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drawing_keeps_its_own_lines_fitted_without_stretching_on_clear_paper(bool clearPaper)
    {
        // 300 x 300: fitted to 576 x 576 in the middle, with clear bands of 224 px on both sides.
        var made = LineArtMaker.Make(Pictures.Png(Pictures.Drawing(300, 300, clearPaper)));

        Assert.True(made.Made, made.Problem);
        Assert.True(made.KeptAsDrawn);
        var px = made.Pixels!;
        Assert.Equal(W * H * 4, px.Length);
        Assert.All(Enumerable.Range(0, W * H), i => Assert.Equal(0, px[i * 4] | px[i * 4 + 1] | px[i * 4 + 2]));
        Assert.Equal(0, Alpha(px, 100, 288));       // the band left of the picture
        Assert.Equal(0, Alpha(px, 1000, 288));      // and right of it
        Assert.True(Alpha(px, 224 + 1, 288) > 200); // the drawing's frame starts where the picture does
        Assert.Equal(0, Alpha(px, 224 + 576 / 2, 100)); // paper is clear
        // The left ring (centre 397, 288 on the page) is round: its line lies as far away across as up and down.
        int Reach(int dx, int dy)
        {
            int k = 1;
            while (Alpha(px, 397 + dx * k, 288 + dy * k) <= 128) k++;
            return k;
        }
        var reaches = new[] { Reach(1, 0), Reach(-1, 0), Reach(0, 1), Reach(0, -1) };
        Assert.InRange(reaches.Max() - reaches.Min(), 0, 3);
        Assert.InRange(reaches.Min(), 120, 130);
    }

    [Fact]
    public void A_photo_becomes_opaque_lines_on_clear_paper_with_its_shapes_as_regions_and_no_pocket_too_small_to_fill()
    {
        var made = LineArtMaker.Make(Pictures.Jpeg(Pictures.Photo(800, 450)));

        Assert.True(made.Made, made.Problem);
        Assert.False(made.KeptAsDrawn);
        var px = made.Pixels!;
        Assert.All(Enumerable.Range(0, W * H), i => Assert.True(px[i * 4 + 3] is 0 or 255 && (px[i * 4] | px[i * 4 + 1] | px[i * 4 + 2]) == 0));
        // 800 x 450 fills the page (1024 x 576): the disc's middle, the box's middle and the sky are clear and apart.
        var regions = Regions(px, out var label);
        Assert.True(regions.Min() >= LineArtMaker.MinRegion, $"smallest region {regions.Min()}");
        int disc = label[Index(328, 288)], box = label[Index(748, 288)], sky = label[Index(512, 40)];
        Assert.True(disc > 0 && box > 0 && sky > 0);
        Assert.Equal(3, new[] { disc, box, sky }.Distinct().Count());
    }

    [Fact]
    public void A_coloured_cartoon_keeps_each_thick_outline_as_one_line_not_two_with_a_strip_of_paper_between()
    {
        var made = LineArtMaker.Make(Pictures.Png(Pictures.Cartoon(1024, 576)));

        Assert.True(made.Made, made.Problem);
        Assert.False(made.KeptAsDrawn);
        // The paper around, the disc, the box, the sun and the ground: nothing else a bucket could fill.
        var regions = Regions(made.Pixels!, out var label);
        Assert.Equal(5, regions.Count);
        Assert.True(Alpha(made.Pixels!, (int)(1024 * 0.3 + 576 * 0.3), 288) == 255); // on the disc's outline
    }

    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "empty", () => [], LineArtMaker.EmptyFile },
        { "text", () => "hello, this is not a picture"u8.ToArray(), LineArtMaker.NotAPicture },
        { "20000 x 20000", () => Pictures.PngHeaderOnly(20_000, 20_000), "That picture is too big (20000 x 20000). Pictures up to 12000 pixels a side can be used." },
        { "12000 x 12000: within the side, over the pixels", () => Pictures.PngHeaderOnly(12_000, 12_000), "That picture is too big (12000 x 12000). Pictures up to 50 megapixels can be used." },
        { "12001 x 10", () => Pictures.PngHeaderOnly(12_001, 10), "That picture is too big (12001 x 10). Pictures up to 12000 pixels a side can be used." },
        { "a PNG cut after its header", () => Pictures.Png(Pictures.Drawing(200, 120))[..60], LineArtMaker.Damaged },
        { "a PNG signature and nothing more", () => Pictures.Png(Pictures.Drawing(200, 120))[..8], LineArtMaker.Damaged },
        { "a JPEG cut in half", () => Cut(Pictures.Jpeg(Pictures.Photo(400, 300))), LineArtMaker.Damaged },
        { "a JPEG cut in half and patched with an end marker", () => [.. Cut(Pictures.Jpeg(Pictures.Photo(400, 300))), 0xFF, 0xD9], LineArtMaker.Damaged },
        { "a GIF header and nothing more", () => "GIF89a\u0010\u0000\u0010\u0000"u8.ToArray(), LineArtMaker.Damaged },
        { "a WebP wrapper round nothing", () => "RIFF\u0004\u0000\u0000\u0000WEBP"u8.ToArray(), LineArtMaker.Damaged },
        { "a picture in a kind not taken (BMP)", () => "BM6\u0000\u0000\u0000\u0000\u0000\u0000\u00006\u0000\u0000\u0000"u8.ToArray(), LineArtMaker.NotAPicture },
        { "a PNG with its pixels garbled", () => Garble(Pictures.Png(Pictures.Photo(200, 120))), LineArtMaker.Damaged },
        { "a blank photo", () => Pictures.Jpeg(Pictures.Blank(640, 360)), LineArtMaker.NoShapes },
        { "blank paper", () => Pictures.Png(new Platform.Graphics.Texture2D(300, 200)), LineArtMaker.NoShapes },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_makes_no_page_gets_its_message(string what, Func<byte[]> file, string message)
    {
        var made = LineArtMaker.Make(file());
        Assert.False(made.Made, what);
        Assert.Equal(message, made.Problem);
    }

    [Fact]
    public void The_header_gives_the_size_of_pngs_and_jpegs_and_nothing_for_other_files()
    {
        Assert.Equal(new PictureHeader(PictureKind.Png, 321, 123), PictureHeader.Read(Pictures.Png(Pictures.Drawing(321, 123))));
        Assert.Equal(new PictureHeader(PictureKind.Jpeg, 321, 123), PictureHeader.Read(Pictures.Jpeg(Pictures.Photo(321, 123))));
        Assert.Null(PictureHeader.Read("GIF89a......"u8));
        Assert.True(PictureHeader.JpegHasEnd(Pictures.Jpeg(Pictures.Photo(64, 64))));
        Assert.False(PictureHeader.JpegHasEnd(Cut(Pictures.Jpeg(Pictures.Photo(64, 64)))));
    }

    private static byte[] Cut(byte[] file) => file[..(file.Length / 2)];

    private static byte[] Garble(byte[] png)
    {
        var copy = png.ToArray();
        for (int i = 60; i < copy.Length - 20; i += 7) copy[i] ^= 0x5A;
        return copy;
    }

    /// <summary>Alpha at (x, y) counted from the top-left, as the picture is seen.</summary>
    private static int Alpha(byte[] px, int x, int yFromTop) => px[Index(x, yFromTop) * 4 + 3];

    private static int Index(int x, int yFromTop) => (H - 1 - yFromTop) * W + x;

    /// <summary>The paper regions as the bucket finds them (4-connected, alpha 128 or less), their sizes, and each pixel's region (0: line).</summary>
    internal static List<int> Regions(byte[] px, out int[] label)
    {
        label = new int[W * H];
        var sizes = new List<int>();
        var stack = new Stack<int>();
        for (int s = 0; s < W * H; s++)
        {
            if (label[s] != 0 || px[s * 4 + 3] > 128) continue;
            int id = sizes.Count + 1, size = 0;
            label[s] = id;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                size++;
                int x = p % W, y = p / W;
                foreach (int q in new[] { x > 0 ? p - 1 : -1, x < W - 1 ? p + 1 : -1, y > 0 ? p - W : -1, y < H - 1 ? p + W : -1 })
                    if (q >= 0 && label[q] == 0 && px[q * 4 + 3] <= 128)
                    {
                        label[q] = id;
                        stack.Push(q);
                    }
            }
            sizes.Add(size);
        }
        return sizes;
    }
}
