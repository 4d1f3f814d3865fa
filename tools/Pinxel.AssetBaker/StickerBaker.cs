using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// Bakes the stickers: each colour SVG is cropped to its drawing, fitted into a 128 px square and
/// given a white die-cut edge with a soft shadow, so it reads as a sticker on any paint.
/// </summary>
internal static class StickerBaker
{
    public const int Size = 128;
    const int Edge = 4;

    /// <summary>
    /// The stickers in panel order with their categories, from assets-src/stickers/openmoji/SOURCES.txt
    /// ("category name code" a line; the categories in the order they first appear).
    /// </summary>
    public static List<(string Category, string Name)> Order(Paths paths) =>
        File.ReadLines(paths.Source("stickers", "openmoji", "SOURCES.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(f => (f[0], f[1]))
            .ToList();

    public static List<Entry> BakeAll(Paths paths)
    {
        var result = new List<Entry>();
        foreach (var (category, name) in Order(paths))
        {
            using var big = Raster.RenderSvg(paths.Source("stickers", "openmoji", name + ".svg"), 576, 576);
            var bounds = AlphaBounds(big);
            var inner = Size - 2 * (Edge + 4);
            var scale = inner / Math.Max(bounds.Width, bounds.Height);
            var dest = SKRect.Create(
                (Size - bounds.Width * scale) / 2, (Size - bounds.Height * scale) / 2,
                bounds.Width * scale, bounds.Height * scale);

            using var surface = Raster.NewSurface(Size, Size);
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(big);
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            using var white = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn);
            using var edgeFilter = SKImageFilter.CreateDropShadow(0, 2, 2.5f, 2.5f, new SKColor(40, 30, 60, 90),
                SKImageFilter.CreateDilate(Edge, Edge, SKImageFilter.CreateColorFilter(white)));
            using (var edgePaint = new SKPaint { ImageFilter = edgeFilter, IsAntialias = true })
                canvas.DrawImage(image, bounds, dest, sampling, edgePaint);
            using (var paint = new SKPaint { IsAntialias = true })
                canvas.DrawImage(image, bounds, dest, sampling, paint);

            using var baked = Raster.Snapshot(surface, Size, Size);
            var rel = $"stickers/{name}.png";
            Raster.SavePng(baked, paths.Output(rel));
            result.Add(new Entry(name, rel, Category: category));
        }
        Console.WriteLine($"  stickers: {result.Count}");
        return result;
    }

    /// <summary>The smallest rectangle holding every pixel that is not fully clear.</summary>
    public static SKRect AlphaBounds(SKBitmap bitmap)
    {
        int minX = bitmap.Width, minY = bitmap.Height, maxX = -1, maxY = -1;
        var px = bitmap.GetPixelSpan();
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (px[(y * bitmap.Width + x) * 4 + 3] < 8) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return maxX < 0 ? SKRect.Create(0, 0, bitmap.Width, bitmap.Height) : new SKRect(minX, minY, maxX + 1, maxY + 1);
    }
}
