using Pinxel.Shell;

namespace Pinxel.Canvas;

/// <summary>The sticker tool: choosing a sticker (read into bytes once) and stamping it in the press frame.</summary>
public sealed partial class PinxelManager
{
    /// <summary>
    /// A sticker button: reads its sticker into a stamp, and shows its selection mark alone among
    /// the sticker panel's buttons.
    /// </summary>
    public void OnStickerButtonClicked(ButtonScript sender)
    {
        selectedSticker = sender.GameObject.SiblingIndex;
        var panel = StickerPanel;
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var button = panel.GetChild(i);
            if (button.ChildCount > 0) button.GetChild(0).SetActive(i == selectedSticker);
        }
        Sticker = StickerStamp.Read(stickers[selectedSticker]);
    }

    /// <summary>Stamps the chosen sticker around canvas pixel (x, y), as the press of the sticker tool does.</summary>
    internal void DrawSticker(int x, int y) => Pinxel.Canvas.Tools.StickerTool.DrawSticker(ToolContext(), x, y);
}
