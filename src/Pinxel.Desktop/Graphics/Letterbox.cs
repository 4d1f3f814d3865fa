using System.Numerics;

namespace Pinxel.Desktop.Graphics;

/// <summary>
/// The 16:9 viewport inside a window of any shape: the largest such rectangle, centred, with black
/// bars on the other two sides. X and Y are its top-left corner in window pixels (y down).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)((long)windowWidth * AspectHeight / AspectWidth);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)((long)windowHeight * AspectWidth / AspectHeight);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (origin top-left, y down) in viewport pixels (origin bottom-left, y up).</summary>
    public Vector2 ToViewport(Vector2 window) => new(window.X - X, Y + Height - window.Y);
}
