namespace Pinxel.Platform.Graphics;

/// <summary>Smaller copies of textures for small pictures: the renderer has no mipmaps, so a big texture drawn small would lose its thin lines.</summary>
public static class TextureScaling
{
    /// <summary>An RGBA texture of half the size (RGB or RGBA source), each pixel the mean of four weighted by their alpha.</summary>
    public static Texture2D Halve(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        int w = Math.Max(1, source.Width / 2), h = Math.Max(1, source.Height / 2), sw = source.Width;
        var result = new Texture2D(w, h) { Name = source.Name + " half", Filter = FilterMode.Bilinear };
        var src = source.Pixels;
        var dst = result.Pixels;
        int bpp = source.BytesPerPixel;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = 0; k < 4; k++)
                {
                    int sx = Math.Min(2 * x + k % 2, source.Width - 1), sy = Math.Min(2 * y + k / 2, source.Height - 1);
                    int i = (sy * sw + sx) * bpp;
                    float alpha = bpp == 4 ? src[i + 3] : 255;
                    r += src[i] * alpha;
                    g += src[i + 1] * alpha;
                    b += src[i + 2] * alpha;
                    a += alpha;
                }
                int o = (y * w + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)MathF.Round(r / a);
                    dst[o + 1] = (byte)MathF.Round(g / a);
                    dst[o + 2] = (byte)MathF.Round(b / a);
                }
                dst[o + 3] = (byte)MathF.Round(a / 4);
            }
        }
        result.Apply();
        return result;
    }

    /// <summary>The source halved as often as it stays at least width pixels wide (the source itself when it is already small).</summary>
    public static Texture2D HalveDownTo(Texture2D source, float width)
    {
        var t = source;
        while (t.Width / 2 >= width && t.Width >= 4 && t.Height >= 4)
        {
            var half = Halve(t);
            if (!ReferenceEquals(t, source)) t.Destroy();
            t = half;
        }
        return t;
    }
}
