using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Reliability;

/// <summary>The painting read back from the window of a 1280 x 720 run.</summary>
internal static class BoardPixels
{
    public const int CanvasWidth = 1024, CanvasHeight = 576;
    public const int PictureBytes = CanvasWidth * CanvasHeight * 4;

    /// <summary>
    /// The painting as the window shows it: the board fills the window's top-left 1024 x 576 pixels,
    /// one window pixel per canvas pixel, and a blank canvas has no line art over it. Returned as a
    /// pixel buffer (bottom row first, opaque), to compare with what the store holds.
    /// </summary>
    public static byte[] Shown(DesktopApp app)
    {
        var shot = app.Screenshot();
        var pixels = new byte[PictureBytes];
        for (int y = 0; y < CanvasHeight; y++)
        {
            for (int x = 0; x < CanvasWidth; x++)
            {
                var c = shot.Pixel(x, CanvasHeight - 1 - y);
                int i = (y * CanvasWidth + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }
}
