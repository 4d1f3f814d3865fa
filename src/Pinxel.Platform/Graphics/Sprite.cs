namespace Pinxel.Platform.Graphics;

/// <summary>A rectangle of a texture (in pixels) shown by UI images, with a pivot and pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite of the whole texture, pivot at its centre.</summary>
    public static Sprite Whole(Texture2D texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));

    public Texture2D Texture { get; }
    public RectF Rect { get; }
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; } = "";

    /// <summary>The sprite's rectangle in texture coordinates (0..1, v = 0 at row 0).</summary>
    public RectF Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
