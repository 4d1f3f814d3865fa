using Pinxel.Platform.Core;

namespace Pinxel.Picker;

/// <summary>A picture of four bytes a pixel (red, green, blue, alpha), bottom row first.</summary>
public readonly record struct Picture(byte[] Pixels, int Width, int Height)
{
    public static Picture Of((byte[] Pixels, int Width, int Height) decoded) => new(decoded.Pixels, decoded.Width, decoded.Height);
}

/// <summary>
/// A picture a carousel card shows on its own UI image (for instance a page's line art over the
/// painting), drawn from a source too large to keep: the picker decodes it when the card is shown,
/// shrinks it to the card's drawn size and lets the full picture go.
/// </summary>
public sealed class CardPicture : Component
{
    /// <summary>Decodes the full picture; called on a pool thread, so it must not touch the engine.</summary>
    public Func<Picture> Decode = () => throw new InvalidOperationException("the card picture has no source");

    /// <summary>Decodes a smaller copy, enough for a card away from the middle (a page's baked card picture); null to shrink the full one.</summary>
    public Func<Picture>? DecodeSmall;

    /// <summary>A name for its thumbnails and for the log.</summary>
    public string Name = "";

    /// <summary>
    /// For a picture that never changes: where its small thumbnail is kept by size across screens,
    /// so that only the cards near the middle are decoded again. The owner of the cache destroys them.
    /// </summary>
    public IDictionary<(int Width, int Height), Platform.Graphics.Sprite>? SmallCache;

    /// <summary>
    /// Only near the middle: the small picture too is made only for a card within
    /// <see cref="ScrollListManager.NearReach"/> of the middle and let go past
    /// <see cref="ScrollListManager.NearKeptReach"/>, so a collection of any size costs the same
    /// (the child's own pages, which can be hundreds).
    /// </summary>
    public bool OnlyNear;
}
