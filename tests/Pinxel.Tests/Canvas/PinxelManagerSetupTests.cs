/*
 * Checks the state a painting screen opens in: buffer sizes, line art, lock mask, board geometry
 * and texture uploads. Picture -1 opens a blank canvas, while 0 and 1 open line-art pages whose
 * size sets the size of the buffers. Several tests rely on the painting having two copies, the
 * byte array that tools change and the texture the board shows, which must agree after an upload.
 */
using System.Numerics;
using Pinxel.Canvas;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Physics;
using static Pinxel.TestSupport.PaintScreen;

namespace Pinxel.Tests.Canvas;

public class PinxelManagerSetupTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);

    [Fact]
    public void A_blank_canvas_opens_white_at_1024_by_576_without_line_art_or_lock()
    {
        var s = new PaintScreen(picture: -1);
        var m = s.Manager;
        Assert.Equal((1024, 576), (m.Painting.Width, m.Painting.Height));
        Assert.Equal((1024, 576), (m.Painting.Texture.Width, m.Painting.Texture.Height));
        Assert.Equal(Enumerable.Repeat((byte)255, 1024 * 576 * 4), m.Painting.Pixels);
        Assert.Null(m.Painting.LineArt);
        Assert.Null(m.Painting.LockMask);
        Assert.False(m.Painting.UseLockArea);
        Assert.Equal(FilterMode.Bilinear, m.Painting.Texture.Filter);
        Assert.Equal(WrapMode.Clamp, m.Painting.Texture.Wrap);
        // The white pixels must have been uploaded already, or the board would show something else
        // until the first stroke.
        Assert.Equal(m.Painting.Pixels, m.Painting.Texture.Pixels);
        Assert.Equal(-99, m.boardRenderer.SortingOrder);
        Assert.Equal(1.7777778f, s.Host.Engine.MainCamera!.Aspect);
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void A_line_art_page_sizes_every_buffer_to_the_page_and_locks_nothing_yet()
    {
        var s = new PaintScreen(picture: 1);
        var m = s.Manager;
        Assert.Equal((800, 600), (m.Painting.Width, m.Painting.Height));
        Assert.Equal((800, 600), (m.Painting.Texture.Width, m.Painting.Texture.Height));
        Assert.Equal(800 * 600 * 4, m.Painting.Pixels.Length);
        Assert.Equal(800 * 600 * 4, m.Painting.LineArt!.Length);
        // All zeros means that no pixel belongs to a locked region until a stroke or fill begins.
        Assert.Equal(new byte[800 * 600 * 4], m.Painting.LockMask);
        Assert.True(m.Painting.UseLockArea);
        Assert.Same(m.maskTexMaterial, m.boardRenderer.Material);
        Assert.Same(m.maskTex, m.maskTexMaterial.GetTexture(PinxelManager.MaskTexSlot));
        Assert.Same(m.Painting.Texture, m.maskTexMaterial.GetTexture(PinxelManager.MainTexSlot));
    }

    [Fact]
    public void The_line_art_is_read_channel_by_channel_times_255_truncated()
    {
        var s = new PaintScreen(picture: 0);
        var m = s.Manager;
        var art = m.maskTex!.Pixels;
        // The step of 97 leaves remainder 1 when divided by 4, so the samples move through red,
        // green, blue and alpha in turn.
        for (int i = 0; i < art.Length; i += 97)
        {
            // i / 4 is the pixel's index; its remainder by the width is the column and its
            // quotient the row.
            var c = m.maskTex.GetPixel(i / 4 % m.Painting.Width, i / 4 / m.Painting.Width);
            float f = (i % 4) switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };
            // The cast drops the fraction, so 0.5 * 255 = 127.5 becomes 127. Rounding would differ
            // by one.
            Assert.Equal((byte)(f * 255f), m.Painting.LineArt![i]);
        }
        Assert.Equal(0, m.Painting.LineArt![(CrossY * W + 3) * 4]); // the black cross
    }

    [Fact]
    public void The_board_shows_the_painting_in_the_top_left_four_fifths_pixel_for_pixel()
    {
        var s = new PaintScreen();
        var m = s.Manager;
        var camera = s.Host.Engine.MainCamera!;
        var t = m.boardRenderer.Transform;
        // Takes the mesh corners through the board's transform and the camera to screen points,
        // where y grows upwards. The order is lower left, upper left, upper right, lower right.
        var corners = m.boardRenderer.Mesh.Vertices.Select(v => camera.WorldToScreenPoint(t.TransformPoint(v))).ToArray();
        // The screen is 1280 by 720, and four fifths of that is 1024 by 576, one screen point to a
        // painting pixel. The strip from y 0 to 144 lies below the board.
        AssertNear(new Vector2(0, 144), corners[0]);
        AssertNear(new Vector2(0, 720), corners[1]);
        AssertNear(new Vector2(1024, 720), corners[2]);
        AssertNear(new Vector2(1024, 144), corners[3]);
        // Matches the corner order above, so row 0 of the painting is at the bottom of the board.
        Assert.Equal([new(0, 0), new(0, 1), new(1, 1), new(1, 0)], m.boardRenderer.Mesh.Uv);
        Assert.Equal([0, 1, 2, 0, 2, 3], m.boardRenderer.Mesh.Triangles);
        Assert.NotNull(m.GetComponent<MeshCollider>());
        Assert.Equal(0, m.GameObject.Layer);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1023, 575)]
    [InlineData(517, 33)]
    [InlineData(1, 574)]
    public void A_touch_paints_the_pixel_under_it(int x, int y)
    {
        var s = new PaintScreen();
        // With brush 1 just the centre satisfies dx*dx + dy*dy < 1, so a position off by one pixel
        // would show.
        s.Manager.brushSize = 1;
        s.Tap(x, y);
        Assert.Equal(1, s.CountOf(new Rgba(255, 0, 0, 255)));
        Assert.Equal(new Rgba(255, 0, 0, 255), s.Pixel(x, y));
    }

    [Fact]
    public void A_frame_without_painting_uploads_nothing()
    {
        var s = new PaintScreen();
        int version = s.Manager.Painting.Texture.Version;
        s.Host.Step(3);
        Assert.Equal(version, s.Manager.Painting.Texture.Version);
        s.Press(10, 10);
        // One painted frame makes one upload, however many pixels it changed.
        Assert.Equal(version + 1, s.Manager.Painting.Texture.Version);
    }

    [Fact]
    public void A_picture_beyond_the_list_opens_a_blank_canvas_and_says_so()
    {
        var s = new PaintScreen(picture: 7);
        Assert.Null(s.Manager.maskTex);
        Assert.Equal((1024, 576), (s.Manager.Painting.Width, s.Manager.Painting.Height));
        Assert.Contains(s.Log.Errors, l => l.Contains("line art 7"));
    }

    [Fact]
    public void A_board_material_without_a_painting_slot_logs_the_one_error_and_opens_anyway()
    {
        var s = new PaintScreen();
        var m = s.Manager;
        // Swaps the material after opening and runs the set-up again, as the slot is checked
        // there.
        m.boardRenderer.Material = new Material(new Shader("NoSlots"));
        m.InitializeEverything();
        Assert.Contains("Fatal error: Current shader doesn't have a property: '_MainTex'", s.Log.Errors);
        // Despite the wording of the message, set-up goes on and builds the pixel buffer.
        Assert.Equal(1024 * 576 * 4, m.Painting.Pixels.Length);
    }

    [Fact]
    public void Clear_whitens_the_painting_shows_it_at_once_and_is_a_step_of_its_own()
    {
        var s = new PaintScreen(picture: 0);
        s.Tap(100, 50);
        Assert.NotEqual(White, s.Pixel(100, 50));
        // Copied before the click, since clearing must leave the region of the last stroke as it
        // was.
        var lockBefore = (byte[])s.Manager.Painting.LockMask!.Clone();
        s.Click("ClearButton");
        Assert.Equal(W * H, s.CountOf(White));
        // The texture has to match without a further frame being stepped here.
        Assert.Equal(s.Manager.Painting.Pixels, s.Manager.Painting.Texture.Pixels);
        Assert.Equal(lockBefore, s.Manager.Painting.LockMask);
        // The opening canvas, the tap and the clear.
        Assert.Equal(3, s.Manager.undoPixels.Count);
    }

    /// <summary>
    /// Compares x and y to a hundredth of a screen pixel. The z of a screen point is its depth and
    /// is ignored.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.InRange(actual.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.01f, expected.Y + 0.01f);
    }
}
