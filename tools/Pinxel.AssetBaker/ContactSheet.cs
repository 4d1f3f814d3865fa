/*
 * Composes a review image in two passes. The first loads the baked images and gives each one a
 * rectangle while a running y coordinate moves down the sheet; the second creates a surface of the
 * resulting height and draws the items, swatches, themes and sample text. Both passes must agree
 * on the space reserved for each section. Everything is read back from the assets folder, so the
 * images, the swatch blob and the font atlas with its placement file must exist before Write is
 * called.
 */
using System.Globalization;
using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// One PNG showing every page, sticker, icon, swatch and theme, and a line of text set from the
/// baked font atlas, for judging the whole set at a glance.
/// </summary>
internal static class ContactSheet
{
    const int SheetWidth = 2048;
    const int Margin = 24;
    const int Label = 30;

    public static void Write(Paths paths, List<Entry> pages, List<Entry> stickers, List<Entry> icons)
    {
        // Lay everything out first so the sheet is exactly as tall as its contents.
        var items = new List<(SKImage Image, SKRect Rect, string Name, bool Checker)>();
        // Four columns need five gaps, edges included: (2048 - 120) / 4 = 482 wide, and 271.125
        // high at 16:9.
        var pageW = (SheetWidth - Margin * 5) / 4f;
        var pageH = pageW * 9 / 16;
        var y = (float)Margin;
        for (var i = 0; i < pages.Count; i++)
        {
            // A row is closed only when another page follows it, so the last row, full or not, is
            // closed after the loop.
            if (i > 0 && i % 4 == 0) y += pageH + Label + Margin;
            items.Add((Load(paths, pages[i]), SKRect.Create(Margin + i % 4 * (pageW + Margin), y, pageW, pageH), pages[i].Name, false));
        }
        y += pageH + Label + Margin * 2;

        const int stickerCell = 156;
        // 2000 / 156 gives 12 whole columns. Stickers keep their own pixel size and are centred,
        // so one larger than 156 would spill over its neighbours.
        var stickerCols = (SheetWidth - 2 * Margin) / stickerCell;
        for (var i = 0; i < stickers.Count; i++)
        {
            if (i > 0 && i % stickerCols == 0) y += stickerCell + Label;
            var image = Load(paths, stickers[i]);
            var x = Margin + i % stickerCols * stickerCell;
            items.Add((image, SKRect.Create(x + (stickerCell - image.Width) / 2f, y + (stickerCell - image.Height) / 2f, image.Width, image.Height), stickers[i].Name, false));
        }
        y += stickerCell + Label + Margin;

        float cx = Margin, rowH = 0;
        foreach (var icon in icons)
        {
            var image = Load(paths, icon);
            // Icons are only ever shrunk: first to 180 high, then further if still wider than the
            // 2000 between the margins. An icon 400 by 360 gets scale 0.5 and is drawn 200 by 180.
            // The cell is at least 180 wide, which leaves room for the name under a narrow icon.
            var scale = Math.Min(1f, 180f / image.Height);
            if (image.Width * scale > SheetWidth - 2 * Margin) scale = (SheetWidth - 2f * Margin) / image.Width;
            var w = Math.Max(image.Width * scale, 180);
            var h = image.Height * scale;
            if (cx + w > SheetWidth - Margin) { cx = Margin; y += rowH; rowH = 0; }
            items.Add((image, SKRect.Create(cx + (w - image.Width * scale) / 2, y, image.Width * scale, h), icon.Name, true));
            rowH = Math.Max(rowH, h + Label + 12);
            cx += w + 12;
        }
        y += rowH + Margin;
        var swatchTop = y;
        // Must match the drawing below: theme rows start 100 down and step by 70. Three themes
        // reserve 340, and their last chips end at 296.
        y += 90 + Palette.Themes.Length * 70 + 40;
        var fontTop = y;
        y += 210 + Margin;

        var height = (int)y;
        using var surface = Raster.NewSurface(SheetWidth, height);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var font = new SKFont(FontBaker.LoadTypeface(paths), 22);
        using var ink = new SKPaint { Color = new SKColor(0x44, 0x40, 0x55), IsAntialias = true };
        using var white = new SKPaint { Color = SKColors.White };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var (image, rect, name, checker) in items)
        {
            // Checks show through an icon's transparent parts; the width test gives pages, 482
            // wide, a white backing.
            if (checker) DrawChecker(canvas, SKRect.Inflate(rect, 4, 4));
            else if (rect.Width > 300) canvas.DrawRect(rect, white);
            canvas.DrawImage(image, rect, sampling);
            canvas.DrawText(name, rect.Left, rect.Bottom + 24, SKTextAlign.Left, font, ink);
            // The list holds every loaded image until here, its last use.
            image.Dispose();
        }

