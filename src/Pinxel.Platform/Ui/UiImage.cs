using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Ui;

/// <summary>A sprite (or, without one, a solid rectangle) drawn over its object's rectangle, tinted by a colour.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }

    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Whether the image receives touches (and so can be the target of pointer events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// An optional sprite drawn just before the image, under it, over its draw rectangle grown by
    /// <see cref="BackdropOutset"/>: a card or a soft shadow that scales and moves with the image.
    /// </summary>
    public Sprite? Backdrop { get; set; }

    /// <summary>How far the backdrop reaches past the draw rectangle on the left, bottom, right and top, as fractions of its width and height.</summary>
    public Vector4 BackdropOutset { get; set; }

    /// <summary>The backdrop's tint (white: as drawn); its alpha is multiplied by the image's.</summary>
    public ColorF BackdropColor { get; set; } = ColorF.White;

    /// <summary>The screen rectangle the sprite is drawn into.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = GameObject.Rect!.ScreenRect;
            if (!PreserveAspect || Sprite == null || Sprite.Rect.Height <= 0 || r.Height <= 0) return r;
            float spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height;
            float rectAspect = r.Width / r.Height;
            if (spriteAspect > rectAspect)
            {
                float h = r.Width / spriteAspect;
                return new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
            }
            float w = r.Height * spriteAspect;
            return new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
    }

    internal void Draw(RenderFrame frame)
    {
        if (Color.A <= 0) return;
        if (Backdrop is { Texture.IsDestroyed: false } b)
        {
            var r = DrawRect;
            var o = BackdropOutset;
            var grown = new RectF(r.X - o.X * r.Width, r.Y - o.Y * r.Height, r.Width * (1 + o.X + o.Z), r.Height * (1 + o.Y + o.W));
            frame.Add(b.Texture, grown, b.Uv, BackdropColor with { A = BackdropColor.A * Color.A });
        }
        if (Sprite is { } s)
        {
            if (!s.Texture.IsDestroyed) frame.Add(s.Texture, DrawRect, s.Uv, Color);
        }
        else
        {
            frame.AddSolid(DrawRect, Color);
        }
    }
}
