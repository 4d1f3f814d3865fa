using Pinxel.Desktop.Graphics;

namespace Pinxel.Desktop.Tests.Graphics;

/// <summary>Pictures go to the software renderer with red and blue swapped, and opacity is told exactly.</summary>
public class FrameOrderTests
{
    /// <summary>A picture of the given pixel count, each pixel distinct in every channel; one pixel may be given another alpha.</summary>
    private static byte[] Picture(int pixels, int translucentAt = -1, byte alpha = 255)
    {
        var rgba = new byte[pixels * 4];
        for (int i = 0; i < pixels; i++)
        {
            rgba[i * 4] = (byte)(i * 7 + 1);
            rgba[i * 4 + 1] = (byte)(i * 11 + 2);
            rgba[i * 4 + 2] = (byte)(i * 13 + 3);
            rgba[i * 4 + 3] = i == translucentAt ? alpha : (byte)255;
        }
        return rgba;
    }

    public static TheoryData<string, int, int, byte, bool> Cases => new()
    {
        { "one opaque pixel (no vector at all)", 1, -1, 255, true },
        { "an opaque picture longer than a vector, with a tail", 37, -1, 255, true },
        { "almost opaque in the vector part", 37, 3, 254, false },
        { "see-through only in the tail", 37, 36, 0, false },
        { "a large opaque picture", 1280 * 3, -1, 255, true },
        { "one clear pixel in a large picture", 1280 * 3, 2000, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Swaps_red_and_blue_and_tells_opacity(string picture, int pixels, int translucentAt, byte alpha, bool opaque)
    {
        var rgba = Picture(pixels, translucentAt, alpha);
        var bgra = new byte[rgba.Length];
        Assert.True(opaque == FrameOrder.FromRgba(rgba, bgra), picture);
        for (int i = 0; i < rgba.Length; i += 4)
            Assert.True(bgra[i] == rgba[i + 2] && bgra[i + 1] == rgba[i + 1] && bgra[i + 2] == rgba[i] && bgra[i + 3] == rgba[i + 3], $"{picture}: pixel {i / 4}");

        // In place, as uploads of pictures that let their pixels go do it.
        Assert.True(opaque == FrameOrder.FromRgba(rgba, rgba), picture);
        Assert.Equal(bgra, rgba);
    }
}
