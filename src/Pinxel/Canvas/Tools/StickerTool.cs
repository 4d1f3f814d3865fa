using System.Numerics;

namespace Pinxel.Canvas.Tools;

/// <summary>
/// The sticker: one stamp of the chosen sticker at the press, at the brush size chosen (half its
/// size at the smallest brush, its own size at the middle one, half as large again at the largest);
/// holding or dragging adds nothing.
/// </summary>
public sealed class StickerTool : IPaintingTool
{
    public string Name => "sticker";

    public ToolPanel Panel => ToolPanel.Stickers;

    public void Press(in ToolContext context, Vector2 at) => DrawSticker(context, (int)at.X, (int)at.Y);

    public void Drag(in ToolContext context, Vector2 from, Vector2 to) { }

    public void Release(in ToolContext context) { }

    /// <summary>The brush size at which a sticker stamps at its own size.</summary>
    public const int OwnSizeBrush = 16;

    /// <summary>Stamps the chosen sticker, at the brush size, around canvas pixel (x, y); the area lock does not bind it.</summary>
    public static void DrawSticker(in ToolContext context, int x, int y)
    {
        var p = context.Painting;
        AtBrushSize(context.Sticker, context.Size).StampInto(p.Pixels, p.Width, p.Height, x, y);
    }

    /// <summary>The sticker as the brush size draws it: scaled by the size over <see cref="OwnSizeBrush"/>, at least a pixel wide.</summary>
    public static StickerStamp AtBrushSize(StickerStamp sticker, int brushSize) =>
        brushSize == OwnSizeBrush || sticker.Width == 0 ? sticker : sticker.Scaled(Math.Max(1, sticker.Width * brushSize / OwnSizeBrush));
}
