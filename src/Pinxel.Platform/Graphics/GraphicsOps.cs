using Pinxel.Platform.Core;

namespace Pinxel.Platform.Graphics;

/// <summary>Reads the drawn frame back into textures.</summary>
public static class GraphicsOps
{
    /// <summary>
    /// Reads a rectangle of the engine's drawn frame into the destination texture with its
    /// lower-left corner at (destX, destY). Call Apply after.
    /// </summary>
    public static void ReadPixels(Engine engine, Texture2D destination, RectF rect, int destX, int destY)
    {
        int w = (int)rect.Width, h = (int)rect.Height;
        byte[] src = engine.Renderer.ReadPixels(new RectI((int)rect.X, (int)rect.Y, w, h));
        int bpp = destination.BytesPerPixel;
        for (int y = 0; y < h; y++)
        {
            int dy = destY + y;
            if (dy < 0 || dy >= destination.Height) continue;
            for (int x = 0; x < w; x++)
            {
                int dx = destX + x;
                if (dx < 0 || dx >= destination.Width) continue;
                int s = (y * w + x) * 4;
                int d = (dy * destination.Width + dx) * bpp;
                destination.Pixels[d] = src[s];
                destination.Pixels[d + 1] = src[s + 1];
                destination.Pixels[d + 2] = src[s + 2];
                if (bpp == 4) destination.Pixels[d + 3] = src[s + 3];
            }
        }
    }
}
