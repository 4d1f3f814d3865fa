/*
 * Holds the baked assets folder to the sizes, colours and file layouts that these tests spell out.
 * The manifest is parsed once by BakedAssets and shared; in its entries field 0 is the kind, field
 * 1 the name, and the rest are files, colours or other values depending on the kind. The tests
 * pick entries by kind, then decode the picture or read the sound or font file that the entry
 * names. They only read, so they can run in any order. Pictures come as four bytes a pixel, so
 * index i * 4 + 3 is the alpha of pixel i.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pinxel.Tests.Assets;

/// <summary>The rest of the baked set: manifest, stickers, icons, colours, sounds and font.</summary>
public partial class BakedAssetSetTests
{
    /// <summary>
    /// Counts include the kind and the name: a page's 5 are kind, name, picture, double-size copy
    /// and card. A new kind of entry must be added here, or the manifest test rejects it as
    /// unknown.
    /// </summary>
    static readonly Dictionary<string, int> FieldCount = new()
    {
        ["page"] = 5, ["sticker"] = 4, ["swatch"] = 3, ["theme"] = 8, ["icon"] = 3, ["localised"] = 4, ["sound"] = 3, ["font"] = 4,
    };

    /// <summary>
    /// Upper case and six digits only: "#FFCC00" passes, while "#ffcc00" and a colour with two
    /// alpha digits fail.
    /// </summary>
    [GeneratedRegex("^#[0-9A-F]{6}$")]
    private static partial Regex Hex();

    [Fact]
    public void Every_manifest_line_is_well_formed_and_every_file_it_names_exists()
    {
        foreach (var f in BakedAssets.Manifest)
        {
            // Kind and field count are settled first, so the slices below cannot run past the end
            // of an entry.
            Assert.True(FieldCount.TryGetValue(f[0], out var count), $"unknown entry '{f[0]}'");
            Assert.True(f.Length == count, $"'{string.Join(' ', f)}' has {f.Length} fields, not {count}");
            // A sticker's fourth field and a localised entry's third are not files, so they are
            // left out of the existence check.
            var files = f[0] switch { "swatch" or "theme" => [], "sticker" => f[2..3], "localised" => f[3..], _ => f[2..] };
            foreach (var file in files)
                Assert.True(File.Exists(Path.Combine(BakedAssets.Folder, file)), $"{file} is listed but missing");
            if (f[0] is "swatch" or "theme")
                Assert.All(f[2..], c => Assert.Matches(Hex(), c));
        }
        // A lettered icon is listed once for each language that words it otherwise.
        var names = BakedAssets.Manifest.GroupBy(f => (f[0], f[1], f[0] == "localised" ? f[2] : "")).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        // Holds the keys used more than once. Two "icon home" lines share a key and fail; two
        // localised lines with one name but different third fields do not.
        Assert.Empty(names);
    }

    [Fact]
    public void Every_page_has_a_copy_at_twice_its_size_with_its_lines_where_the_page_has_them()
    {
        foreach (var f in BakedAssets.Entries("page"))
        {
            var page = BakedAssets.Image(f[2]);
            var sharp = BakedAssets.Image(f[3]);
            Assert.Equal((page.Width * 2, page.Height * 2), (sharp.Width, sharp.Height));
            // Each page pixel against the average of the four it becomes; a pocket closed in the page is closed in the copy.
            long difference = 0;
            // Page pixel (x, y) becomes the 2 by 2 block at (2x, 2y) in the copy. d counts through
            // that block: d / 2 is the row and d % 2 the column, so d = 3 is (2x + 1, 2y + 1).
            // Only alpha is compared, as that is what carries the line.
            for (int y = 0; y < page.Height; y++)
            {
                for (int x = 0; x < page.Width; x++)
                {
                    int a = page.Data[(y * page.Width + x) * 4 + 3];
                    int sum = 0;
                    for (int d = 0; d < 4; d++) sum += sharp.Data[((2 * y + d / 2) * sharp.Width + 2 * x + d % 2) * 4 + 3];
                    difference += Math.Abs(a - sum / 4);
                    // At least half cover is needed under a solid line pixel: three opaque pixels
                    // of four give 765 / 4 = 191 and pass, two give 510 / 4 = 127 and fail.
                    if (a == 255) Assert.True(sum / 4 >= 128, $"{f[3]}: no line at ({x}, {y}) where the page has one");
                }
            }
            // The mean alpha difference must stay under 6 of 255. This also catches what the check
            // on solid pixels cannot, such as extra lines in the copy where the page is clear.
            Assert.True(difference < page.Width * page.Height * 6L, $"{f[3]} differs from {f[2]} by {difference / (double)(page.Width * page.Height):0.0} a pixel");
            var card = BakedAssets.Image(f[4]);
            Assert.Equal((320, 180), (card.Width, card.Height));
            // One fully opaque pixel is enough; the check rules out an empty card.
            Assert.Contains(card.Data.Where((_, i) => i % 4 == 3), a => a == 255);
        }
    }

    [Fact]
    public void The_set_has_the_pages_stickers_colours_sounds_and_font_the_screens_need()
    {
        Assert.True(BakedAssets.Entries("page").Count() >= 12);
        Assert.True(BakedAssets.Entries("sticker").Count() >= 16);
        Assert.InRange(BakedAssets.Entries("swatch").Count(), 12, 16);
        Assert.True(BakedAssets.Entries("theme").Count() >= 4);
        // Sounds must match exactly, and the names are sorted first, so the expected list has to
        // stay alphabetical. Pages, stickers and themes have only a lower limit and may grow
        // freely.
        Assert.Equal(["camera", "click", "tune"], BakedAssets.Entries("sound").Select(f => f[1]).Order());
        Assert.Single(BakedAssets.Entries("font"), f => f[1] == "main");
    }

    /// <summary>
    /// Name, width and height of each icon, one test case a row. An icon missing from this table is
    /// not checked for size, so a new one needs a row here.
    /// </summary>
    public static TheoryData<string, int, int> Icons => new()
    {
        { "pencil_on", 192, 192 }, { "pencil_off", 192, 192 }, { "marker_on", 192, 192 }, { "marker_off", 192, 192 },
        { "bucket_on", 192, 192 }, { "bucket_off", 192, 192 }, { "sticker_on", 192, 192 }, { "sticker_off", 192, 192 },
        { "undo_on", 192, 192 }, { "undo_off", 192, 192 }, { "redo_on", 192, 192 }, { "redo_off", 192, 192 },
        { "camera_on", 192, 192 }, { "camera_off", 192, 192 }, { "home", 192, 192 }, { "sound_on", 192, 192 },
        { "sound_off", 192, 192 }, { "theme", 192, 192 }, { "clear", 192, 192 }, { "size_8", 192, 192 },
        { "size_16", 192, 192 }, { "size_24", 192, 192 }, { "arrow_next", 192, 192 }, { "arrow_prev", 192, 192 },
        { "rate", 192, 192 }, { "other_apps", 192, 192 }, { "select_mark", 192, 192 },
        { "tab_coloring_on", 384, 160 }, { "tab_coloring_off", 384, 160 }, { "tab_painting_on", 384, 160 }, { "tab_painting_off", 384, 160 },
        { "title_coloring", 768, 160 }, { "title_painting", 768, 160 }, { "blank_canvas", 512, 288 }, { "swatch", 128, 128 }, { "swatch_ring", 128, 128 },
        { "panel_back", 768, 96 }, { "button_back", 192, 192 }, { "watermark", 384, 96 }, { "app_icon", 256, 256 },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_listed_under_its_name_at_its_size(string name, int width, int height)
    {
        var entry = Assert.Single(BakedAssets.Entries("icon"), f => f[1] == name);
        // Ties the file name to the icon name; the tint and brush dot tests build their paths from
        // the name alone and rely on it.
        Assert.Equal($"icons/{name}.png", entry[2]);
        var image = BakedAssets.Image(entry[2]);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Theory]
    [InlineData("swatch")]
    [InlineData("panel_back")]
    public void Tinted_shapes_are_pure_white_on_clear(string name)
    {
        var d = BakedAssets.Image($"icons/{name}.png").Data;
        // Faint edge pixels must be pure white too, not just opaque ones. The corner check
        // afterwards stops a fully filled rectangle from passing.
        for (var i = 0; i < d.Length; i += 4)
            if (d[i + 3] > 0) Assert.True(d[i] == 255 && d[i + 1] == 255 && d[i + 2] == 255, $"{name}: pixel {i / 4} is not white");
        Assert.Equal(0, d[3]);
    }

    /// <summary>
    /// The plate and the brush dots take a tint too, but keep a dark edge under it, so the dot of
    /// a white or pale paint colour still shows on its plate, and the plate on a pale strip: the
    /// middle is pure white, the outermost opaque pixels along the middle row are dark.
    /// </summary>
    [Theory]
    [InlineData("button_back")]
    [InlineData("size_8")]
    [InlineData("size_16")]
    [InlineData("size_24")]
    public void Tinted_plates_and_dots_are_white_inside_a_dark_edge(string name)
    {
        var image = BakedAssets.Image($"icons/{name}.png");
        var d = image.Data;
        // row is the index of the middle row's first pixel, counted in pixels, while middle is a
        // byte offset. At 192 by 192, row is 96 * 192 = 18432 and middle is (18432 + 96) * 4 =
        // 74112.
        int row = image.Height / 2 * image.Width, middle = (row + image.Width / 2) * 4;
        Assert.Equal((255, 255, 255, 255), (d[middle], d[middle + 1], d[middle + 2], d[middle + 3]));
        // An opaque pixel is sure to be found, since the middle of this row has just been checked.
        // The edge is sampled one pixel further in, with a looser limit on blue, so a dark blue
        // edge passes.
        int left = Enumerable.Range(0, image.Width).First(x => d[(row + x) * 4 + 3] == 255);
        int edge = (row + left + 1) * 4;
        Assert.True(d[edge] < 80 && d[edge + 1] < 80 && d[edge + 2] < 100, $"{name}: the edge at column {left + 1} is not dark");
        Assert.Equal(0, d[3]);
    }

    [Fact]
    public void The_three_brush_dots_grow_with_the_brush_size()
    {
        // Summing alpha measures the area with soft edge pixels counted in part. The sums compare
        // fairly because the three icons share one image size.
        var covered = new[] { "size_8", "size_16", "size_24" }
            .Select(n => BakedAssets.Image($"icons/{n}.png").Data.Where((_, i) => i % 4 == 3).Sum(a => (long)a))
            .ToArray();
        Assert.True(covered[0] < covered[1] && covered[1] < covered[2]);
    }

    public static TheoryData<string, string> Stickers => BakedAssets.Of("sticker");

    [Theory]
    [MemberData(nameof(Stickers))]
    public void A_sticker_is_a_colourful_square_on_a_clear_background(string name, string file)
    {
        var image = BakedAssets.Image(file);
        Assert.Equal(image.Width, image.Height);
        Assert.InRange(image.Width, 96, 128);
        var d = image.Data;
        var clear = 0;
        var colourful = 0;
        for (var i = 0; i < d.Length; i += 4)
        {
            // Colourful means opaque with more than 60 between the strongest and weakest channel:
            // (200, 150, 130) counts, any grey does not. Clear pixels must exceed a twentieth of
            // the picture, which is 460 at 96 by 96.
            if (d[i + 3] == 0) clear++;
            else if (d[i + 3] == 255 && Math.Max(d[i], Math.Max(d[i + 1], d[i + 2])) - Math.Min(d[i], Math.Min(d[i + 1], d[i + 2])) > 60) colourful++;
        }
        Assert.True(clear > d.Length / 4 / 20, $"{name}: only {clear} clear pixels around the sticker");
        Assert.True(colourful > 300, $"{name}: only {colourful} colourful pixels");
    }

    [Theory]
    [InlineData("click", 0.0, 0.1, false)]
    [InlineData("camera", 0.1, 0.6, false)]
    [InlineData("tune", 8.0, 20.0, true)]
    public void A_sound_is_mono_16_bit_pcm_at_44100_hz_of_the_right_length(string name, double min, double max, bool loops)
    {
        var file = Assert.Single(BakedAssets.Entries("sound"), f => f[1] == name)[2];
        var bytes = File.ReadAllBytes(Path.Combine(BakedAssets.Folder, file));
        // The offsets assume a plain 44-byte header. Finding "data" at 36 is what makes the length
        // at 40 and the samples from 44 valid, so a file with another chunk before its data fails
        // here.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        var samples = new short[BitConverter.ToInt32(bytes, 40) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        Assert.InRange(samples.Length / 44100.0, min, max);
        // The cast to int matters: Math.Abs on the short -32768 would throw, as its positive does
        // not fit. The lower limit on the peak rules out a silent file.
        var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
        Assert.InRange(peak, 0.05, loops ? 0.5 : 0.9);
        if (loops)
        {
            // Across the seam the wave must move no more than it does inside the tune.
            var step = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= step, "the loop jumps where it wraps round");
        }
        else
        {
            Assert.True(Math.Abs((int)samples[^1]) < 200, "a one-shot must end at silence");
        }
    }

    [Fact]
    public void The_font_atlas_places_every_printable_ascii_glyph_inside_its_image()
    {
        var font = Assert.Single(BakedAssets.Entries("font"));
        var atlas = BakedAssets.Image(font[2]);
        var lines = File.ReadAllLines(Path.Combine(BakedAssets.Folder, font[3]));
        var head = lines[0].Split(' ');
        Assert.Equal(["size", "lineHeight", "base"], new[] { head[0], head[2], head[4] });
        var size = int.Parse(head[1], CultureInfo.InvariantCulture);
        var baseLine = int.Parse(head[5], CultureInfo.InvariantCulture);
        Assert.InRange(size, 56, 72);
        // Fields used here are 0 the character code, 1 and 2 the position in the atlas, 3 and 4
        // width and height, 6 the drop from the line's top, and 7 the advance. A blank line in the
        // file would fail to parse.
        var glyphs = lines.Skip(1).Select(l => l.Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        // Every printable ASCII glyph, then the accented letters the catalogues need (checked by the language tests), each once.
        Assert.Equal(Enumerable.Range(32, 95), glyphs.Select(g => g[0]).Take(95));
        Assert.Equal(glyphs.Count, glyphs.Select(g => g[0]).Distinct().Count());
        foreach (var g in glyphs)
        {
            // Right and bottom edges are exclusive, so a glyph may end exactly at the atlas
            // border.
            Assert.True(g[1] >= 0 && g[2] >= 0 && g[1] + g[3] <= atlas.Width && g[2] + g[4] <= atlas.Height, $"glyph {g[0]} lies outside the atlas");
            Assert.True(g[7] > 0, $"glyph {g[0]} does not advance");
        }
        // A capital sits on the base line: its bottom edge is within a couple of pixels of it.
        var capital = glyphs.Single(g => g[0] == 'H');
        // Offset plus height gives the bottom edge: 10 + 40 against a base of 48 is 2 and passes,
        // while a bottom above the base line is negative and fails.
        Assert.InRange(capital[6] + capital[4] - baseLine, 0, 3);
        // Glyph pixels are white; the space is empty.
        var d = atlas.Data;
        for (var i = 0; i < d.Length; i += 4)
            if (d[i + 3] > 0) Assert.True(d[i] == 255 && d[i + 1] == 255 && d[i + 2] == 255);
    }
}
