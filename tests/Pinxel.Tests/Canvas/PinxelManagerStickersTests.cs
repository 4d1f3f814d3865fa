using Pinxel.Canvas;
using Pinxel.Canvas.Tools;
using Pinxel.Platform.Graphics;
using Pinxel.Shell;
using static Pinxel.TestSupport.PaintScreen;

namespace Pinxel.Tests.Canvas;

public class PinxelManagerStickersTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>An opaque sticker whose pixel (x, y) is (x % 251, y % 251, 7, 255).</summary>
    private static Texture2D Sticker(int width, int height)
    {
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, new Color32((byte)(x % 251), (byte)(y % 251), 7, 255));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Puts the sticker in the place of sticker button <paramref name="index"/> and presses that
    /// button, at the brush size a sticker stamps at its own size (the size the screen opens with).
    /// </summary>
    private static void Choose(PaintScreen s, Texture2D sticker, int index = 0)
    {
        s.Manager.brushSize = StickerTool.OwnSizeBrush;
        s.Manager.stickers[index] = sticker;
        s.Manager.OnStickerButtonClicked(s.Manager.PanelColors[3].GameObject.GetChild(index).GetComponent<ButtonScript>()!);
    }

    /// <summary>The columns and rows the canvas pixels not white span.</summary>
    private static (int X0, int X1, int Y0, int Y1) Covered(PaintScreen s)
    {
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (s.Pixel(x, y) != White)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        return (x0, x1, y0, y1);
    }

    [Theory]
    [InlineData(32, 32, 100, 100, 84, 115, 84, 115)]
    [InlineData(40, 20, 100, 100, 80, 119, 80, 99)] // the half width serves the rows too
    [InlineData(33, 10, 100, 100, 84, 116, 84, 93)] // half of 33 is 16
    [InlineData(32, 32, 3, 3, 0, 31, 1, 32)] // pushed right and up; row 0 never stamped
    [InlineData(32, 32, 1023, 575, 992, 1023, 544, 575)] // the top-right corner
    [InlineData(32, 32, 0, 575, 0, 31, 544, 575)]
    [InlineData(32, 32, 1023, 0, 992, 1023, 1, 32)]
    public void A_stamp_lands_round_the_press_pushed_inside_the_canvas(int w, int h, int px, int py, int x0, int x1, int y0, int y1)
    {
        var s = new PaintScreen();
        Choose(s, Sticker(w, h));
        s.Manager.DrawSticker(px, py);
        Assert.Equal((x0, x1, y0, y1), Covered(s));
        Assert.Equal(new Rgba(0, 0, 7, 255), s.Pixel(x0, y0)); // upright: sticker (0, 0) at the lower-left corner
        Assert.Equal(new Rgba((byte)(w - 1), (byte)(h - 1), 7, 255), s.Pixel(x1, y1));
    }

    [Theory]
    [InlineData(1100, 40, 500, 300, 0, 1023, 1, 40, 0, 0)] // wider than the canvas, pushed to column 0
    [InlineData(1030, 10, 1000, 100, 0, 1023, 1, 10, 6, 0)] // wider, pushed back from the right: its first 6 columns fall off
    [InlineData(64, 600, 200, 300, 168, 231, 1, 575, 0, 25)] // taller, pushed down from the top: rows below row 1 fall off
    [InlineData(2000, 2000, 10, 10, 0, 1023, 1, 575, 0, 0)]
    public void A_sticker_larger_than_the_canvas_is_clipped_to_it(int w, int h, int px, int py, int x0, int x1, int y0, int y1, int sx, int sy)
    {
        var s = new PaintScreen();
        Choose(s, Sticker(w, h));
        s.Manager.DrawSticker(px, py);
        Assert.Equal(W * H * 4, s.Manager.Painting.Pixels.Length);
        Assert.Equal((x0, x1, y0, y1), Covered(s));
        Assert.Equal(new Rgba((byte)(sx % 251), (byte)(sy % 251), 7, 255), s.Pixel(x0, y0));
        Assert.Equal(new Rgba((byte)((sx + x1 - x0) % 251), (byte)((sy + y1 - y0) % 251), 7, 255), s.Pixel(x1, y1));
    }

    [Fact]
    public void Transparent_sticker_pixels_leave_the_canvas_and_the_others_are_copied_alpha_and_all()
    {
        var s = new PaintScreen();
        var t = new Texture2D(2, 1);
        t.SetPixel(0, 0, new Color32(10, 20, 30, 0));
        t.SetPixel(1, 0, new Color32(10, 20, 30, 128));
        t.Apply();
        Choose(s, t);
        s.Manager.DrawSticker(100, 100); // half width 1: columns 99 and 100, row 99
        Assert.Equal(White, s.Pixel(99, 99));
        Assert.Equal(new Rgba(10, 20, 30, 128), s.Pixel(100, 99));
    }

    [Fact]
    public void Choosing_the_third_sticker_marks_it_alone_and_reads_its_size()
    {
        var s = new PaintScreen();
        Choose(s, Sticker(40, 20), index: 2);
        var panel = s.Manager.PanelColors[3].GameObject;
        Assert.Equal([2], Enumerable.Range(0, panel.ChildCount).Where(i => panel.GetChild(i).GetChild(0).ActiveSelf));
        var stamp = s.Manager.Sticker;
        Assert.Equal((2, 40, 20, 20, 40 * 20 * 4), (s.Manager.selectedSticker, stamp.Width, stamp.Height, stamp.WidthHalf, stamp.Bytes.Length));
        Assert.Equal(PinxelManager.DrawMode.Pencil, s.Manager.drawMode);
    }

    [Fact]
    public void A_drag_with_the_sticker_tool_stamps_once_and_each_press_is_one_step_even_over_line_art()
    {
        var s = new PaintScreen(picture: 0);
        Choose(s, Sticker(32, 32));
        s.Manager.drawMode = PinxelManager.DrawMode.Sticker;
        int entries = s.Manager.undoPixels.Count;
        s.Stroke((CrossX - 5, CrossY - 5), (CrossX - 200, CrossY - 100), (CrossX - 300, CrossY - 150));
        // Centred on the cross: it covers the lines and all four regions alike.
        Assert.Equal((CrossX - 21, CrossX + 10, CrossY - 21, CrossY + 10), Covered(s));
        Assert.Equal(entries + 1, s.Manager.undoPixels.Count);
        s.Tap(700, 400);
        Assert.Equal(entries + 2, s.Manager.undoPixels.Count);
        Assert.Equal(new Rgba(0, 0, 7, 255), s.Pixel(700 - 16, 400 - 16));
    }

    [Theory]
    [InlineData(0, 24, 48)] // the largest brush: half as large again
    [InlineData(1, 8, 16)] // the smallest: half its size
    [InlineData(2, 16, 32)] // round to the middle brush again: its own size
    public void A_sticker_stamps_once_at_the_brush_size_chosen(int presses, int brush, int side)
    {
        var s = new PaintScreen(picture: -1);
        Choose(s, Sticker(32, 32));
        s.Manager.drawMode = PinxelManager.DrawMode.Sticker;
        for (int i = 0; i <= presses; i++) s.Manager.OnChangeBrushSizeButtonClicked(); // 16 -> 24 -> 8 -> 16
        Assert.Equal(brush, s.Manager.brushSize);
        int entries = s.Manager.undoPixels.Count;

        s.Stroke((500, 300), (520, 310), (560, 330));

        int half = side / 2;
        Assert.Equal((500 - half, 500 - half + side - 1, 300 - half, 300 - half + side - 1), Covered(s));
        Assert.Equal(entries + 1, s.Manager.undoPixels.Count);
    }
}
