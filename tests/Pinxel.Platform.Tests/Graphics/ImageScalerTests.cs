/*
 * Checks ImageScaler.Shrink on tiny pictures whose result can be worked out by hand, and on larger
 * ones of a single colour. Pixels lays out source and expected result alike, four bytes a pixel in
 * R, G, B, A order, so whole buffers are compared.
 */
using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Tests.Graphics;

public sealed class ImageScalerTests
{
    private static byte[] Pixels(params (byte R, byte G, byte B, byte A)[] pixels) =>
        pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray();

    [Fact]
    public void Each_block_of_a_whole_factor_becomes_its_average_and_clear_pixels_add_no_colour()
    {
        // 4 x 2 into 2 x 1: the left block is red and blue opaque, the right block one black line pixel on clear paper.
        byte[] source = Pixels(
            (255, 0, 0, 255), (0, 0, 255, 255), (0, 0, 0, 255), (255, 255, 255, 0),
            (255, 0, 0, 255), (0, 0, 255, 255), (255, 255, 255, 0), (255, 255, 255, 0));

        // Left: 255 / 2 = 127.5 is stored as 128. Right: alpha 255 / 4 = 63.75 becomes 64, and the
        // colour stays black because clear white pixels weigh nothing.
        byte[] shrunk = ImageScaler.Shrink(source, 4, 2, 2, 1);

        Assert.Equal(Pixels((128, 0, 128, 255), (0, 0, 0, 64)), shrunk);
    }

    [Fact]
    public void A_size_that_is_no_whole_factor_weighs_each_source_pixel_by_the_share_it_covers()
    {
        // Three pixels into two: the first new pixel covers all of pixel 0 and half of pixel 1.
        byte[] source = Pixels((0, 0, 0, 255), (90, 90, 90, 255), (240, 240, 240, 255));

        // Each new pixel spans 1.5 old ones: (0 + 90 / 2) / 1.5 = 30 and (90 / 2 + 240) / 1.5 =
        // 190.
        byte[] shrunk = ImageScaler.Shrink(source, 3, 1, 2, 1);

        Assert.Equal(Pixels((30, 30, 30, 255), (190, 190, 190, 255)), shrunk);
    }

    [Theory]
    [InlineData(1024, 576, 213, 120)]
    [InlineData(1024, 576, 512, 288)]
    [InlineData(7, 5, 3, 2)]
    public void A_picture_of_one_colour_keeps_it_at_any_size(int w, int h, int toW, int toH)
    {
        byte[] source = Enumerable.Range(0, w * h).SelectMany(_ => new byte[] { 12, 200, 77, 180 }).ToArray();

        byte[] shrunk = ImageScaler.Shrink(source, w, h, toW, toH);

        Assert.Equal(toW * toH * 4, shrunk.Length);
        Assert.All(shrunk.Chunk(4), p => Assert.Equal(new byte[] { 12, 200, 77, 180 }, p));
    }

    [Fact]
    public void A_size_not_smaller_than_the_source_gives_a_copy()
    {
        byte[] source = Pixels((1, 2, 3, 4), (5, 6, 7, 8));

        byte[] copy = ImageScaler.Shrink(source, 2, 1, 4, 2);

        Assert.Equal(source, copy);
        // The caller must get its own array even when nothing is scaled.
        Assert.NotSame(source, copy);
    }
}
