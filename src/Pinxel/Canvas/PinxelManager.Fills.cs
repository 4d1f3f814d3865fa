namespace Pinxel.Canvas;

/// <summary>The paint bucket and the area lock: fills of the region around a seed pixel.</summary>
public sealed partial class PinxelManager
{
    /// <summary>
    /// The fills' working state. It may keep what it read from the line art between fills (a held
    /// bucket fills the same region every frame) while <see cref="Painting.LineArtVersion"/> stays the same.
    /// </summary>
    private readonly FloodFiller filler = new();

    /// <summary>The per-channel test of every fill: the two bytes differ by 128 or less.</summary>
    public static bool CompareThreshold(byte a, byte b) => Math.Max(a, b) - Math.Min(a, b) <= 128;

    /// <summary>The paint bucket with line art: finds the region in the line art and paints it.</summary>
    private void FloodFillMaskOnlyWithThreshold(int x, int y)
    {
        if (maskPixels == null) return;
        filler.FillFromLineArt(maskPixels, maskVersion, pixels, LockMask(), texWidth, texHeight, x, y, PaintRgba);
    }

    /// <summary>The paint bucket on a blank canvas: finds the region in the painting itself.</summary>
    private void FloodFillWithTreshold(int x, int y) =>
        filler.FillOwnColours(pixels, LockMask(), texWidth, texHeight, x, y, PaintRgba);

    /// <summary>Marks the line-art region around the seed in the area-lock mask.</summary>
    private void LockAreaFillWithThresholdMaskOnly(int x, int y)
    {
        if (maskPixels == null) return;
        filler.MarkRegion(maskPixels, maskVersion, LockMask(), texWidth, texHeight, x, y);
    }

    /// <summary>Builds the area lock for a press at (x, y).</summary>
    private void CreateAreaLockMask(int x, int y) => LockAreaFillWithThresholdMaskOnly(x, y);

    /// <summary>
    /// The mask every fill leaves its region in: one array reused from fill to fill (each fill
    /// rewrites it wholly, as if new); a blank canvas gets it with its first fill.
    /// </summary>
    private byte[] LockMask() => Painting.FillMask();
}
