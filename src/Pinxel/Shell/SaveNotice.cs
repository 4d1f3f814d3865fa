using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

/// <summary>
/// A small, calm notice for the parent while the store cannot save ("Pictures can't be saved: the
/// disk is full"), drawn above every screen along the bottom edge, where the banner lies: outside
/// the part of the painting screen a picture captures, and clear of the canvas, the toolbar and
/// the carousel. It shows while saves fail and goes with the first save that works. It never
/// takes the pointer: everything beneath it works as before.
/// </summary>
public sealed class SaveNotice : IOverlay
{
    /// <summary>The start of the notice; the store's reason follows it.</summary>
    public const string Lead = "Pictures can't be saved: ";

    /// <summary>Height of the notice and of its text, in reference units (1920 x 1080).</summary>
    internal const float Height = 60, TextSize = 30, BottomMargin = 18, Padding = 28;

    internal static readonly ColorF Card = ColorF.FromBytes(0xFF, 0xFB, 0xF2);
    private static readonly ColorF Edge = ColorF.FromBytes(0xE0, 0x9A, 0x3C);
    private static readonly ColorF Ink = ColorF.FromBytes(0x4A, 0x3B, 0x2A);

    private readonly BitmapFont? font;
    private Engine? engine;
    private string? problem;

    public SaveNotice(BitmapFont? font) => this.font = font;

    /// <summary>The words the notice is shown in.</summary>
    public Language.Words Words { get; init; } = Language.Words.English;

    /// <summary>The text shown now, or null while saves work.</summary>
    public string? Text => problem is null ? null : Words.Of(Lead + problem);

    public bool TakesPointer => false;

    /// <summary>Draws above the engine's screens, after the overlays already there.</summary>
    public void Attach(Engine engine)
    {
        this.engine = engine;
        if (!engine.Overlays.Contains(this)) engine.Overlays.Add(this);
    }

    public void Update(Engine engine) => problem = engine.Preferences.SaveProblem;

    public void Draw(RenderFrame frame, float scale)
    {
        // Read again at drawing time: a save in this frame's routines (going home, a recovery
        // record) has changed it since the update, and a host that rests between changes would
        // otherwise show the news only with the next input.
        if (engine != null) problem = engine.Preferences.SaveProblem;
        if (Text is not { } text) return;
        float px = TextSize * scale;
        float textWidth = font?.Measure(text, px) ?? text.Length * px * 0.5f;
        float h = Height * scale, w = Math.Min(frame.Width - 8 * scale, textWidth + 2 * Padding * scale);
        var card = new RectF((frame.Width - w) / 2, BottomMargin * scale, w, h);
        float edge = 3 * scale;
        frame.AddSolid(new RectF(card.X - edge, card.Y - edge, card.Width + 2 * edge, card.Height + 2 * edge), Edge);
        frame.AddSolid(card, Card);
        if (font == null) return;
        float glyphScale = px / font.Size;
        float top = card.Y + card.Height / 2 + font.LineHeight * glyphScale / 2;
        font.AddLine(frame, text, card.X + (card.Width - textWidth) / 2, top, glyphScale, Ink);
    }
}
