using Pinxel.Shell;

namespace Pinxel.Canvas;

/// <summary>The sticker tool: choosing a sticker (read into bytes once) and stamping it in the press frame.</summary>
public sealed partial class PinxelManager
{
    /// <summary>
    /// A sticker button: remembers its sticker's bytes and size, and shows its selection mark
    /// alone among the sticker panel's buttons.
    /// </summary>
    public void OnStickerButtonClicked(ButtonScript sender)
    {
        selectedSticker = sender.GameObject.SiblingIndex;
        var panel = PanelColors[(int)DrawMode.Sticker].GameObject;
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var button = panel.GetChild(i);
            if (button.ChildCount > 0) button.GetChild(0).SetActive(false);
        }
        var chosen = panel.GetChild(selectedSticker);
        if (chosen.ChildCount > 0) chosen.GetChild(0).SetActive(true);

        var sticker = stickers[selectedSticker];
        stickerWidth = sticker.Width;
        stickerHeight = sticker.Height;
        stickerBytes = new byte[stickerWidth * stickerHeight * 4];
        int d = 0;
        for (int y = 0; y < stickerHeight; y++)
            for (int x = 0; x < stickerWidth; x++)
            {
                var c = sticker.GetPixel(x, y);
                stickerBytes[d++] = (byte)(c.R * 255f);
                stickerBytes[d++] = (byte)(c.G * 255f);
                stickerBytes[d++] = (byte)(c.B * 255f);
                stickerBytes[d++] = (byte)(c.A * 255f);
            }
        texWidthMinusStickerWidth = texWidth - stickerWidth;
        texHeightMinusStickerHeight = texHeight - stickerHeight;
        stickerWidthHalf = (int)(stickerWidth * 0.5f);
    }

    /// <summary>
    /// Stamps the chosen sticker with its lower-left corner half a sticker width left of and below
    /// (x, y), pushed back inside the canvas; row 0 is never stamped. Transparent sticker pixels
    /// leave the canvas alone; the others are copied as they are, alpha included. A sticker wider
    /// or taller than the canvas is clipped to it.
    /// </summary>
    partial void DrawSticker(int x, int y)
    {
        int x0 = x - stickerWidthHalf;
        if (x0 < 0) x0 = 0;
        else if (x0 + stickerWidth >= texWidth) x0 = texWidthMinusStickerWidth;
        int y0 = y - stickerWidthHalf;
        if (y0 < 1) y0 = 1;
        else if (y0 + stickerHeight >= texHeight) y0 = texHeightMinusStickerHeight;
        if (stickerHeight < 1) return;

        // A sticker larger than the canvas: the pushed-back corner can be left of or below the
        // canvas, so only the sticker's part that lands on the canvas (above row 0) is copied.
        int jStart = Math.Max(0, -x0), jEnd = Math.Min(stickerWidth, texWidth - x0);
        int kStart = Math.Max(0, 1 - y0), kEnd = Math.Min(stickerHeight, texHeight - y0);
        var source = stickerBytes.AsSpan();
        var target = pixels.AsSpan();
        for (int k = kStart; k < kEnd; k++)
        {
            int s = (jStart + k * stickerWidth) * 4;
            int t = ((x0 + jStart) + (y0 + k) * texWidth) * 4;
            for (int j = jStart; j < jEnd; j++, s += 4, t += 4)
            {
                if (source[s + 3] == 0) continue;
                source.Slice(s, 4).CopyTo(target.Slice(t, 4));
            }
        }
    }

    /// <summary>Stamps the chosen sticker at a canvas pixel, as the press of the sticker tool does.</summary>
    internal void StampSticker(int px, int py) => DrawSticker(px, py);
}
