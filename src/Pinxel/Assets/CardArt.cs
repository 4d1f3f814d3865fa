using System.Numerics;
using Pinxel.Platform.Graphics;

namespace Pinxel.Assets;

/// <summary>
/// The card a carousel item sits on, drawn in code for the item's size: a white mat with rounded
/// corners around the picture and a soft shadow below it, on a transparent ground. It is meant as
/// a <see cref="Platform.Ui.UiImage.Backdrop"/>: the item's picture covers the card's middle, and
/// <see cref="Outset"/> says how far the card reaches past the picture on each side.
/// </summary>
public sealed class CardArt
{
    /// <summary>White mat around the picture, in the item's units.</summary>
    public const float Mat = 16;

    public const float CornerRadius = 30;

    /// <summary>How far the shadow falls below the card, and how soft its edge is.</summary>
    public const float ShadowDrop = 10, ShadowBlur = 20;

    private const float ShadowAlpha = 0.32f;
    private static readonly Vector3 ShadowColour = new(0x2B / 255f, 0x25 / 255f, 0x40 / 255f);

    private CardArt(Sprite sprite, Vector4 outset)
    {
        Sprite = sprite;
        Outset = outset;
    }

    public Sprite Sprite { get; }

    /// <summary>Left, bottom, right and top reach past the picture, as fractions of its width and height.</summary>
    public Vector4 Outset { get; }

    /// <summary>
    /// Draws the card for a picture of the given size, one texture pixel per unit; with
    /// <paramref name="whenFirstDrawn"/> the drawing waits until the card is first drawn (a card
    /// of a panel that may never open in a run costs nothing till then).
    /// </summary>
    public static CardArt For(Vector2 picture, bool whenFirstDrawn = false)
    {
        float side = Mat + ShadowBlur;
        float left = side, right = side, bottom = side + ShadowDrop, top = side - ShadowDrop / 2;
        int w = (int)MathF.Ceiling(picture.X + left + right), h = (int)MathF.Ceiling(picture.Y + bottom + top);
        var texture = whenFirstDrawn
            ? Texture2D.Deferred(w, h, () => Draw(picture, w, h, left, bottom))
            : Texture2D.Adopting(w, h, Draw(picture, w, h, left, bottom));
        texture.Name = "card";
        texture.Filter = FilterMode.Bilinear;
        texture.KeepPixels = false; // only drawn
        texture.Apply();
        var outset = new Vector4(left / picture.X, bottom / picture.Y, right / picture.X, top / picture.Y);
        return new CardArt(Sprite.Whole(texture), outset);
    }

    private static byte[] Draw(Vector2 picture, int w, int h, float left, float bottom)
    {
        var pixels = new byte[w * h * 4];
        var centre = new Vector2(left + picture.X / 2, bottom + picture.Y / 2);
        var half = picture / 2 + new Vector2(Mat, Mat);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float card = Math.Clamp(0.5f - RoundedBoxDistance(p - centre, half, CornerRadius), 0, 1);
                float d = RoundedBoxDistance(p - centre + new Vector2(0, ShadowDrop), half, CornerRadius);
                float shadow = ShadowAlpha * (1 - SmoothStep(-ShadowBlur * 0.6f, ShadowBlur, d));
                // White card over its shadow; where nothing shows, keep the shadow's colour so filtering leaves no dark fringe.
                float a = card + shadow * (1 - card);
                var rgb = a > 0 ? (Vector3.One * card + ShadowColour * shadow * (1 - card)) / a : ShadowColour;
                int i = (y * w + x) * 4;
                pixels[i] = ToByte(rgb.X);
                pixels[i + 1] = ToByte(rgb.Y);
                pixels[i + 2] = ToByte(rgb.Z);
                pixels[i + 3] = ToByte(a);
            }
        }
        return pixels;
    }

    /// <summary>Signed distance from p to a box of the given half size centred on the origin, its corners rounded by r.</summary>
    internal static float RoundedBoxDistance(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
