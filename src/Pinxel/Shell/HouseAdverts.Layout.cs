using Pinxel.Platform.Graphics;

namespace Pinxel.Shell;

/// <summary>Where the parts of the house adverts go, shared by drawing and the hit tests so they never disagree.</summary>
public sealed partial class HouseAdverts
{
    /// <summary>A strip advert (the banner, or the rewarded card in a slot), in viewport pixels.</summary>
    internal readonly record struct StripLayout(RectF Card, RectF Thumb, RectF Count, RectF Play, RectF Close, float TextLeft, float TextRight, float TextSize)
    {
        /// <summary>The largest strip card wanted, in reference units: wider looks empty on a wide window.</summary>
        private const float MaxWidth = 1600;

        public static StripLayout For(RectF strip, float s, bool withClose)
        {
            float pad = 8 * s;
            float w = Math.Min(strip.Width - 2 * pad, MaxWidth * s), h = strip.Height - 2 * pad;
            var card = new RectF(strip.X + (strip.Width - w) / 2, strip.Y + pad, w, h);
            float thumbH = h - 14 * s, thumbW = thumbH * 16 / 9;
            var thumb = new RectF(card.X + 12 * s, card.Y + 7 * s, thumbW, thumbH);
            float right = card.X + card.Width - 8 * s;
            RectF close = default, count = default;
            if (withClose)
            {
                float d = h - 12 * s;
                close = new RectF(right - d, card.Y + 6 * s, d, d);
                right = close.X - 16 * s;
            }
            float playH = h - 16 * s, playW = 200 * s;
            var play = new RectF(right - playW, card.Y + 8 * s, playW, playH);
            right = play.X - 16 * s;
            if (withClose)
            {
                float d = h - 16 * s;
                count = new RectF(right - d, card.Y + 8 * s, d, d);
                right = count.X - 16 * s;
            }
            return new StripLayout(card, thumb, count, play, close, thumb.X + thumb.Width + 22 * s, right, 46 * s);
        }
    }

    /// <summary>A full-window advert, in viewport pixels: the card in the middle, the close button in the window's top-right corner, clear of it.</summary>
    internal readonly record struct WindowLayout(RectF Card, RectF Art, RectF Play, RectF Bar, RectF Count, RectF Close, float HeadlineTop, float HeadlineSize)
    {
        public static WindowLayout For(int width, int height, float s)
        {
            float cx = width / 2f, cy = height / 2f - 20 * s;
            var card = new RectF(cx - 590 * s, cy - 430 * s, 1180 * s, 860 * s);
            float top = card.Y + card.Height;
            var art = new RectF(cx - 400 * s, top - 150 * s - 450 * s, 800 * s, 450 * s);
            var play = new RectF(cx - 170 * s, card.Y + 40 * s, 340 * s, 120 * s);
            float countSide = 76 * s;
            var count = new RectF(art.X + art.Width - countSide, art.Y - 20 * s - countSide, countSide, countSide);
            float barH = 24 * s;
            var bar = new RectF(art.X, count.Y + (countSide - barH) / 2, art.Width - countSide - 20 * s, barH);
            float side = CloseSize * s, margin = CloseMargin * s;
            var close = new RectF(width - margin - side, height - margin - side, side, side);
            return new WindowLayout(card, art, play, bar, count, close, top - 36 * s, 80 * s);
        }
    }
}
