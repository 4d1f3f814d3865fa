namespace Pinxel;

/// <summary>
/// The size in pixels of every painting: a blank canvas, the line art of a colouring page (the
/// app's own and the child's), and the picture kept of each painting.
/// </summary>
public static class PaintingSize
{
    public const int Width = 1024;
    public const int Height = 576;
}
