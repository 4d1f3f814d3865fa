using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// Checks the baked pages as the paint bucket sees them and shows the result: every region gets a
/// colour of its own on a "filled" contact sheet, so two things that fill as one, one thing cut in
/// two or a speck are seen at a glance. Each page's count of regions inside the frame is kept
/// beside its source (assets-src/pages/NAME.regions); a bake that finds another number says so,
/// and the tests fail on it until the change is looked at and the number recorded again.
/// </summary>
internal static class PageCheck
{
    const int Width = PageBaker.Width, Height = PageBaker.Height;
    const int SheetWidth = 2048, Margin = 24, Caption = 30, Columns = 4;

    /// <summary>Writes the filled sheet and compares the counts; records them where none is kept or when asked. Returns the pages whose count changed.</summary>
    public static List<string> Run(Paths paths, List<Entry> pages, bool record)
    {
        var changed = new List<string>();
        var filled = new List<(string Name, SKBitmap Image, int Regions)>();
        foreach (var page in pages)
        {
            using var art = Raster.LoadPng(Path.Combine(paths.Assets, page.File));
            var (labels, count, outside) = Label(art);
            filled.Add((page.Name, Fill(art, labels, outside), count));
            var file = RecordFile(paths, page);
            var kept = File.Exists(file) && int.TryParse(File.ReadAllText(file).Trim(), out var n) ? n : (int?)null;
            if (kept == count) continue;
            if (kept is null || record)
            {
                File.WriteAllText(file, count + "\n");
                Console.WriteLine($"  page {page.Name}: {count} regions recorded{(kept is null ? "" : $" (was {kept})")}");
            }
            else
            {
                Console.WriteLine($"  page {page.Name}: {count} regions, but {kept} are recorded: look at the filled sheet, then bake with --record-regions");
                changed.Add(page.Name);
            }
        }
        WriteSheet(paths, filled);
        foreach (var f in filled) f.Image.Dispose();
        return changed;
    }

    /// <summary>The file beside a page's source that keeps its region count (pages/house.png → assets-src/pages/house.regions).</summary>
    static string RecordFile(Paths paths, Entry page) =>
        paths.Source("pages", Path.GetFileNameWithoutExtension(page.File) + ".regions");

    /// <summary>
    /// Labels every pixel with its bucket region (4-connected, each channel within 128 of the seed's):
    /// clear pixels seed first, as a child taps the paper, then half-clear ones; the line itself
    /// stays 0. Returns the labels, the number of paper regions inside the frame, and the label of
    /// the paper outside it (the one at the corner).
    /// </summary>
    public static (int[] Labels, int Regions, int Outside) Label(SKBitmap art)
    {
        var alpha = new byte[Width * Height];
        var px = art.GetPixelSpan();
        for (var i = 0; i < alpha.Length; i++) alpha[i] = px[i * 4 + 3];
        var labels = new int[alpha.Length];
        var queue = new Queue<int>();
        var next = 0;
        foreach (var limit in new[] { 0, 128 })
        {
            for (var seed = 0; seed < alpha.Length; seed++)
            {
                if (labels[seed] != 0 || alpha[seed] > limit) continue;
                var id = ++next;
                var a0 = alpha[seed];
                labels[seed] = id;
                queue.Enqueue(seed);
                while (queue.TryDequeue(out var p))
                {
                    int x = p % Width, y = p / Width;
                    if (x > 0) Spread(p - 1);
                    if (x < Width - 1) Spread(p + 1);
                    if (y > 0) Spread(p - Width);
                    if (y < Height - 1) Spread(p + Width);
                }

                void Spread(int q)
                {
                    if (labels[q] != 0 || Math.Abs(alpha[q] - a0) > 128) return;
                    labels[q] = id;
                    queue.Enqueue(q);
                }
            }
        }
        return (labels, next - 1, labels[0]);
    }

    /// <summary>The page with each region in its own colour (the outside grey) and the line art over it.</summary>
    static SKBitmap Fill(SKBitmap art, int[] labels, int outside)
    {
        var colours = Colour(labels, outside);
        var result = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var dst = result.GetPixelSpan();
        var src = art.GetPixelSpan();
        for (var i = 0; i < labels.Length; i++)
        {
            var c = labels[i] == 0 ? SKColors.White : labels[i] == outside ? new SKColor(0xC8, 0xC8, 0xC8) : colours[labels[i]];
            var a = src[i * 4 + 3];
            dst[i * 4] = (byte)(c.Red * (255 - a) / 255);
            dst[i * 4 + 1] = (byte)(c.Green * (255 - a) / 255);
            dst[i * 4 + 2] = (byte)(c.Blue * (255 - a) / 255);
            dst[i * 4 + 3] = 255;
        }
        return result;
    }

