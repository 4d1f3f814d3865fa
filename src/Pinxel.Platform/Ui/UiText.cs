using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>One line of text in a bitmap font, drawn inside its object's rectangle and centred vertically.</summary>
public sealed class UiText : Component
{
    public BitmapFont? Font { get; set; }
    public string Text { get; set; } = "";

    /// <summary>Glyph height in reference units.</summary>
    public float FontSize { get; set; } = 48;
    public ColorF Color { get; set; } = ColorF.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;

    internal void Draw(RenderFrame frame)
    {
        if (Font is not { } font || Text.Length == 0 || Color.A <= 0) return;
        var rect = GameObject.Rect!.ScreenRect;
        float pxPerUnit = GameObject.Rect!.WorldScale.Y;
        float scale = FontSize / font.Size * pxPerUnit;
        float width = font.Measure(Text, FontSize) * pxPerUnit;
        // A text wider than its box (a longer word in another language) shrinks to fit it.
        if (width > rect.Width && rect.Width > 0)
        {
            scale *= rect.Width / width;
            width = rect.Width;
        }
        float x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax - width,
            _ => rect.X + (rect.Width - width) / 2,
        };
        float top = rect.Y + rect.Height / 2 + font.LineHeight * scale / 2;
        font.AddLine(frame, Text, x, top, scale, Color);
    }
}
