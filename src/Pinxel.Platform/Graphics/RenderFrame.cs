namespace Pinxel.Platform.Graphics;

/// <summary>
/// One textured (or, with no texture, solid) rectangle of a frame. Screen is in viewport pixels with
/// the origin at the bottom-left; Uv is the part of the texture shown, in 0..1 with v = 0 at the
/// texture's row 0 (its bottom row).
/// </summary>
public readonly record struct DrawQuad(Texture2D? Texture, RectF Screen, RectF Uv, ColorF Tint);

/// <summary>Everything the renderer draws in one frame, in drawing order.</summary>
public sealed class RenderFrame
{
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public ColorF Background { get; internal set; }
    public List<DrawQuad> Quads { get; } = new();

    /// <summary>Starts a new frame, keeping the list's storage.</summary>
    internal void Reset(int width, int height, ColorF background)
    {
        Width = width;
        Height = height;
        Background = background;
        Quads.Clear();
    }

    public void Add(Texture2D? texture, RectF screen, RectF uv, ColorF tint) => Quads.Add(new DrawQuad(texture, screen, uv, tint));

    public void AddSolid(RectF screen, ColorF colour) => Quads.Add(new DrawQuad(null, screen, new RectF(0, 0, 1, 1), colour));
}
