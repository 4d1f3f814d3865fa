using StbImageSharp;

namespace Pinxel.Tests.Assets;

/// <summary>
/// Every colouring page is checked as the paint bucket sees it: regions are 4-connected floods
/// over pixels whose every channel lies within 128 of the seed's.
/// </summary>
public class BakedPageTests
{
    const int Width = 1024, Height = 576;
    const int Fingertip = 300;
    const int FrameMargin = 24;

    public static TheoryData<string, string> Pages => BakedAssets.Of("page");

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_is_1024_by_576_dark_line_art_on_clear_paper(string name, string file)
    {
        var page = BakedAssets.Image(file);
        Assert.Equal((Width, Height), (page.Width, page.Height));
        var d = page.Data;
        int clear = 0, opaque = 0;
        for (var i = 0; i < d.Length; i += 4)
        {
            if (d[i + 3] == 0) { clear++; continue; }
            if (d[i + 3] == 255) opaque++;
            Assert.True(d[i] <= 64 && d[i + 1] <= 64 && d[i + 2] <= 64, $"{name}: a line pixel at {i / 4 % Width},{i / 4 / Width} is not dark");
        }
        Assert.True(clear > Width * Height / 2, $"{name}: only {clear} fully clear pixels");
        Assert.True(opaque > Width * Height / 50, $"{name}: only {opaque} opaque line pixels");
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_has_enough_closed_regions_none_smaller_than_a_fingertip(string name, string file)
    {
        var regions = Regions(BakedAssets.Image(file));
        var paper = regions.Where(r => r.Paper).ToList();
        var outside = regions.Single(r => r.Contains(0, 0));
        Assert.True(outside.Paper, $"{name}: the corner outside the frame is not clear paper");

        var tiny = paper.Where(r => r.Size < Fingertip).Select(r => $"{r.Seed % Width},{r.Seed / Width} ({r.Size} px)").ToList();
        Assert.True(tiny.Count == 0, $"{name}: regions smaller than a fingertip at {string.Join(", ", tiny)}");
        Assert.True(paper.Count - 1 >= 8, $"{name}: only {paper.Count - 1} regions inside the frame");

        // The strip outside the frame must stay outside: a gap in the frame would let it flood the picture.
        Assert.True(outside.MaxInset <= FrameMargin, $"{name}: the outside leaks {outside.MaxInset} px into the picture");
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_has_as_many_regions_as_are_recorded_beside_its_source(string name, string file)
    {
        // A gap opened by an edit joins two things into one region; a line that now reaches the
        // frame cuts one in two. Either changes the count the baker recorded when the page was
        // last looked at filled.
        var record = Path.Combine(AppContext.BaseDirectory, "PageRegions", Path.GetFileNameWithoutExtension(file) + ".regions");
        Assert.True(File.Exists(record), $"{name}: no region count is recorded beside its source (bake the pages to record one)");
        var recorded = int.Parse(File.ReadAllText(record).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var inside = Regions(BakedAssets.Image(file)).Count(r => r.Paper && !r.Contains(0, 0));
        Assert.True(recorded == inside, $"{name}: {inside} regions inside the frame, {recorded} recorded; look at assets-src/contact-sheet-filled.png");
    }

    [Fact]
    public void The_region_counter_sees_a_gap_in_a_frame_as_a_leak()
    {
        // A frame around two cells, with a one-pixel gap in the top edge of the left cell.
        var img = Blank(40, 20);
        for (var x = 2; x < 38; x++) { Line(img, x, 2); Line(img, x, 17); }
        for (var y = 2; y < 18; y++) { Line(img, 2, y); Line(img, 20, y); Line(img, 37, y); }
        var closed = Regions(img);
        img.Data[(2 * 40 + 10) * 4 + 3] = 0;
        var open = Regions(img);
        Assert.Equal(3, closed.Count(r => r.Paper));
        Assert.Equal(2, open.Count(r => r.Paper));
        Assert.True(open.Single(r => r.Contains(0, 0)).MaxInset > closed.Single(r => r.Contains(0, 0)).MaxInset);
    }

    [Fact]
    public void The_region_counter_keeps_half_dark_edge_pixels_with_the_paper()
    {
        var img = Blank(12, 12);
        for (var x = 0; x < 12; x++) Line(img, x, 6);
        for (var x = 0; x < 12; x++) img.Data[(5 * 12 + x) * 4 + 3] = 128;
        for (var x = 0; x < 12; x++) img.Data[(7 * 12 + x) * 4 + 3] = 129;
        var regions = Regions(img);
        Assert.Equal([6 * 12, 4 * 12], regions.Where(r => r.Paper).Select(r => r.Size).OrderDescending());
    }

    sealed record Region(int Seed, bool Paper, HashSet<int> Pixels, int MaxInset)
    {
        public int Size => Pixels.Count;
        public bool Contains(int x, int y) => Pixels.Contains(y * Width + x);
    }

    /// <summary>
    /// Floods every pixel into a region. Clear pixels seed first, as a child taps the paper;
    /// then half-clear ones; what is left is the line itself.
    /// </summary>
    static List<Region> Regions(ImageResult img)
    {
        int w = img.Width, h = img.Height;
        var d = img.Data;
        var seen = new bool[w * h];
        var result = new List<Region>();
        foreach (var pass in new Func<int, bool>[] { a => a == 0, a => a <= 128, _ => true })
        {
            for (var seed = 0; seed < w * h; seed++)
            {
                if (seen[seed] || !pass(d[seed * 4 + 3])) continue;
                var pixels = new HashSet<int>();
                var stack = new Stack<int>();
                stack.Push(seed);
                seen[seed] = true;
                var inset = 0;
                while (stack.Count > 0)
                {
                    var p = stack.Pop();
                    pixels.Add(p);
                    int x = p % w, y = p / w;
                    inset = Math.Max(inset, Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y)));
                    if (x > 0) Try(p - 1);
                    if (x < w - 1) Try(p + 1);
                    if (y > 0) Try(p - w);
                    if (y < h - 1) Try(p + w);
                }
                result.Add(new Region(seed, d[seed * 4 + 3] <= 128, pixels, inset));

                void Try(int q)
                {
                    if (seen[q]) return;
                    for (var c = 0; c < 4; c++)
                        if (Math.Abs(d[q * 4 + c] - d[seed * 4 + c]) > 128) return;
                    seen[q] = true;
                    stack.Push(q);
                }
            }
        }
        return result;
    }

    static ImageResult Blank(int w, int h) => new() { Width = w, Height = h, Data = new byte[w * h * 4], Comp = ColorComponents.RedGreenBlueAlpha };

    static void Line(ImageResult img, int x, int y) => img.Data[(y * img.Width + x) * 4 + 3] = 255;
}
