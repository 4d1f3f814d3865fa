using System.Globalization;
using System.Text.RegularExpressions;
using Pinxel.EndToEnd.Harness;
using StbImageSharp;
using static Pinxel.EndToEnd.Painting.PaintingWindow;

namespace Pinxel.EndToEnd.Painting;

/// <summary>The painting screen in a real window, painted with the mouse and keys through xdotool.</summary>
public class PaintingScreenTests
{
    private const int Page = 0;

    /// <summary>The watermark's place in a 1280 x 720 window and in the saved picture: the board's lower-right corner.</summary>
    private const int MarkLeft = 752, MarkRight = 1008, MarkTop = 499, MarkBottom = 563;

    private static bool IsWhite(Rgb c) => c.Near(new Rgb(255, 255, 255), 12);

    [DesktopFact]
    public void A_stroke_stays_in_its_region_the_bucket_fills_another_and_undo_and_redo_work_by_button_and_key()
    {
        var page = ColouringPage.Load(Page);
        var (row, lineStart, lineEnd) = page.LineBetweenRegions(margin: 40);
        using var w = new PaintingWindow(Page);
        var app = w.App;

        // The pencil in red at size 16 is the screen's first state. The stroke starts left of the
        // line and ends right of it.
        app.Drag(new WindowPoint(lineStart - 30, row), new WindowPoint(lineEnd + 30, row), steps: 12);
        var inside = new WindowPoint(lineStart - 20, row);
        var shot = app.WaitForScreenshot(s => s.Pixel(inside).Near(Red, 20), "the stroke painted where it began");
        var crossed = Enumerable.Range(0, 15).Select(i => lineEnd + 2 + 2 * i).Where(x => !IsWhite(shot.Pixel(x, row))).ToList();
        if (crossed.Count > 0)
            Assert.Fail($"paint crossed the line at columns {string.Join(", ", crossed)} of row {row} ({DesktopApp.SaveScreenshot(shot, "crossed")})");

        w.Choose(Tool.Bucket);
        var other = new WindowPoint(lineEnd + 20, row);
        app.Click(other);
        app.WaitForScreenshot(s => s.Pixel(other).Near(Red, 20) && s.Pixel(lineEnd + 38, row).Near(Red, 20), "the other region filled");

        bool Filled(Screenshot s) => s.Pixel(other).Near(Red, 20) && s.Pixel(inside).Near(Red, 20);
        bool Unfilled(Screenshot s) => IsWhite(s.Pixel(other)) && s.Pixel(inside).Near(Red, 20);
        app.Click(w.At(Undo));
        app.WaitForScreenshot(Unfilled, "the fill undone by the undo button");
        app.Click(w.At(Redo));
        app.WaitForScreenshot(Filled, "the fill redone by the redo button");
        app.Key("ctrl+z");
        app.WaitForScreenshot(Unfilled, "the fill undone by Ctrl+Z");
        app.Key("ctrl+y");
        app.WaitForScreenshot(Filled, "the fill redone by Ctrl+Y");
        app.Key("ctrl+z");
        app.WaitForScreenshot(Unfilled, "the fill undone by Ctrl+Z again");
        app.Key("ctrl+shift+z");
        app.WaitForScreenshot(Filled, "the fill redone by Ctrl+Shift+Z");
        app.Key("ctrl+z");
        app.Key("ctrl+z");
        app.WaitForScreenshot(s => IsWhite(s.Pixel(other)) && IsWhite(s.Pixel(inside)), "both steps undone");
    }

