using System.Globalization;
using Pinxel.Platform.Graphics;

namespace Pinxel.Shell;

/// <summary>
/// How the house adverts look, all drawn in code with round corners: the banner strip, the
/// rewarded card in a slot, and the full-window card of the interstitial and the rewarded video.
/// </summary>
public sealed partial class HouseAdverts
{
    private static readonly ColorF CardBack = ColorF.FromBytes(0xFF, 0xFB, 0xF2);
    private static readonly ColorF Ink = ColorF.FromBytes(0x2B, 0x28, 0x4A);
    private static readonly ColorF Dim = new(0.08f, 0.06f, 0.16f, 0.72f);
    private static readonly ColorF Shade = new(0.17f, 0.15f, 0.29f, 0.35f);
    private static readonly ColorF Sunny = ColorF.FromBytes(0xFF, 0xD8, 0x4D);
    private static readonly ColorF Go = ColorF.FromBytes(0x2F, 0xB8, 0x6A);
    private static readonly ColorF Waiting = ColorF.FromBytes(0xC9, 0xC4, 0xDC);
    private static readonly ColorF Track = ColorF.FromBytes(0xE4, 0xDE, 0xF5);

    public void Draw(RenderFrame frame, float scale)
    {
        bool card = CardShowing && slot is { Live: true };
        // The card takes the banner's place while it plays.
        if (BannerShown && !(card && Overlap(slot!.GameObject.Rect!.ScreenRect, BannerRect(frame.Width, frame.Height, scale))))
            DrawBanner(frame, scale);
        if (card) DrawCard(frame, scale);
        if (kind != FullWindowKind.None) DrawWindow(frame, scale);
    }

    private void DrawBanner(RenderFrame frame, float scale)
    {
        // No band of its own: the card stands on the screen's own ground there, in every theme.
        var strip = BannerRect(frame.Width, frame.Height, scale);
        var l = StripLayout.For(strip, scale, withClose: false);
        DrawStripCard(frame, l, scale);
        DrawThumb(frame, l.Thumb, bannerPage, 0, scale);
        DrawHeadline(frame, bannerPage, l.TextLeft, l.TextRight, l.Card, l.TextSize);
        DrawPill(frame, l.Play, Words.Of("Play!"), Go, ColorF.White, scale);
    }

    /// <summary>The rewarded card in its slot: it fills up from the left as it counts down.</summary>
    private void DrawCard(RenderFrame frame, float scale)
    {
        var strip = slot!.GameObject.Rect!.ScreenRect;
        var l = StripLayout.For(strip, scale, withClose: true);
        float progress = (float)Math.Clamp(CardElapsed / RewardedLength, 0, 1);
        DrawStripCard(frame, l, scale);
        float edge = 4 * scale;
        var inner = new RectF(l.Card.X + edge, l.Card.Y + edge, (l.Card.Width - 2 * edge) * progress, l.Card.Height - 2 * edge);
        if (inner.Width > 2 * edge) box.Draw(frame, inner, inner.Height / 2, Sunny.WithAlpha(0.45f));
        DrawThumb(frame, l.Thumb, cardPage, progress, scale);
        DrawHeadline(frame, cardPage, l.TextLeft, l.TextRight, l.Card, l.TextSize);
        DrawDisc(frame, l.Count, Countdown(RewardedLength, CardElapsed), Sunny, Ink, scale);
        DrawPill(frame, l.Play, Words.Of("Play!"), Go, ColorF.White, scale);
        DrawDisc(frame, l.Close, "X", ColorF.White, Ink, scale);
    }

    private void DrawStripCard(RenderFrame frame, StripLayout l, float scale) =>
        box.DrawEdged(frame, l.Card, l.Card.Height / 2, 4 * scale, ColorF.White, Ink);

