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
