namespace Pinxel.Canvas;

/// <summary>The area lock (the region a stroke stays in) and the fills' working state the bucket shares.</summary>
public sealed partial class PinxelManager
{
    /// <summary>
    /// The fills' working state. It may keep what it read from the line art between fills (a held
    /// bucket fills the same region every frame) while <see cref="Painting.LineArtVersion"/> stays the same.
    /// </summary>
    private readonly FloodFiller filler = new();

    /// <summary>The per-channel test of every fill: the two bytes differ by 128 or less.</summary>
    public static bool CompareThreshold(byte a, byte b) => Math.Max(a, b) - Math.Min(a, b) <= 128;

    /// <summary>Marks the line-art region around the seed in the area-lock mask.</summary>
    private void LockAreaFillWithThresholdMaskOnly(int x, int y)
    {
        if (maskPixels == null) return;
        filler.MarkRegion(maskPixels, maskVersion, Painting.FillMask(), texWidth, texHeight, x, y);
    }

    /// <summary>Builds the area lock for a stroke beginning at (x, y).</summary>
    private void CreateAreaLockMask(int x, int y) => LockAreaFillWithThresholdMaskOnly(x, y);
}
