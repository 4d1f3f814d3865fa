using Pinxel.Platform.Graphics;
using Pinxel.Platform.Services;

namespace Pinxel.Shell;

/// <summary>How the house adverts look: the banner strip, the interstitial card and the rewarded card.</summary>
public sealed partial class HouseAdverts
{
    private static readonly ColorF BannerBack = ColorF.FromBytes(0xEE, 0xE6, 0xFF);
    private static readonly ColorF Ink = ColorF.FromBytes(0x2B, 0x28, 0x4A);
    private static readonly ColorF Dim = new(0.08f, 0.06f, 0.16f, 0.72f);
    private static readonly ColorF Sunny = ColorF.FromBytes(0xFF, 0xD8, 0x4D);
    private static readonly ColorF Waiting = ColorF.FromBytes(0xC9, 0xC4, 0xDC);

    public void Draw(RenderFrame frame, float scale)
    {
        if (BannerShown) DrawBanner(frame, scale);
        switch (kind)
        {
            case FullWindowKind.Interstitial:
                DrawInterstitial(frame, scale);
                break;
            case FullWindowKind.Rewarded:
                DrawRewarded(frame, scale);
                break;
        }
    }

    private void DrawBanner(RenderFrame frame, float scale)
    {
        float h = BannerHeight * scale;
        float y = BannerPlace == BannerPosition.Top ? frame.Height - h : 0;
        var strip = new RectF(0, y, frame.Width, h);
        frame.AddSolid(strip, BannerBack);
        if (bannerArt is { } art) frame.Add(art.Texture, Fit(art, strip), art.Uv, ColorF.White);
    }

    private void DrawInterstitial(RenderFrame frame, float scale)
    {
        var window = new RectF(0, 0, frame.Width, frame.Height);
        frame.AddSolid(window, Dim);
        // The card floats gently up and down, one slow breath every two seconds.
        float bob = MathF.Sin((float)(Elapsed * Math.PI)) * 10 * scale;
        var area = new RectF(window.Width * 0.1f, window.Height * 0.1f + bob, window.Width * 0.8f, window.Height * 0.8f);
        var card = cardArt is { } art ? Fit(art, area) : area;
        float edge = 10 * scale;
        frame.AddSolid(new RectF(card.X - edge, card.Y - edge, card.Width + 2 * edge, card.Height + 2 * edge), ColorF.White);
        if (cardArt is { } c) frame.Add(c.Texture, card, c.Uv, ColorF.White);
        else frame.AddSolid(card, Sunny);
        if (CloseButtonVisible) DrawCloseButton(frame, scale);
        else DrawBadge(frame, CloseButtonRect, Countdown(InterstitialCloseDelay), Waiting, scale);
    }

    private void DrawRewarded(RenderFrame frame, float scale)
    {
        var window = new RectF(0, 0, frame.Width, frame.Height);
        float progress = (float)Math.Clamp(Elapsed / RewardedLength, 0, 1);
        if (cardArt is { } art)
        {
            // A slow zoom into the card's centre, so the card lives while it counts down.
            float zoom = 1f + 0.12f * progress;
            var uv = art.Uv;
            float w = uv.Width / zoom, h = uv.Height / zoom;
            frame.Add(art.Texture, window, new RectF(uv.X + (uv.Width - w) / 2, uv.Y + (uv.Height - h) / 2, w, h), ColorF.White);
        }
        else
        {
            frame.AddSolid(window, Sunny);
        }
        float barHeight = 28 * scale;
        frame.AddSolid(new RectF(0, 0, window.Width, barHeight), Dim);
        frame.AddSolid(new RectF(0, 0, window.Width * progress, barHeight), Sunny);
        float side = CloseSize * scale, margin = CloseMargin * scale;
        var badge = new RectF(margin, window.Height - margin - side, side, side);
        DrawBadge(frame, badge, Countdown(RewardedLength), Sunny, scale);
        DrawCloseButton(frame, scale);
    }

    private int Countdown(double length) => (int)Math.Ceiling(Math.Max(0, length - Elapsed));

    private void DrawCloseButton(RenderFrame frame, float scale) => DrawBadge(frame, CloseButtonRect, "X", ColorF.White, scale);

    private void DrawBadge(RenderFrame frame, RectF rect, int number, ColorF fill, float scale) =>
        DrawBadge(frame, rect, number.ToString(System.Globalization.CultureInfo.InvariantCulture), fill, scale);

    /// <summary>A square with an ink edge and a short text in its middle.</summary>
    private void DrawBadge(RenderFrame frame, RectF rect, string text, ColorF fill, float scale)
    {
        float edge = 8 * scale;
        frame.AddSolid(rect, Ink);
        frame.AddSolid(new RectF(rect.X + edge, rect.Y + edge, rect.Width - 2 * edge, rect.Height - 2 * edge), fill);
        if (font == null) return;
        float px = rect.Height * 0.6f;
        float glyphScale = px / font.Size;
        float width = font.Measure(text, px);
        float top = rect.Y + rect.Height / 2 + font.LineHeight * glyphScale / 2;
        font.AddLine(frame, text, rect.X + (rect.Width - width) / 2, top, glyphScale, Ink);
    }

    /// <summary>The largest rectangle of the sprite's shape centred in area.</summary>
    private static RectF Fit(Sprite sprite, RectF area)
    {
        float aspect = sprite.Rect.Width / sprite.Rect.Height;
        float w = area.Width, h = w / aspect;
        if (h > area.Height)
        {
            h = area.Height;
            w = h * aspect;
        }
        return new RectF(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
    }
}