        // Swatches as blobs, themes as rows of six chips.
        using var blob = SKImage.FromEncodedData(Path.Combine(paths.Assets, "icons", "swatch.png"));
        for (var i = 0; i < Palette.Swatches.Length; i++)
        {
            // Modulate multiplies the blob's channels by the swatch colour, so white areas take
            // the colour and darker shading survives.
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColor.Parse(Palette.Swatches[i].Hex), SKBlendMode.Modulate) };
            canvas.DrawImage(blob, SKRect.Create(Margin + i * 96, swatchTop, 80, 80), sampling, tint);
        }
        for (var t = 0; t < Palette.Themes.Length; t++)
        {
            var top = swatchTop + 100 + t * 70;
            canvas.DrawText(Palette.Themes[t].Name, Margin, top + 38, SKTextAlign.Left, font, ink);
            for (var k = 0; k < 6; k++)
            {
                // Each theme needs at least six colours; a shorter list fails here.
                using var chip = new SKPaint { Color = SKColor.Parse(Palette.Themes[t].Colours[k]), IsAntialias = true };
                canvas.DrawRoundRect(SKRect.Create(Margin + 120 + k * 130, top, 120, 56), 12, 12, chip);
            }
        }

        // A line set from the baked atlas and its placement file, on a dark strip.
        using (var dark = new SKPaint { Color = new SKColor(0x2B, 0x25, 0x40) })
            canvas.DrawRect(SKRect.Create(Margin, fontTop, SheetWidth - 2 * Margin, 200), dark);
        SetFromAtlas(paths, canvas, "Pinxel - colour every day! 0123456789 {[(?)]}", Margin + 20, fontTop + 20);
        SetFromAtlas(paths, canvas, "Zażółć gęślą jaźń, ĄĆĘŁŃÓŚŹŻ. Ağaç, şeker, İstanbul, ĞŞÖÇÜ. Größe, été, año, «où?» – “ja”…", Margin + 20, fontTop + 110);

        using var sheet = Raster.Snapshot(surface, SheetWidth, height);
        Raster.SavePng(sheet, Path.Combine(paths.Sources, "contact-sheet.png"));
        Console.WriteLine("  contact sheet: assets-src/contact-sheet.png");
    }

    static SKImage Load(Paths paths, Entry entry) =>
        SKImage.FromEncodedData(Path.Combine(paths.Assets, entry.File)) ?? throw new InvalidDataException($"Cannot read {entry.File}");

    static void SetFromAtlas(Paths paths, SKCanvas canvas, string text, float x, float lineTop)
    {
        using var atlas = SKImage.FromEncodedData(Path.Combine(paths.Assets, "fonts", "font_atlas.png"));
        // After the header line, each line is integers split by single spaces: character code,
        // source x and y, width and height, drawing offset x and y, advance. A repeated code makes
        // ToDictionary throw.
        var glyphs = File.ReadAllLines(Path.Combine(paths.Assets, "fonts", "font_atlas.txt")).Skip(1)
            .Select(l => l.Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .ToDictionary(g => g[0]);
        foreach (var ch in text)
        {
            // A character missing from the atlas throws, so the sample lines may use only baked
            // ones.
            var g = glyphs[ch];
            // A glyph of zero width, as a space can be, draws nothing but still advances x.
            if (g[3] > 0)
                canvas.DrawImage(atlas, SKRect.Create(g[1], g[2], g[3], g[4]), SKRect.Create(x + g[5], lineTop + g[6], g[3], g[4]),
                    new SKSamplingOptions(SKFilterMode.Nearest));
            x += g[7];
        }
    }

    static void DrawChecker(SKCanvas canvas, SKRect cell)
    {
        using var a = new SKPaint { Color = new SKColor(0x9C, 0xA3, 0xB5) };
        using var b = new SKPaint { Color = new SKColor(0x8A, 0x91, 0xA4) };
        canvas.Save();
        // The 16 pixel squares overrun a cell whose size is no multiple of 16; the clip trims
        // them, and Restore lifts it for later drawing.
        canvas.ClipRect(cell);
        for (var yy = cell.Top; yy < cell.Bottom; yy += 16)
            for (var xx = cell.Left; xx < cell.Right; xx += 16)
                canvas.DrawRect(xx, yy, 16, 16, ((int)((xx - cell.Left) / 16) + (int)((yy - cell.Top) / 16)) % 2 == 0 ? a : b);
        canvas.Restore();
    }
}