    [DesktopFact]
    public void Every_tool_paints_through_the_toolbar_and_the_camera_saves_the_painting_with_its_watermark()
    {
        var page = ColouringPage.Load(Page);
        var spots = page.RoomyPoints(4, radius: 24, apart: 160);
        var (pencil, marker, bucket, sticker) = (spots[0], spots[1], spots[2], spots[3]);
        using var w = new PaintingWindow(Page);
        var app = w.App;

        app.Click(pencil); // the pencil in red
        app.WaitForScreenshot(s => s.Pixel(pencil).Near(Red, 20), "the pencil's dot");

        w.ChooseColour(BlueSwatch, Blue);
        w.Choose(Tool.Marker);
        app.Press(marker);
        for (int i = 0; i < 20; i++) app.MoveTo(new WindowPoint(marker.X + i % 3 - 1, marker.Y + i % 2));
        app.Release();
        app.WaitForScreenshot(s => s.Pixel(marker) is var c && c.B > c.R + 60, "the marker's blue");

        w.ChooseColour(GreenSwatch, Green);
        w.Choose(Tool.Bucket);
        app.Click(bucket);
        app.WaitForScreenshot(s => s.Pixel(bucket).Near(Green, 20), "the bucket's green region");

        w.Choose(Tool.Sticker);
        w.ChooseSticker(3);
        app.Click(sticker);
        app.WaitForScreenshot(s => !IsWhite(s.Pixel(sticker)), "the sticker");
        var beforeSave = app.Screenshot();

        app.Click(w.At(PaintingWindow.Camera));
        app.WaitForLog("Picture written to ");
        string path = Regex.Match(app.ReadLog(), @"Picture written to (.+)$", RegexOptions.Multiline).Groups[1].Value.Trim();
        string name = Path.GetFileName(path);
        Assert.Contains("Save screenshot " + name, app.ReadLog());
        var today = DateTime.Now;
        Assert.Contains(name, new[] { today, today.AddMinutes(-5) }.Select(d => "MyPicture_1_" + d.ToString("dd-MM-yy", CultureInfo.CurrentCulture) + ".jpg"));
        Assert.Equal(Path.Combine(app.DataDir, "pictures", name), path);

        var jpeg = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((1024, 576), (jpeg.Width, jpeg.Height));
        Rgb At(WindowPoint p) { int i = (p.Y * jpeg.Width + p.X) * 3; return new Rgb(jpeg.Data[i], jpeg.Data[i + 1], jpeg.Data[i + 2]); }
        Assert.True(At(pencil).Near(Red, 40), $"the pencil's dot in the picture: {At(pencil)}");
        Assert.True(At(marker) is var m && m.B > m.R + 50, $"the marker in the picture: {At(marker)}");
        Assert.True(At(bucket).Near(Green, 40), $"the bucket's region in the picture: {At(bucket)}");
        Assert.True(At(sticker).Near(beforeSave.Pixel(sticker), 40), $"the sticker in the picture: {At(sticker)}");
        int changed = 0;
        for (int y = MarkTop; y < MarkBottom; y++)
            for (int x = MarkLeft; x < MarkRight; x++)
            {
                var p = At(new WindowPoint(x, y));
                if (!p.Near(beforeSave.Pixel(x, y), 40)) changed++;
            }
        Assert.True(changed > 500, $"the watermark in the picture ({changed} pixels differ from the screen before)");

        // A second later the watermark has left the screen again.
        app.WaitForScreenshot(s => s.Pixel(MarkLeft + 100, MarkTop + 30).Near(beforeSave.Pixel(MarkLeft + 100, MarkTop + 30), 12)
            && Enumerable.Range(0, 50).All(i => s.Pixel(MarkLeft + i * 5, MarkTop + 32).Near(beforeSave.Pixel(MarkLeft + i * 5, MarkTop + 32), 12)),
            "the screen without the watermark");
    }

    [DesktopFact]
    public void With_adverts_off_the_swatches_stickers_and_arrows_take_presses_in_the_banners_strip()
    {
        var page = ColouringPage.Load(Page);
        var spot = page.RoomyPoints(1, radius: 40, apart: 0)[0];
        using var w = new PaintingWindow(Page, "--adverts", "off");
        var app = w.App;

        // Reference units: the tray fills the strip down to the window's edge, and every press
        // here lands below y 96, where the banner would be. The blue swatch's drawn blob reaches
        // down to about y 70, the brush-size button is one row lower than with the banner.
        var tint = w.At((1605, 574));
        app.Click(w.At((16 + 1504f / 15 * (BlueSwatch + 0.5f), 80)));
        app.WaitForScreenshot(s => s.Pixel(tint).Near(Blue, 20), "the brush-size button tinted blue by a press low on its swatch");

        // Stickers: seven a page, 140 units high around y 108, after the category button and the
        // back arrow and before the next arrow, each 130 across.
        const float left = 16 + 2 * 130 + 16, pitch = (1536 - 16 - 130 - 8 - left) / 7;
        w.Choose(PaintingWindow.Tool.Sticker); // with adverts off no rewarded card comes
        var first = w.At((left + pitch * 0.5f, 108));
        app.WaitForScreenshot(s => s.Pixel(first).Near(StickerCentre(0), 30), "the first page of stickers");
        app.Click(w.At((1536 - 16 - 65, 60)));
        app.WaitForScreenshot(s => s.Pixel(first).Near(StickerCentre(7), 30), "the second page, from a press low on the next arrow");
        app.Click(w.At((left + pitch * 1.5f, 60)));
        app.Click(spot);
        app.WaitForScreenshot(s => !IsWhite(s.Pixel(spot)), "sticker 8 stamped on the board");
        app.WaitForLog("Closed rewarded from: Pinxel -> Completed False"); // the tool press still counts for the pacing
    }
}
