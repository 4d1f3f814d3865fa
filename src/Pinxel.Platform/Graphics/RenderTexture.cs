using Pinxel.Platform.Core;

namespace Pinxel.Platform.Graphics;

/// <summary>
/// A temporary render target: an RGBA surface that <see cref="GraphicsOps.Blit"/> draws into and
/// <see cref="GraphicsOps.ReadPixels"/> reads back while it is its engine's
/// <see cref="Engine.ActiveRenderTarget"/>.
/// </summary>
public sealed class RenderTexture
{
    private RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    internal byte[] Pixels { get; }
    public bool IsReleased { get; private set; }

    public static RenderTexture GetTemporary(int width, int height) => new(width, height);

    /// <summary>Lets the target go; an engine whose active target it was reads the drawn frame again.</summary>
    public static void ReleaseTemporary(RenderTexture rt) => rt.IsReleased = true;
}

/// <summary>Copies between textures, render targets and the drawn frame.</summary>
public static class GraphicsOps
{
    /// <summary>Draws a whole texture into a render target of any size (nearest sampling).</summary>
    public static void Blit(Texture2D source, RenderTexture target)
    {
        int bpp = source.BytesPerPixel;
        for (int y = 0; y < target.Height; y++)
        {
            int sy = (int)((y + 0.5f) * source.Height / target.Height);
            for (int x = 0; x < target.Width; x++)
            {
                int sx = (int)((x + 0.5f) * source.Width / target.Width);
                int s = (sy * source.Width + sx) * bpp;
                int d = (y * target.Width + x) * 4;
                target.Pixels[d] = source.Pixels[s];
                target.Pixels[d + 1] = source.Pixels[s + 1];
                target.Pixels[d + 2] = source.Pixels[s + 2];
                target.Pixels[d + 3] = bpp == 4 ? source.Pixels[s + 3] : (byte)255;
            }
        }
    }

    /// <summary>
    /// Reads a rectangle of the engine's active render target, or of its drawn frame when none is
    /// active, into the destination texture with its lower-left corner at (destX, destY). Call Apply after.
    /// </summary>
    public static void ReadPixels(Engine engine, Texture2D destination, RectF rect, int destX, int destY)
    {
        int x0 = (int)rect.X, y0 = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        byte[] src;
        int srcWidth;
        if (engine.ActiveRenderTarget is { } rt)
        {
            src = rt.Pixels;
            srcWidth = rt.Width;
        }
        else
        {
            src = engine.Renderer.ReadPixels(new RectI(x0, y0, w, h));
            srcWidth = w;
            x0 = 0;
            y0 = 0;
        }
        int bpp = destination.BytesPerPixel;
        for (int y = 0; y < h; y++)
        {
            int dy = destY + y;
            if (dy < 0 || dy >= destination.Height) continue;
            for (int x = 0; x < w; x++)
            {
                int dx = destX + x;
                if (dx < 0 || dx >= destination.Width) continue;
                int s = ((y0 + y) * srcWidth + x0 + x) * 4;
                int d = (dy * destination.Width + dx) * bpp;
                destination.Pixels[d] = src[s];
                destination.Pixels[d + 1] = src[s + 1];
                destination.Pixels[d + 2] = src[s + 2];
                if (bpp == 4) destination.Pixels[d + 3] = src[s + 3];
            }
        }
    }
}
