using System.Numerics;
using Pinxel.Assets;
using Pinxel.Platform.Graphics;

namespace Pinxel.OwnPages;

/// <summary>
/// The pictures of the own-pages controls, drawn in code at the size they show: the card that adds
/// a page, the small corner button that removes one, and the round-cornered buttons of the panels.
/// Shapes are drawn from signed distances, so their edges are smooth at any size.
/// </summary>
public static class OwnPageArt
{
    /// <summary>The pictures the main menu shows, drawn once for the run and kept, like the assets.</summary>
    public sealed record Set(Sprite PlusCard, Sprite Remove, Sprite Ok, Sprite Keep, Sprite HoldToRemove, CardArt Panel);

    /// <summary>
    /// Draws the menu's pictures at the sizes it shows them: the adding card (a carousel cell,
    /// 640 x 360), the remove button (96), the panel's buttons and its card (1240 x 580).
    /// </summary>
    public static Set DrawMenu() => new(
        Sprite.Whole(PlusCard(640, 360)),
        Sprite.Whole(RemoveButton(96)),
        Sprite.Whole(Button(340, 130, Green)),
        Sprite.Whole(Button(300, 130, Green)),
        Sprite.Whole(Button(390, 130, Red)),
        CardArt.For(new Vector2(1240, 580), whenFirstDrawn: true));

    public static readonly Vector3 Green = new(0x3F / 255f, 0xA3 / 255f, 0x5B / 255f);
    public static readonly Vector3 Red = new(0xD9 / 255f, 0x43 / 255f, 0x43 / 255f);
    public static readonly Vector3 Pale = new(0xFF / 255f, 0xF6 / 255f, 0xE6 / 255f);

    /// <summary>The adding card's picture: a green disc with a white cross of thick bars, on pale paper.</summary>
    public static Texture2D PlusCard(int w, int h) => Draw(w, h, "plus card", p =>
    {
        var c = new Vector2(w / 2f, h / 2f);
        float r = h * 0.3f;
        float disc = Edge(Vector2.Distance(p, c) - r);
        var d = Vector2.Abs(p - c);
        float bar = r * 0.16f, arm = r * 0.6f;
        float plus = MathF.Max(Edge(Box(d, new Vector2(arm, bar), bar)), Edge(Box(d, new Vector2(bar, arm), bar)));
        var rgb = Vector3.Lerp(Vector3.Lerp(Pale, Green, disc), Vector3.One, plus * disc);
        return (rgb, 1f);
    });

    /// <summary>The corner button that removes a page: a red disc with a white rim and a white diagonal cross.</summary>
    public static Texture2D RemoveButton(int size) => Draw(size, size, "remove button", p =>
    {
        var c = new Vector2(size / 2f, size / 2f);
        float r = size / 2f - 1;
        float dist = Vector2.Distance(p, c);
        float outer = Edge(dist - r), inner = Edge(dist - r * 0.82f);
        var q = p - c;
        var rot = Vector2.Abs(new Vector2(q.X + q.Y, q.X - q.Y) * 0.70710677f);
        float bar = r * 0.12f, arm = r * 0.45f;
        float cross = MathF.Max(Edge(Box(rot, new Vector2(arm, bar), bar)), Edge(Box(rot, new Vector2(bar, arm), bar)));
        var rgb = Vector3.Lerp(Vector3.One, Red, inner);
        rgb = Vector3.Lerp(rgb, Vector3.One, cross * inner);
        return (rgb, outer);
    });

    /// <summary>A button's back: a rounded box in one colour; the label is drawn over it as text.</summary>
    public static Texture2D Button(int w, int h, Vector3 colour) => Draw(w, h, "button", p =>
    {
        var half = new Vector2(w / 2f - 1, h / 2f - 1);
        return (colour, Edge(Box(Vector2.Abs(p - new Vector2(w / 2f, h / 2f)), half, h * 0.3f)));
    });

    private static Texture2D Draw(int w, int h, string name, Func<Vector2, (Vector3 Rgb, float Alpha)> shade)
    {
        var texture = new Texture2D(w, h) { Name = name, Filter = FilterMode.Bilinear };
        var px = texture.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (rgb, a) = shade(new Vector2(x + 0.5f, y + 0.5f));
                int i = (y * w + x) * 4;
                px[i] = ToByte(rgb.X);
                px[i + 1] = ToByte(rgb.Y);
                px[i + 2] = ToByte(rgb.Z);
                px[i + 3] = ToByte(a);
            }
        texture.Apply();
        return texture;
    }

    /// <summary>Coverage of a pixel at signed distance d from a shape's edge (inside negative).</summary>
    private static float Edge(float d) => Math.Clamp(0.5f - d, 0, 1);

    /// <summary>Signed distance from a point (folded into the first quadrant) to a box of half size half with corners rounded by r.</summary>
    private static float Box(Vector2 d, Vector2 half, float r)
    {
        var q = d - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
