using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Painting.PaintingWindow;

namespace Pinxel.EndToEnd.Painting;

/// <summary>A stroke that begins on the toolbar, in a real window, with the mouse as xdotool moves it.</summary>
public class StrokeFromTheToolbarTests
{
    private static bool IsWhite(Rgb c) => c.Near(new Rgb(255, 255, 255), 12);

    [DesktopFact]
    public void A_press_on_a_swatch_dragged_onto_the_board_paints_only_along_the_finger_s_path()
    {
        // A blank canvas: no line art, so a wrong line would show wherever it ran.
        using var w = new PaintingWindow(-1);
        var app = w.App;
        var swatch = w.SwatchAt(BlueSwatch);
        int row = 200;
        var entry = new WindowPoint(swatch.X, row);
        var oldEnd = new WindowPoint(swatch.X + 400, row);

        // The first stroke, in red at size 16, ends 400 pixels right of the swatch's column.
        app.Drag(new WindowPoint(oldEnd.X + 60, row), oldEnd, steps: 6);
        app.WaitForScreenshot(s => s.Pixel(oldEnd).Near(Red, 20), "the first stroke");

        // Pressed on the swatch, dragged straight up onto the board and held a moment at the end.
        app.Press(swatch);
        for (int i = 1; i <= 12; i++) app.MoveTo(new WindowPoint(swatch.X, swatch.Y + (row - swatch.Y) * i / 12));
        for (int i = 0; i < 4; i++) app.MoveTo(new WindowPoint(entry.X + i % 2, entry.Y));
        app.Release();
        var shot = app.WaitForScreenshot(s => !IsWhite(s.Pixel(entry)), "the stroke from the swatch painted where it came up to");

        // Any line from where the first stroke ended to a point of the finger's path crosses the
        // columns between the two; they stay white, and the first stroke's end keeps its colour.
        var painted = new List<WindowPoint>();
        for (int y = 0; y < 576; y += 2)
            for (int x = entry.X + 30; x < oldEnd.X - 30; x += 2)
                if (!IsWhite(shot.Pixel(x, y))) painted.Add(new WindowPoint(x, y));
        if (painted.Count > 0)
            Assert.Fail($"{painted.Count} pixels painted away from the finger's path, the first at {painted[0]} ({DesktopApp.SaveScreenshot(shot, "joined")})");
        Assert.True(shot.Pixel(oldEnd).Near(Red, 20), $"the first stroke's end is {shot.Pixel(oldEnd)}");
    }
}