    private void DrawWindow(RenderFrame frame, float scale)
    {
        frame.AddSolid(new RectF(0, 0, frame.Width, frame.Height), Dim);
        var l = WindowLayout.For(frame.Width, frame.Height, scale);
        float radius = 48 * scale;
        box.DrawShadow(frame, l.Card, radius, 14 * scale, Shade);
        box.DrawEdged(frame, l.Card, radius, 6 * scale, CardBack, Ink);
        bool rewarded = kind == FullWindowKind.Rewarded;
        float progress = rewarded ? (float)Math.Clamp(Elapsed / RewardedLength, 0, 1) : 0;
        DrawHeadline(frame, windowPage, l.Card.X + 40 * scale, l.Card.X + l.Card.Width - 40 * scale, l.HeadlineTop, l.HeadlineSize);
        DrawThumb(frame, l.Art, windowPage, progress, scale);
        if (rewarded)
        {
            box.Draw(frame, l.Bar, l.Bar.Height / 2, Track);
            box.Draw(frame, l.Bar with { Width = Math.Max(l.Bar.Height, l.Bar.Width * progress) }, l.Bar.Height / 2, Sunny);
            DrawDisc(frame, l.Count, Countdown(RewardedLength, Elapsed), Sunny, Ink, scale);
        }
        if (CloseButtonVisible)
        {
            DrawPill(frame, l.Play, Words.Of("Play!"), Go, ColorF.White, scale);
            DrawDisc(frame, l.Close, "X", ColorF.White, Ink, scale);
        }
        else
        {
            DrawPill(frame, l.Play, Words.Of("Play!"), Waiting, ColorF.White, scale);
            DrawDisc(frame, l.Close, Countdown(InterstitialCloseDelay, Elapsed), Waiting, Ink, scale);
        }
    }

    /// <summary>The page's art on a white mat with round corners; while a video plays it slowly moves closer.</summary>
    private void DrawThumb(RenderFrame frame, RectF rect, int page, float progress, float scale)
    {
        float edge = Math.Max(2, 4 * scale), radius = Math.Min(rect.Height * 0.12f, 24 * scale);
        box.DrawEdged(frame, rect, radius, edge, ColorF.White, Ink);
        if (page < 0) return;
        float inset = edge + radius * 0.35f;
        var inside = new RectF(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
        var art = Pages.Art(page, inside.Width);
        float zoom = 1f + 0.12f * progress;
        var uv = art.Uv;
        float w = uv.Width / zoom, h = uv.Height / zoom;
        frame.Add(art.Texture, inside, new RectF(uv.X + (uv.Width - w) / 2, uv.Y + (uv.Height - h) / 2, w, h), ColorF.White);
    }

    /// <summary>The page's headline from left, in the middle of a strip card, made smaller when it would pass right.</summary>
    private void DrawHeadline(RenderFrame frame, int page, float left, float right, RectF card, float size)
    {
        if (font == null || page < 0) return;
        string text = Words.Of(Pages.Headline(page));
        float px = FitSize(text, size, right - left);
        float top = card.Y + card.Height / 2 + font.LineHeight * (px / font.Size) / 2;
        font.AddLine(frame, text, left, top, px / font.Size, Ink);
    }

    private void DrawHeadline(RenderFrame frame, int page, float left, float right, float top, float size)
    {
        if (font == null || page < 0) return;
        string text = Words.Of(Pages.Headline(page));
        DrawText(frame, text, left, right, top, FitSize(text, size, right - left), Ink);
    }

    /// <summary>A font size no larger than size at which text fits in width.</summary>
    private float FitSize(string text, float size, float width)
    {
        if (font == null || width <= 0) return size;
        float w = font.Measure(text, size);
        return w <= width ? size : size * width / w;
    }

    private void DrawText(RenderFrame frame, string text, float left, float right, float top, float px, ColorF colour)
    {
        if (font == null) return;
        float width = font.Measure(text, px);
        font.AddLine(frame, text, left + (right - left - width) / 2, top, px / font.Size, colour);
    }

    /// <summary>A pill with an ink edge and a word in its middle.</summary>
    private void DrawPill(RenderFrame frame, RectF rect, string text, ColorF fill, ColorF textColour, float scale)
    {
        box.DrawShadow(frame, rect, rect.Height / 2, 4 * scale, Shade);
        box.DrawEdged(frame, rect, rect.Height / 2, 4 * scale, fill, Ink);
        CentredText(frame, rect, text, rect.Height * 0.55f, textColour);
    }

    /// <summary>A round button or badge with an ink edge and a short text in its middle.</summary>
    private void DrawDisc(RenderFrame frame, RectF rect, string text, ColorF fill, ColorF textColour, float scale)
    {
        box.DrawEdged(frame, rect, rect.Height / 2, Math.Max(2, 6 * scale), fill, Ink);
        CentredText(frame, rect, text, rect.Height * 0.55f, textColour);
    }

    private void CentredText(RenderFrame frame, RectF rect, string text, float px, ColorF colour)
    {
        if (font == null) return;
        float top = rect.Y + rect.Height / 2 + font.LineHeight * (px / font.Size) / 2;
        DrawText(frame, text, rect.X, rect.X + rect.Width, top, FitSize(text, px, rect.Width * 0.86f), colour);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Countdown(double length, double elapsed) =>
        ((int)Math.Ceiling(Math.Max(0, length - elapsed))).ToString(CultureInfo.InvariantCulture);
}
