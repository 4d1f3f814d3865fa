/*
 * Paints a board with the bucket or the pencil, changes to the eraser with Choose, and reads
 * single pixels back to see where the paper returned. The tests cover the size of one tap, a
 * stroke with its undo, and a colouring page whose line art splits the board into regions.
 * Expected positions use the board size and CrossX, the column of the page's vertical line, from
 * PaintScreen.
 */
using Pinxel.Canvas;
using static Pinxel.TestSupport.PaintScreen;

namespace Pinxel.Tests.Canvas.Tools;

/// <summary>The eraser brings the paper back along the finger's path, and only inside the region the stroke began in.</summary>
public sealed class EraserToolTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);
    private static readonly Rgba Red = new(255, 0, 0, 255);
    private static readonly Rgba Blue = new(0, 0, 255, 255);

    private static void Choose(PaintScreen s, string tool)
    {
        s.Click(tool + "Button");
        s.Host.StepSeconds(0.6);
    }

    /// <summary>
    /// The brush size is a radius, and a pixel belongs to the disc when its distance from the
    /// centre is less than it. For 8 that gives 193 pixels; the four at exactly 8 stay out, as the
    /// checks at 300 + size - 1 and 300 + size show.
    /// </summary>
    [Theory]
    [InlineData(8, 193)]
    [InlineData(16, 793)]
    [InlineData(24, 1789)]
    public void On_a_blank_canvas_a_tap_erases_one_disc_of_the_brush_size_back_to_white(int size, int disc)
    {
        var s = new PaintScreen();
        // Fills the whole blank board red first, so each white pixel counted later comes from the
        // eraser.
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        s.Tap(10, 10);
        Choose(s, "Eraser");
        s.Manager.brushSize = size;
        s.Tap(300, 300);
        Assert.Equal(disc, s.CountOf(White));
        Assert.Equal(White, s.Pixel(300 + size - 1, 300));
        Assert.Equal(Red, s.Pixel(300 + size, 300));
    }

    [Fact]
    public void A_stroke_erases_along_its_path_as_one_undo_step()
    {
        var s = new PaintScreen();
        s.Manager.brushSize = 16;
        s.Stroke((100, 300), (700, 300));
        Choose(s, "Eraser");
        s.Manager.brushSize = 8;
        s.Stroke((200, 300), (400, 300), (600, 300));
        // Checks each column between the three points given, since the eraser has to fill the gaps
        // between touches.
        for (int x = 200; x <= 600; x++) Assert.Equal(White, s.Pixel(x, 300));
        Assert.Equal(Red, s.Pixel(150, 300));
        Assert.Equal(Red, s.Pixel(400, 310)); // beyond the eraser's 8, inside the pencil's 16
        Assert.Equal(3, s.Manager.undoPixels.Count);
        // A single undo brings back the whole red line, so the drag through three points was kept
        // as one step.
        s.Click("UndoButton");
        for (int x = 100; x <= 700; x++) Assert.Equal(Red, s.Pixel(x, 300));
    }

    [Fact]
    public void On_a_colouring_page_it_erases_only_the_region_it_began_in_and_never_the_line_art()
    {
        var s = new PaintScreen(picture: 0);
        s.Stroke((CrossX, 50), (CrossX, 150)); // paint under the line itself
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        s.Tap(100, 100);
        s.Manager.paintColor = new(0, 0, 255, 255);
        s.Tap(700, 100);
        // Copied before the eraser runs, as the state the untouched side is compared with.
        var filled = s.Manager.Painting.Pixels.ToArray();
        Assert.Equal(Red, s.Pixel(CrossX, 100));

        Choose(s, "Eraser");
        s.Manager.brushSize = 24;
        // Begins left of the line and crosses it to x = 800, so the right side stays whole only if
        // the starting region limits the stroke.
        s.Stroke((400, 100), (500, 100), (600, 100), (800, 100));
        // Left of the cross: paper again along the path; the line and the other side keep their paint.
        Assert.Equal(White, s.Pixel(450, 100));
        Assert.Equal(White, s.Pixel(CrossX - 1, 100));
        Assert.Equal(Red, s.Pixel(100, 100));
        var now = s.Manager.Painting.Pixels;
        // Starts at CrossX itself, so the paint hidden under the line is compared along with the
        // whole right side.
        for (int y = 0; y < H; y++)
            for (int x = CrossX; x < W; x++)
            {
                int i = (y * W + x) * 4;
                Assert.True(now.AsSpan(i, 4).SequenceEqual(filled.AsSpan(i, 4)), $"({x}, {y}) changed");
            }
        Assert.Equal(Blue, s.Pixel(700, 100));
    }
}
