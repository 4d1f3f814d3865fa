using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>One PNG showing every page, sticker and icon, for judging the whole set at a glance.</summary>
internal static class ContactSheet
{
    const int SheetWidth = 2048;
    const int Margin = 24;

    public static void Write(Paths paths, List<Entry> pages, List<Entry> stickers, List<Entry> icons)
    {
        var pageW = (SheetWidth - Margin * 5) / 4;
        var pageH = pageW * 9 / 16;
        var pageRows = (pages.Count + 3) / 4;
        var stickerCell = 150;
        var stickerCols = (SheetWidth - Margin) / stickerCell;
        var stickerRows = (stickers.Count + stickerCols - 1) / stickerCols;
        var iconCell = 200;
        var iconCols = (SheetWidth - Margin) / iconCell;
        var iconRows = IconRows(icons, iconCols, iconCell);
        var height = Margin + pageRows * (pageH + Margin + 30) + 60 + stickerRows * (stickerCell + 30) + 60 + iconRows + Margin;

        using var surface = Raster.NewSurface(SheetWidth, height);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var font = new SKFont(FontBaker.LoadTypeface(paths), 22);
        using var ink = new SKPaint { Color = new SKColor(0x44, 0x40, 0x55), IsAntialias = true };
        using var white = new SKPaint { Color = SKColors.White };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        var y = Margin;
        for (var i = 0; i < pages.Count; i++)
        {
            var x = Margin + i % 4 * (pageW + Margin);
            var top = y + i / 4 * (pageH + Margin + 30);
            var rect = SKRect.Create(x, top, pageW, pageH);
            canvas.DrawRect(rect, white);
            using var image = SKImage.FromEncodedData(Path.Combine(paths.Assets, pages[i].File));
            canvas.DrawImage(image, rect, sampling);
            canvas.DrawText(pages[i].Name, x, top + pageH + 24, SKTextAlign.Left, font, ink);
        }
        y += pageRows * (pageH + Margin + 30) + 40;

        for (var i = 0; i < stickers.Count; i++)
        {
            var x = Margin + i % stickerCols * stickerCell;
            var top = y + i / stickerCols * (stickerCell + 30);
            using var image = SKImage.FromEncodedData(Path.Combine(paths.Assets, stickers[i].File));
            canvas.DrawImage(image, x + (stickerCell - image.Width) / 2f, top + (stickerCell - 10 - image.Height) / 2f, sampling);
            canvas.DrawText(stickers[i].Name, x + 4, top + stickerCell + 10, SKTextAlign.Left, font, ink);
        }
        y += stickerRows * (stickerCell + 30) + 40;

        // Icons sit on a mid-tone checker so that white (tinted) ones show too.
        var cx = Margin;
        var rowH = 0;
        foreach (var icon in icons)
        {
            using var image = SKImage.FromEncodedData(Path.Combine(paths.Assets, icon.File));
            var scale = Math.Min(1f, (float)(iconCell * 3 - 20) / image.Width);
            scale = Math.Min(scale, 180f / Math.Max(image.Height, 1) * (image.Height > 180 ? 1 : 100));
            var w = image.Width * scale;
            var h = image.Height * scale;
            var cellW = (int)Math.Ceiling((w + 20) / iconCell) * iconCell;
            if (cx + cellW > SheetWidth - Margin) { cx = Margin; y += rowH; rowH = 0; }
            var cell = SKRect.Create(cx + 4, y, cellW - 8, h + 10);
            DrawChecker(canvas, cell);
            canvas.DrawImage(image, SKRect.Create(cx + (cellW - w) / 2, y + 5, w, h), sampling);
            canvas.DrawText(icon.Name, cx + 6, y + h + 34, SKTextAlign.Left, font, ink);
            rowH = Math.Max(rowH, (int)h + 50);
            cx += cellW;
        }

        using var sheet = Raster.Snapshot(surface, SheetWidth, height);
        Raster.SavePng(sheet, Path.Combine(paths.Sources, "contact-sheet.png"));
        Console.WriteLine("  contact sheet: assets-src/contact-sheet.png");
    }

    /// <summary>Total height the icon rows take when laid out like <see cref="Write"/> does.</summary>
    static int IconRows(List<Entry> icons, int cols, int cell) => (icons.Count / Math.Max(cols / 2, 1) + 2) * (cell + 60);

    static void DrawChecker(SKCanvas canvas, SKRect cell)
    {
        using var a = new SKPaint { Color = new SKColor(0x9C, 0xA3, 0xB5) };
        using var b = new SKPaint { Color = new SKColor(0x8A, 0x91, 0xA4) };
        canvas.Save();
        canvas.ClipRect(cell);
        for (var yy = cell.Top; yy < cell.Bottom; yy += 16)
            for (var xx = cell.Left; xx < cell.Right; xx += 16)
                canvas.DrawRect(xx, yy, 16, 16, ((int)((xx - cell.Left) / 16) + (int)((yy - cell.Top) / 16)) % 2 == 0 ? a : b);
        canvas.Restore();
    }
}
