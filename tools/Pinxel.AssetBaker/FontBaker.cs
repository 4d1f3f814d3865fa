using System.Globalization;
using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// Bakes a bitmap-font atlas of printable ASCII from the rounded UI font: white glyphs on
/// transparent, and a text file with one line of placement data per glyph.
/// </summary>
internal static class FontBaker
{
    public const int Size = 64;
    const int AtlasWidth = 1024;
    const int Pad = 2;

    public static SKTypeface LoadTypeface(Paths paths) =>
        SKTypeface.FromFile(paths.Source("fonts", "fredoka-latin-600-normal.woff"))
        ?? throw new InvalidDataException("Cannot read the UI font in assets-src/fonts");

    public static void Bake(Paths paths)
    {
        using var font = new SKFont(LoadTypeface(paths), Size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        var metrics = font.Metrics;
        var baseLine = (int)Math.Ceiling(-metrics.Ascent);
        var lineHeight = (int)Math.Ceiling(-metrics.Ascent + metrics.Descent + metrics.Leading);

        var glyphs = new List<(int Code, int X, int Y, int W, int H, int XOff, int YOff, int Advance)>();
        int x = Pad, y = Pad, rowHeight = 0;
        for (var code = 32; code <= 126; code++)
        {
            var text = ((char)code).ToString();
            var id = font.GetGlyph(code);
            var widths = new float[1];
            var rects = new SKRect[1];
            font.GetGlyphWidths([id], widths, rects);
            var b = rects[0];
            int left = (int)Math.Floor(b.Left) - 1, top = (int)Math.Floor(b.Top) - 1;
            int w = b.IsEmpty ? 0 : (int)Math.Ceiling(b.Right) + 1 - left;
            int h = b.IsEmpty ? 0 : (int)Math.Ceiling(b.Bottom) + 1 - top;
            if (b.IsEmpty) { left = 0; top = 0; }
            if (x + w + Pad > AtlasWidth) { x = Pad; y += rowHeight + Pad; rowHeight = 0; }
            glyphs.Add((code, x, y, w, h, left, baseLine + top, (int)Math.Round(widths[0])));
            x += w + Pad;
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = (y + rowHeight + Pad + 3) / 4 * 4;

        using var surface = Raster.NewSurface(AtlasWidth, height);
        surface.Canvas.Clear(SKColors.Transparent);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        foreach (var g in glyphs)
            if (g.W > 0)
                surface.Canvas.DrawText(((char)g.Code).ToString(), g.X - g.XOff, g.Y - (g.YOff - baseLine), SKTextAlign.Left, font, white);
        using var atlas = Raster.Snapshot(surface, AtlasWidth, height);
        Raster.SavePng(atlas, paths.Output("fonts/font_atlas.png"));

        using var txt = new StreamWriter(paths.Output("fonts/font_atlas.txt"));
        txt.NewLine = "\n";
        txt.WriteLine(string.Create(CultureInfo.InvariantCulture, $"size {Size} lineHeight {lineHeight} base {baseLine}"));
        foreach (var g in glyphs)
            txt.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.Code} {g.X} {g.Y} {g.W} {g.H} {g.XOff} {g.YOff} {g.Advance}"));
        Console.WriteLine($"  font: {glyphs.Count} glyphs, atlas {AtlasWidth}x{height}, line {lineHeight}, base {baseLine}");
    }
}
