namespace Pinxel.Canvas.Tools;

/// <summary>
/// The painting screen's tools in toolbar order. The toolbar makes one button and one panel for
/// each, and a tool's index here is its number for the tool buttons; a new tool is one class and
/// one entry below. The first four are the pencil, marker, bucket and sticker, in the order of
/// <see cref="PinxelManager.DrawMode"/>.
/// </summary>
public static class PaintingTools
{
    /// <summary>A fresh set of the tools for one painting screen (a tool may keep what one stroke needs).</summary>
    public static IReadOnlyList<IPaintingTool> Create() =>
    [
        new PencilTool(),
        new MarkerTool(),
        new BucketTool(),
        new StickerTool(),
    ];
}
