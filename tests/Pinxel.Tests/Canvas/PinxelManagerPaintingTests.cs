/*
 * Drives a painting screen with simulated presses, moves and releases, then reads back the
 * painting's pixels and the undo history. Tests make their own PaintScreen, so they share no
 * canvas, and most positions are painting pixels rather than screen points. The paint is red
 * unless a test changes it. The history opens with one entry for the untouched canvas, which is
 * why a single stroke is expected to give a count of 2. Strokes are checked for shape, for staying
 * within line-art regions, and for how they end.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Physics;
using static Pinxel.TestSupport.PaintScreen;

namespace Pinxel.Tests.Canvas;

public class PinxelManagerPaintingTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);
    private static readonly Rgba Red = new(255, 0, 0, 255);

    /// <summary>
    /// A disc covers the offsets where dx*dx + dy*dy is strictly below size*size. For size 8 that
    /// is 193 pixels: 197 lie within distance 8, less the four at exactly 8. So 300 + size - 1 is
    /// the last red column and 300 + size is still white.
    /// </summary>
    [Theory]
    [InlineData(8, 193)]
    [InlineData(16, 793)]
    [InlineData(24, 1789)]
    public void A_pencil_tap_stamps_one_disc_of_the_brush_size_and_makes_one_entry(int size, int pixels)
    {
        var s = new PaintScreen();
        s.Manager.brushSize = size;
        s.Tap(300, 300);
        Assert.Equal(pixels, s.CountOf(Red));
        Assert.Equal(Red, s.Pixel(300 + size - 1, 300));
        Assert.Equal(White, s.Pixel(300 + size, 300));
        Assert.Equal(2, s.Manager.undoPixels.Count);
    }

    [Theory]
    [InlineData(PinxelManager.DrawMode.Pencil)]
    [InlineData(PinxelManager.DrawMode.PaintBucket)]
    public void An_instant_tap_paints_and_its_entry_holds_what_it_painted(PinxelManager.DrawMode mode)
    {
        var s = new PaintScreen(picture: 0);
        s.Manager.drawMode = mode;
        s.InstantTap(50, 50);
        Assert.Equal(Red, s.Pixel(50, 50));
        Assert.Equal(2, s.Manager.undoPixels.Count);
        // Going back and forward again proves that the red pixel is in the stored entry, not just
        // on the live canvas.
        s.Manager.OnUndoButtonClicked();
        Assert.Equal(White, s.Pixel(50, 50));
        s.Manager.OnRedoButtonClicked();
        Assert.Equal(Red, s.Pixel(50, 50));
    }

    [Fact]
    public void A_disc_at_the_corner_of_the_board_is_clipped_without_wrapping()
    {
        var s = new PaintScreen();
        s.Tap(0, 0);
        int quarter = 0;
        // Counts the quarter of the disc that lies on the board, both axes included: 56 pixels for
        // radius 8.
        for (int dy = 0; dy < 8; dy++) for (int dx = 0; dx < 8; dx++) if (dx * dx + dy * dy < 64) quarter++;
        Assert.Equal(quarter, s.CountOf(Red));
        // Rows follow one another in the buffer, so an unclipped x of -1 would land in the last
        // column of the row before.
        for (int y = 0; y < H; y++) Assert.Equal(White, s.Pixel(W - 1, y));
    }

    /// <summary>
    /// The limit is exclusive: a move of exactly 8 with brush 8 draws no line, while 8.01 does.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(8.01f, true)]
    public void A_move_longer_than_the_brush_size_draws_a_line_and_one_no_longer_does_not(float distance, bool line)
    {
        var s = new PaintScreen();
        s.Manager.brushSize = 8;
        var start = At(300, 300);
        s.Host.Press(start);
        s.Host.Step();
        s.Host.Move(start + new System.Numerics.Vector2(distance, 0));
        s.Host.Step();
        // After a line the loop starts the next one where this one ended; without one the old position stays.
        var m = s.Manager;
        // The press lands on the centre of pixel 300, hence the 300.5.
        Assert.Equal(300.5f + distance, m.PixelUV.X, 0.001f);
        Assert.Equal(line ? m.PixelUV.X : 300.5f, m.PixelUVOld.X, 0.001f);
    }

    [Fact]
    public void A_fast_stroke_joins_its_stamps_with_a_line_of_discs()
    {
        var s = new PaintScreen();
        s.Manager.brushSize = 8;
        s.Stroke((100, 300), (400, 300));
        // Stamps at both ends, and discs every 5 pixels between them: the whole band is painted.
        for (int x = 100; x <= 400; x++) Assert.Equal(Red, s.Pixel(x, 300));
        // Row 307 is 7 above the stroke, and a disc reaches it up to 3 columns from its centre (9
        // + 49 = 58, below 64). Discs 5 apart leave a centre that near to any column.
        Assert.Equal(Red, s.Pixel(250, 307));
        Assert.Equal(White, s.Pixel(250, 308));
    }

    [Fact]
    public void The_first_press_draws_no_line_from_the_origin()
    {
        var s = new PaintScreen();
        s.Tap(500, 400);
        // 193 is one disc of brush 8; a line from (0, 0) would add more red.
        Assert.Equal(193, s.CountOf(Red));
    }

    [Fact]
    public void The_marker_held_in_place_moves_the_pixel_a_tenth_of_the_way_each_frame()
    {
        var s = new PaintScreen();
        s.Manager.drawMode = PinxelManager.DrawMode.Marker;
        // The press already applies the first step, so the list starts at 229 and not at 255.
        s.Press(200, 200);
        var greens = new List<byte> { s.Pixel(200, 200).G };
        for (int i = 0; i < 6; i++)
        {
            s.Host.Step();
            greens.Add(s.Pixel(200, 200).G);
        }
        // Each value is nine tenths of the one before, cut to a whole number: 255 gives 229.5 and
        // so 229, then 206.1 gives 206. Rounding to nearest would break the sequence at the first
        // step.
        Assert.Equal([229, 206, 185, 166, 149, 134, 120], greens);
        Assert.Equal(255, s.Pixel(200, 200).R);
    }

    [Fact]
    public void A_stroke_stays_in_the_line_art_region_where_it_began()
    {
        var s = new PaintScreen(picture: 0);
        s.Manager.brushSize = 16;
        s.Stroke((400, 100), (450, 100), (600, 100), (700, 400));
        Assert.Equal(Red, s.Pixel(450, 100));
        // Paint reaches right up to the line, so the white beyond it comes from the region's limit
        // and not from a stroke that stopped short.
        Assert.Equal(Red, s.Pixel(CrossX - 1, 100));
        for (int y = 0; y < H; y++)
            for (int x = CrossX; x < W; x++)
                Assert.Equal(White, s.Pixel(x, y));
        for (int x = 0; x < W; x++) Assert.Equal(White, s.Pixel(x, CrossY));
    }

    [Fact]
    public void A_stroke_begun_on_a_line_paints_only_the_line()
    {
        var s = new PaintScreen(picture: 0);
        s.Stroke((CrossX, 100), (CrossX - 30, 100), (CrossX + 30, 120));
        Assert.Equal(Red, s.Pixel(CrossX, 100));
        // Pixels on either arm of the cross are left out, since the stroke may paint those.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (x != CrossX && y != CrossY) Assert.Equal(White, s.Pixel(x, y));
    }

    [Fact]
    public void The_bucket_on_a_blank_canvas_turns_it_all_red_and_a_second_press_changes_nothing_and_adds_no_entry()
    {
        var s = new PaintScreen();
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        s.Tap(10, 10);
        Assert.Equal(W * H, s.CountOf(Red));
        // A blank canvas opens without a lock mask, and the fill makes one. It has four bytes to a
        // pixel, and the first is 1 where the fill reached.
        var mask = s.Manager.Painting.LockMask!;
        for (int i = 0; i < mask.Length; i += 4) Assert.Equal(1, mask[i]);
        s.Tap(600, 300);
        Assert.Equal(W * H, s.CountOf(Red));
        Assert.Equal(2, s.Manager.undoPixels.Count);
        // One undo takes back the fill the child saw, not the press that changed nothing.
        s.Keys(Platform.Input.Key.Z, Platform.Input.Key.LeftControl);
        Assert.Equal(W * H, s.CountOf(White));
    }

    /// <summary>
    /// The colour tolerance includes 128. The pixel just right of the 129 one is red, so the fill
    /// goes round a pixel it refuses.
    /// </summary>
    [Fact]
    public void The_bucket_fills_a_neighbour_128_away_and_leaves_one_129_away()
    {
        var s = new PaintScreen(picture: 0);
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        s.Tap(50, 50);
        s.Tap(50, 500);
        Assert.Equal(Red, s.Pixel(Edge128.X, Edge128.Y));
        Assert.Equal(White, s.Pixel(Edge129.X, Edge129.Y));
        Assert.Equal(Red, s.Pixel(Edge129.X + 1, Edge129.Y));
        Assert.Equal(White, s.Pixel(CrossX, 50));
        Assert.Equal(White, s.Pixel(CrossX + 1, 50));
    }

    /// <summary>
    /// The drag visits three of the four regions. The probes lie far from the path, so a red one
    /// means its whole region was filled, and the unvisited upper left must stay white. One press
    /// is one entry, however many regions it fills.
    /// </summary>
    [Fact]
    public void A_held_bucket_dragged_across_regions_fills_each_and_makes_one_entry()
    {
        var s = new PaintScreen(picture: 0);
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        s.Stroke((100, 100), (700, 100), (700, 500));
        Assert.Equal(Red, s.Pixel(10, 10));
        Assert.Equal(Red, s.Pixel(1000, 10));
        Assert.Equal(Red, s.Pixel(1000, 570));
        Assert.Equal(White, s.Pixel(10, 570));
        Assert.Equal(2, s.Manager.undoPixels.Count);
    }

    [Fact]
    public void A_bucket_with_the_colour_of_the_line_under_it_does_nothing()
    {
        var s = new PaintScreen(picture: 0);
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        s.Manager.paintColor = new(0, 0, 0, 255);
        s.Tap(CrossX, 100);
        // The painting under the line is white, so black paint would show. Nothing changes because
        // the colour is compared with the line art there, not with the painting.
        Assert.Equal(W * H, s.CountOf(White));
    }

    [Fact]
    public void A_bucket_on_the_top_right_edge_of_the_board_fills_from_the_last_pixel()
    {
        var s = new PaintScreen(picture: 0);
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        // A raw screen point on the board's outer corner. It maps to column 1024 and row 576, one
        // past the last pixel in both directions, so the position has to be brought back to (1023,
        // 575).
        var corner = new System.Numerics.Vector2(1024f, 720f);
        s.Host.Press(corner);
        s.Host.Step();
        s.Host.Release(corner);
        s.Host.Step();
        Assert.Equal(Red, s.Pixel(W - 1, H - 1));
        Assert.Equal(Red, s.Pixel(CrossX + 1, CrossY + 1));
        Assert.Equal(White, s.Pixel(0, 0));
        Assert.Equal(2, s.Manager.undoPixels.Count);
    }

    [Fact]
    public void A_release_off_the_board_ends_the_stroke_in_its_own_entry_and_the_next_stroke_starts_afresh()
    {
        var s = new PaintScreen();
        s.Press(300, 300);
        // Right of the board, which ends at x 1024, and below it, as it starts at y 144.
        var off = new System.Numerics.Vector2(1200, 50);
        s.Host.Move(off);
        s.Host.Step();
        s.Host.Release(off);
        s.Host.Step();
        Assert.Equal(2, s.Manager.undoPixels.Count);
        Assert.True(s.Manager.WentOutside);
        s.Tap(700, 300);
        Assert.Equal(3, s.Manager.undoPixels.Count);
        Assert.False(s.Manager.WentOutside);
        Assert.Equal(White, s.Pixel(500, 300)); // no line joins the two strokes
    }

    [Fact]
    public void The_guard_stops_a_press_whose_nearest_object_is_not_the_board()
    {
        var s = new PaintScreen();
        // A box in front of the board, on a layer the guard sees but the board ray does not.
        var cover = new GameObject(s.Host.Engine, "Sticker preview") { Layer = 3 };
        cover.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(100, 100, 0.01f), Center = new(0, 0, -9.65f) });
        s.Tap(300, 300);
        Assert.Equal(W * H, s.CountOf(White));
        // On layer 2 the guard ignores it.
        cover.Layer = 2;
        s.Tap(300, 300);
        Assert.Equal(193, s.CountOf(Red));
    }

    [Fact]
    public void Toolbar_taps_never_reach_the_board()
    {
        var s = new PaintScreen();
        s.Tap(300, 300);
        s.Click("UndoButton");
        Assert.Equal(1, s.Manager.undoPixels.RedoCount);
        s.Click("RedoButton");
        s.Click("UndoButton");
        // Undo keeps the undone entry, so the count stays at 2. A click that also painted would
        // show as another entry or as red pixels.
        Assert.Equal(2, s.Manager.undoPixels.Count);
        Assert.Equal(1, s.Manager.RedoIndex);
        Assert.Equal(W * H, s.CountOf(White));
    }
}
