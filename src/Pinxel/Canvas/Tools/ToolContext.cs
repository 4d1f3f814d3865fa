namespace Pinxel.Canvas.Tools;

/// <summary>
/// What a tool paints on and with for one call: the painting (its pixels, line art and area lock),
/// the paint colour, the brush size (a disc's radius in pixels), the chosen sticker, and the fills'
/// working state.
/// </summary>
public readonly record struct ToolContext(Painting Painting, Rgba Color, int Size, StickerStamp Sticker, FloodFiller Filler)
{
    /// <summary>The lock the brushes obey: empty when they are not gated; false when gated by a mask that does not exist yet.</summary>
    public bool TryGetLock(out ReadOnlySpan<byte> lockMask)
    {
        lockMask = default;
        if (!Painting.UseLockArea) return true;
        if (Painting.LockMask is not { } mask) return false; // nothing is locked in yet, so nothing passes
        lockMask = mask;
        return true;
    }

    /// <summary>The mask every fill leaves its region in (see <see cref="Painting.FillMask"/>).</summary>
    public byte[] FillMask() => Painting.FillMask();
}