    /// <summary>Clearly different colours, so that neighbours never look alike.</summary>
    static readonly SKColor[] Swatches =
    [
        new(0xE6, 0x39, 0x46), new(0x2A, 0x9D, 0x8F), new(0xF4, 0xA2, 0x61), new(0x45, 0x7B, 0x9D), new(0xB5, 0xE4, 0x8C),
        new(0x9B, 0x5D, 0xE5), new(0xFF, 0xD1, 0x66), new(0x06, 0xD6, 0xA0), new(0xF1, 0x5B, 0xB5), new(0x8D, 0x6E, 0x63),
        new(0x00, 0xBB, 0xF9), new(0xA7, 0xC9, 0x57), new(0xFF, 0x8F, 0xA3), new(0x3D, 0x40, 0x8A), new(0xC9, 0x84, 0x2A),
        new(0x6B, 0xCB, 0xEF),
    ];

    /// <summary>
    /// Gives every region a colour no region across a nearby line has (greedy, largest first, each starting at another place in the list), so
    /// that a join shows as one colour running through two things and a split as two colours in one.
    /// </summary>
    static SKColor[] Colour(int[] labels, int outside)
    {
        var count = labels.Max() + 1;
        var size = new int[count];
        var near = new HashSet<(int, int)>();
        for (var p = 0; p < labels.Length; p++)
        {
            var a = labels[p];
            size[a]++;
            if (a == 0) continue;
            int x = p % Width, y = p / Width;
            foreach (var d in (ReadOnlySpan<int>)[5, 10, 16])
            {
                if (x + d < Width) Note(a, labels[p + d]);
                if (y + d < Height) Note(a, labels[p + d * Width]);
            }
        }
        var colour = new int[count];
        Array.Fill(colour, -1);
        foreach (var id in Enumerable.Range(1, count - 1).OrderByDescending(i => size[i]))
        {
            if (id == outside) continue;
            var taken = new HashSet<int>();
            for (var other = 1; other < count; other++)
                if (colour[other] >= 0 && near.Contains((Math.Min(id, other), Math.Max(id, other)))) taken.Add(colour[other]);
            // Start each region at another place in the list, so that far-apart regions vary too.
            var start = id * 7 % Swatches.Length;
            var pick = Enumerable.Range(0, Swatches.Length).Select(k => (start + k) % Swatches.Length).FirstOrDefault(c => !taken.Contains(c), start);
            colour[id] = pick;
        }
        return colour.Select(c => c < 0 ? SKColors.White : Swatches[c]).ToArray();

        void Note(int a, int b)
        {
            if (b != 0 && b != a) near.Add((Math.Min(a, b), Math.Max(a, b)));
        }
    }

    static void WriteSheet(Paths paths, List<(string Name, SKBitmap Image, int Regions)> filled)
    {
        var cellW = (SheetWidth - Margin * (Columns + 1)) / (float)Columns;
        var cellH = cellW * Height / Width;
        var rows = (filled.Count + Columns - 1) / Columns;
        var height = (int)(Margin + rows * (cellH + Caption + Margin));
        using var surface = Raster.NewSurface(SheetWidth, height);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var font = new SKFont(FontBaker.LoadTypeface(paths), 22);
        using var ink = new SKPaint { Color = new SKColor(0x44, 0x40, 0x55), IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < filled.Count; i++)
        {
            var rect = SKRect.Create(Margin + i % Columns * (cellW + Margin), Margin + i / Columns * (cellH + Caption + Margin), cellW, cellH);
            using var image = SKImage.FromBitmap(filled[i].Image);
            canvas.DrawImage(image, rect, sampling);
            canvas.DrawText($"{filled[i].Name}: {filled[i].Regions} regions", rect.Left, rect.Bottom + 24, SKTextAlign.Left, font, ink);
            SavePreview(filled[i].Image, filled[i].Name);
        }
        using var sheet = Raster.Snapshot(surface, SheetWidth, height);
        Raster.SavePng(sheet, Path.Combine(paths.Sources, "contact-sheet-filled.png"));
        Console.WriteLine("  filled contact sheet: assets-src/contact-sheet-filled.png");
    }

    /// <summary>Each filled page at full size in the scratch folder, for a close look.</summary>
    static void SavePreview(SKBitmap filled, string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinxel-preview");
        Directory.CreateDirectory(dir);
        Raster.SavePng(filled, Path.Combine(dir, name + "-filled.png"));
    }
}
