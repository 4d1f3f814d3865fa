using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Painting.PaintingWindow;

namespace Pinxel.EndToEnd.Painting;

/// <summary>The tools and their panels in a real window with instant clicks: taps right after a tool change, drags from the toolbar, the eraser.</summary>
public class ToolTests
{
    private const int BlankCanvas = -1;

    private static readonly Rgb PencilRed = Red;

    private static bool IsWhite(Rgb c) => c.Near(new Rgb(255, 255, 255), 12);

    /// <summary>The centre of a swatch of the raised panel, in reference units.</summary>
    private static (float X, float Y) Swatch(int index) => (16 + 1504f / 15 * (index + 0.5f), 165);

    [DesktopTheory]
    [InlineData("on")]
    [InlineData("off")]
    public void A_swatch_tapped_a_tenth_of_a_second_after_a_tool_change_is_taken(string adverts)
    {
        using var w = new PaintingWindow(BlankCanvas, "--adverts", adverts);
        var app = w.App;
        var tint = w.At(adverts == "on" ? BrushSize : (BrushSize.X, 574));
        w.Choose(Tool.Marker);
        Thread.Sleep(700);
        // The pencil's panel is still sliding up when the swatch is tapped, about 0.1 s later.
        w.Choose(Tool.Pencil);
        Thread.Sleep(40);
        app.Click(w.At(Swatch(BlueSwatch)));
        app.WaitForScreenshot(s => s.Pixel(tint).Near(Blue, 20), "the brush-size button tinted blue by the tap on the sliding panel", TimeSpan.FromSeconds(4));
    }

    [DesktopFact]
    public void A_drag_from_a_swatch_onto_the_board_paints_only_along_the_fingers_path()
    {
        using var w = new PaintingWindow(BlankCanvas);
        var app = w.App;
        app.Drag(new WindowPoint(150, 100), new WindowPoint(300, 100), steps: 6);
        app.WaitForScreenshot(s => s.Pixel(300, 100).Near(PencilRed, 20), "the first stroke");

        // Down on a swatch, up onto the board, and along it.
        var swatch = w.At(Swatch(GreenSwatch));
        app.Press(swatch);
        var entry = new WindowPoint(swatch.X, 520);
        for (int i = 1; i <= 6; i++) app.MoveTo(new WindowPoint(swatch.X, swatch.Y + (entry.Y - swatch.Y) * i / 6));
        var end = new WindowPoint(swatch.X + 200, 520);
        for (int i = 1; i <= 6; i++) app.MoveTo(new WindowPoint(entry.X + (end.X - entry.X) * i / 6, entry.Y));
        app.Release();

        var shot = app.WaitForScreenshot(s => s.Pixel(entry.X + 100, entry.Y).Near(PencilRed, 20), "the stroke along the finger's path");
        // Nothing joins it to where the first stroke ended.
        for (int k = 1; k < 10; k++)
        {
            int x = 300 + (entry.X - 300) * k / 10, y = 100 + (entry.Y - 100) * k / 10;
            Assert.True(IsWhite(shot.Pixel(x, y)), $"paint at ({x}, {y}) between the two strokes ({DesktopApp.SaveScreenshot(shot, "joined")})");
        }
    }

    [DesktopFact]
    public void The_eraser_brings_the_paper_back_along_its_stroke_and_one_undo_brings_the_paint_back()
    {
        using var w = new PaintingWindow(BlankCanvas);
        var app = w.App;
        app.Drag(new WindowPoint(200, 300), new WindowPoint(600, 300), steps: 10);
        app.WaitForScreenshot(s => s.Pixel(400, 300).Near(PencilRed, 20), "the pencil stroke");

        w.Choose(Tool.Eraser);
        Thread.Sleep(700);
        app.Drag(new WindowPoint(400, 200), new WindowPoint(400, 400), steps: 8);
        app.WaitForScreenshot(s => IsWhite(s.Pixel(400, 300)) && s.Pixel(250, 300).Near(PencilRed, 20), "the stroke erased where the eraser crossed it");

        app.Click(w.At(Undo));
        app.WaitForScreenshot(s => s.Pixel(400, 300).Near(PencilRed, 20), "the erasing undone in one step");
    }
}
