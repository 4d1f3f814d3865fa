using System.Numerics;

namespace Pinxel.Canvas.Tools;

/// <summary>The sticker: one stamp of the chosen sticker at the press; holding or dragging adds nothing.</summary>
public sealed class StickerTool : IPaintingTool
{
    public string Name => "sticker";

    public ToolPanel Panel => ToolPanel.Stickers;

    public void Press(in ToolContext context, Vector2 at) => DrawSticker(context, (int)at.X, (int)at.Y);

    public void Drag(in ToolContext context, Vector2 from, Vector2 to) { }

    public void Release(in ToolContext context) { }

    /// <summary>Stamps the chosen sticker around canvas pixel (x, y); the area lock does not bind it.</summary>
    public static void DrawSticker(in ToolContext context, int x, int y)
    {
        var p = context.Painting;
        context.Sticker.StampInto(p.Pixels, p.Width, p.Height, x, y);
    }
}
