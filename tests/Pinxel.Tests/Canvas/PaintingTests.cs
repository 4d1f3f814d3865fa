/*
 * Tests the buffers behind a painting: their sizes, the mask shared by locking and filling, and
 * the version number of the line art. Rejected input must leave the painting as it was. Reading
 * line art again must change the version, so that anything derived from the earlier read can be
 * recognised as stale.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Graphics;

namespace Pinxel.Tests.Canvas;

public class PaintingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_buffer_has_the_paintings_size_and_a_picture_or_line_art_of_another_size_is_refused(bool useLockArea)
    {
        var painting = new Painting(8, 4, useLockArea);
        var pixels = painting.Pixels;
        Assert.Equal(8 * 4 * 4, pixels.Length);
        Assert.Equal((8, 4), (painting.Texture.Width, painting.Texture.Height));
        Assert.Equal(useLockArea ? new byte[8 * 4 * 4] : null, painting.LockMask);

        Assert.Throws<ArgumentException>(() => painting.Open(new byte[8 * 4 * 4 - 4]));
        // The sides are swapped but the pixel count is the same, so comparing lengths alone would
        // let this through.
        Assert.Throws<ArgumentException>(() => painting.ReadLineArt(new Texture2D(4, 8)));
        Assert.Same(pixels, painting.Pixels);
        Assert.Null(painting.LineArt);

        // The fills' mask is the lock mask, made once.
        var mask = painting.FillMask();
        Assert.Equal(8 * 4 * 4, mask.Length);
        Assert.Same(mask, painting.FillMask());
        Assert.Same(mask, painting.LockMask);
    }

    [Fact]
    public void Line_art_read_again_has_a_new_version_so_nothing_read_from_the_old_one_is_kept()
    {
        var painting = new Painting(2, 1, useLockArea: true);
        var black = new Texture2D(2, 1);
        var white = new Texture2D(2, 1);
        white.SetPixel(1, 0, new Color32(255, 255, 255, 255));
        painting.ReadLineArt(black);
        int first = painting.LineArtVersion;
        painting.ReadLineArt(white);
        Assert.NotEqual(first, painting.LineArtVersion);
        // Only pixel 1 of the second texture was set, so pixel 0 keeps its four zero bytes.
        Assert.Equal<byte>([0, 0, 0, 0, 255, 255, 255, 255], painting.LineArt!);
    }
}
