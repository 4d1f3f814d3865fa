using System.Numerics;
using Pinxel.Platform.Graphics;

namespace Pinxel.Assets;

/// <summary>
/// A white box with round corners, drawn in code once and stretched to any size in nine pieces:
/// the four corners keep their shape at the radius asked for, the edges and the middle stretch.
/// Tinted, it gives cards, pills, round buttons and their ink edges at every window size.
/// </summary>
public sealed class RoundedBox
{
    /// <summary>The corner radius in texture pixels; the texture is this twice over plus a uniform middle.</summary>
    private const int Radius = 48;

    private const int Middle = 4;

    private const float CornerUv = (float)Radius / (2 * Radius + Middle);

    public RoundedBox()
    {
        int side = 2 * Radius + Middle;
        Texture = new Texture2D(side, side) { Name = "rounded box", Filter = FilterMode.Bilinear };
        var pixels = Texture.Pixels;
        var half = new Vector2(side / 2f, side / 2f);
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float d = CardArt.RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f) - half, half, Radius);
                int i = (y * side + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(0.5f - d, 0, 1) * 255);
            }
        }
        Texture.Apply();
    }

    public Texture2D Texture { get; }

    /// <summary>Adds the box over rect with corners of the given radius in pixels (at most half the shorter side).</summary>
    public void Draw(RenderFrame frame, RectF rect, float radius, ColorF tint)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0) return;
        float r = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2);
        float[] xs = [rect.X, rect.X + r, rect.X + rect.Width - r, rect.X + rect.Width];
        float[] ys = [rect.Y, rect.Y + r, rect.Y + rect.Height - r, rect.Y + rect.Height];
        float[] uv = [0, CornerUv, 1 - CornerUv, 1];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                frame.Add(Texture, new RectF(xs[col], ys[row], w, h), new RectF(uv[col], uv[row], uv[col + 1] - uv[col], uv[row + 1] - uv[row]), tint);
            }
        }
    }

    /// <summary>A box with an ink edge of the given width: the ink, then the fill inside it.</summary>
    public void DrawEdged(RenderFrame frame, RectF rect, float radius, float edge, ColorF fill, ColorF ink)
    {
        Draw(frame, rect, radius, ink);
        Draw(frame, new RectF(rect.X + edge, rect.Y + edge, rect.Width - 2 * edge, rect.Height - 2 * edge), Math.Max(0, radius - edge), fill);
    }

    /// <summary>A soft shadow under a box: a few widening, fading copies below it.</summary>
    public void DrawShadow(RenderFrame frame, RectF rect, float radius, float drop, ColorF shade)
    {
        for (int k = 3; k >= 1; k--)
        {
            float grow = drop * k / 3;
            Draw(frame, new RectF(rect.X - grow, rect.Y - drop - grow, rect.Width + 2 * grow, rect.Height + 2 * grow), radius + grow, shade with { A = shade.A / 3 });
        }
    }
}
