using Pinxel.Canvas;

namespace Pinxel.Tests.Canvas;

/// <summary>A sticker drawn at another size: its colours kept, its clear pixels clear, its own size untouched.</summary>
public class StickerStampTests
{
    /// <summary>A 4 x 4 sticker: the left half opaque red, the right half clear.</summary>
    private static StickerStamp HalfRed()
    {
        var bytes = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 2; x++)
                new byte[] { 200, 10, 20, 255 }.CopyTo(bytes, (x + y * 4) * 4);
        return new StickerStamp(bytes, 4, 4);
    }

    [Fact]
    public void Its_own_size_gives_back_the_same_stamp()
    {
        var sticker = HalfRed();
        Assert.Same(sticker.Bytes, sticker.Scaled(4).Bytes);
    }

    [Fact]
    public void Halved_each_pixel_averages_the_four_it_covers_and_clear_stays_clear()
    {
        var half = HalfRed().Scaled(2);
        Assert.Equal((2, 2), (half.Width, half.Height));
        Assert.Equal(new byte[] { 200, 10, 20, 255, 0, 0, 0, 0, 200, 10, 20, 255, 0, 0, 0, 0 }, half.Bytes);
    }

    [Fact]
    public void A_pixel_straddling_an_edge_keeps_the_colour_and_takes_part_of_the_alpha()
    {
        // 4 -> 3 wide: the middle column covers half a red and half a clear source pixel.
        var scaled = HalfRed().Scaled(3);
        Assert.Equal((3, 3), (scaled.Width, scaled.Height));
        int middle = (1 + 1 * 3) * 4;
        Assert.Equal(new byte[] { 200, 10, 20 }, scaled.Bytes[middle..(middle + 3)]);
        Assert.Equal(128, scaled.Bytes[middle + 3]);
        Assert.Equal(0, scaled.Bytes[(2 + 1 * 3) * 4 + 3]);
    }

    [Fact]
    public void Grown_by_half_it_keeps_its_shape_and_stamps_once_at_the_larger_size()
    {
        var big = HalfRed().Scaled(6);
        Assert.Equal((6, 6), (big.Width, big.Height));
        var canvas = new byte[20 * 20 * 4];
        big.StampInto(canvas, 20, 20, 10, 10);
        int opaque = 0;
        for (int i = 3; i < canvas.Length; i += 4) if (canvas[i] != 0) opaque++;
        Assert.Equal(6 * 3, opaque); // the left half of 6 x 6
    }
}
