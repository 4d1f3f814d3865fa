using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// Bakes the colouring pages. Each SVG is drawn black-on-white (white fills hide what lies behind a
/// shape), then turned into black line art whose alpha is the darkness, so the paper is fully
/// transparent. Pockets of paper too small for a fingertip are closed into the line.
/// </summary>
internal static class PageBaker
{
    public const int Width = 1024;
    public const int Height = 576;
    public const int MinRegion = 300;

    /// <summary>The sharper copy for the screen is this many times the page's size.</summary>
    public const int Scale2x = 2;

    /// <summary>The card picture's size: a card away from the middle in a 1920 x 1080 window.</summary>
    public const int CardWidth = 320, CardHeight = 180;

    /// <summary>Pages in picker order, eight to a category (the house first, as it always was): manifest name and source file name.</summary>
    public static readonly (string Name, string File)[] Order =
    [
        // Everyday scenes
        ("house", "house"), ("playground", "playground"), ("kite", "kite"), ("bedroom", "bedroom"), ("bath", "bath"), ("birthday", "birthday"), ("shop", "shop"), ("school", "school"),
        // Animals
        ("pets", "pets"), ("farm", "farm"), ("safari", "safari"), ("pond", "pond"), ("penguins", "penguins"), ("owl", "owl"), ("sea", "sea"), ("dinosaur", "dinosaur"),
        // Vehicles
        ("cars", "cars"), ("train", "train"), ("boat", "boat"), ("plane", "plane"), ("fireengine", "fireengine"), ("tractor", "tractor"), ("balloon", "balloon"), ("digger", "digger"),
        // Fantasy
        ("castle", "castle"), ("space", "space"), ("dragon", "dragon"), ("unicorn", "unicorn"), ("mermaid", "mermaid"), ("pirates", "pirates"), ("robot", "robot"), ("fairyhouse", "fairyhouse"),
        // Nature and seasons
        ("garden", "garden"), ("rainbow", "rainbow"), ("springtree", "springtree"), ("beach", "beach"), ("autumn", "autumn"), ("camping", "camping"), ("snowman", "snowman"), ("christmas", "christmas"),
        // Food
        ("picnic", "picnic"), ("cupcakes", "cupcakes"), ("pizza", "pizza"), ("fruitbowl", "fruitbowl"), ("breakfast", "breakfast"), ("icecream", "icecream"), ("vegetables", "vegetables"), ("burger", "burger"),
    ];

    public static List<Entry> BakeAll(Paths paths)
    {
        var result = new List<Entry>();
        foreach (var (name, file) in Order)
        {
            var src = paths.Source("pages", file + ".svg");
            if (!File.Exists(src)) { Console.WriteLine($"  page {name}: no source yet, skipped"); continue; }
            using var art = Raster.RenderSvg(src, Width, Height, SKColors.White);
            ToLineArt(art);
            var open = art.GetPixelSpan().ToArray();
            var (regions, closed) = CloseTinyPockets(art);
            var rel = $"pages/{file}.png";
            Raster.SavePng(art, paths.Output(rel));
            // The same page at twice the size, for the screen; the pockets closed above are closed there too.
            using var sharp = Raster.RenderSvg(src, Width * Scale2x, Height * Scale2x, SKColors.White);
            ToLineArt(sharp);
            CloseLikeThePage(sharp, open, art.GetPixelSpan());
            var sharpRel = $"pages/{file}@2x.png";
            Raster.SavePng(sharp, paths.Output(sharpRel));
            // And small, for the cards away from the carousel's middle.
            using var card = Raster.RenderSvg(src, CardWidth, CardHeight, SKColors.White);
            ToLineArt(card);
            var cardRel = $"pages/{file}@card.png";
            Raster.SavePng(card, paths.Output(cardRel));
            SavePreview(art, name);
            Console.WriteLine($"  page {name}: {regions} regions, {closed.Count} tiny pockets closed{(closed.Count > 0 ? " at " + string.Join(" ", closed.Take(12)) : "")}");
            result.Add(new Entry(name, rel, sharpRel, cardRel));
        }
        return result;
    }

    /// <summary>Writes the page over white paper to a scratch folder, for a quick look while drawing.</summary>
    static void SavePreview(SKBitmap art, string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinxel-preview");
        Directory.CreateDirectory(dir);
        using var surface = Raster.NewSurface(Width, Height);
        surface.Canvas.Clear(SKColors.White);
        using (var image = SKImage.FromBitmap(art)) surface.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        using var shot = Raster.Snapshot(surface, Width, Height);
        Raster.SavePng(shot, Path.Combine(dir, name + ".png"));
    }

    /// <summary>Makes opaque, in the page at twice the size, every block of four under a page pixel the pocket closing made opaque.</summary>
    static void CloseLikeThePage(SKBitmap sharp, byte[] before, ReadOnlySpan<byte> after)
    {
        var px = sharp.GetPixelSpan();
        int wide = Width * Scale2x;
        for (int p = 0; p < Width * Height; p++)
        {
            if (after[p * 4 + 3] == before[p * 4 + 3]) continue;
            int x = p % Width * Scale2x, y = p / Width * Scale2x;
            for (int dy = 0; dy < Scale2x; dy++)
                for (int dx = 0; dx < Scale2x; dx++)
                    px[((y + dy) * wide + x + dx) * 4 + 3] = 255;
        }
    }

    /// <summary>Black pixels whose alpha is the darkness of the white-paper rendering.</summary>
    static void ToLineArt(SKBitmap bitmap)
    {
        var px = bitmap.GetPixelSpan();
        for (var i = 0; i < px.Length; i += 4)
        {
            var lum = (px[i] * 299 + px[i + 1] * 587 + px[i + 2] * 114) / 1000;
            px[i] = px[i + 1] = px[i + 2] = 0;
            px[i + 3] = (byte)(255 - lum);
        }
    }

    /// <summary>
    /// Finds the paper regions as the bucket sees them (4-connected, alpha within 128 of a clear seed)
    /// and makes every one smaller than a fingertip part of the line. Returns the regions left and
    /// the centres of the pockets closed.
    /// </summary>
    static (int Regions, List<string> Closed) CloseTinyPockets(SKBitmap bitmap)
    {
        var px = bitmap.GetPixelSpan();
        var alpha = new byte[Width * Height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = px[i * 4 + 3];
        var label = new int[Width * Height];
        var stack = new Stack<int>();
        var members = new List<int>();
        var closed = new List<string>();
        var regions = 0;
        for (var start = 0; start < label.Length; start++)
        {
            if (label[start] != 0 || alpha[start] > 128) continue;
            members.Clear();
            label[start] = 1;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                members.Add(p);
                int x = p % Width, y = p / Width;
                if (x > 0) Visit(p - 1);
                if (x < Width - 1) Visit(p + 1);
                if (y > 0) Visit(p - Width);
                if (y < Height - 1) Visit(p + Width);
            }
            if (members.Count >= MinRegion) { regions++; continue; }
            long sx = 0, sy = 0;
            foreach (var m in members) { px[m * 4 + 3] = 255; sx += m % Width; sy += m / Width; }
            closed.Add($"({sx / members.Count},{sy / members.Count}:{members.Count})");
        }
        return (regions, closed);

        void Visit(int q)
        {
            if (label[q] != 0 || alpha[q] > 128) return;
            label[q] = 1;
            stack.Push(q);
        }
    }
}

/// <summary>One baked file: manifest name and path relative to the Assets folder.</summary>
internal readonly record struct Entry(string Name, string File, string? Display = null, string? Card = null, string? Category = null);
