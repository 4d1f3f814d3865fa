using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Headless;

/// <summary>
/// The headless host's renderer. It "uploads" a texture the way a GPU renderer would (only when
/// its version changed, counting uploads), and rasterises the frame's quads on the CPU when a
/// drawn frame is read back, so captures can be tested without a GPU.
/// </summary>
public sealed class SoftwareRenderer : IRenderer
{
    private readonly Dictionary<int, int> uploadedVersions = new();
    private readonly Dictionary<int, int> uploadCounts = new();
    private readonly List<DrawQuad> lastQuads = new();
    private int width, height;
    private int clipX0, clipY0, clipX1, clipY1;
    private ColorF background;

    /// <summary>Textures released so far.</summary>
    public int Released { get; private set; }

    /// <summary>Textures currently held, as a GPU renderer would hold them.</summary>
    public int HeldTextures => uploadedVersions.Count;

    /// <summary>How often a texture was uploaded.</summary>
    public int UploadCount(Texture2D texture) => uploadCounts.GetValueOrDefault(texture.Id);

    /// <summary>The quads of the last drawn frame.</summary>
    public IReadOnlyList<DrawQuad> LastQuads => lastQuads;

    public void Draw(RenderFrame frame)
    {
        width = frame.Width;
        height = frame.Height;
        background = frame.Background;
        lastQuads.Clear();
        foreach (var q in frame.Quads)
        {
            lastQuads.Add(q);
            if (q.Texture is not { } t) continue;
            if (uploadedVersions.TryGetValue(t.Id, out int v) && v == t.Version) continue;
            uploadedVersions[t.Id] = t.Version;
            uploadCounts[t.Id] = uploadCounts.GetValueOrDefault(t.Id) + 1;
        }
    }

    public void Release(Texture2D texture)
    {
        if (uploadedVersions.Remove(texture.Id)) Released++;
        uploadCounts.Remove(texture.Id);
    }

    public byte[] ReadPixels(RectI rect)
    {
        var full = Rasterise(rect);
        var result = new byte[rect.Width * rect.Height * 4];
        for (int y = 0; y < rect.Height; y++)
        {
            int sy = rect.Y + y;
            if (sy < 0 || sy >= height) continue;
            for (int x = 0; x < rect.Width; x++)
            {
                int sx = rect.X + x;
                if (sx < 0 || sx >= width) continue;
                Buffer.BlockCopy(full, (sy * width + sx) * 4, result, (y * rect.Width + x) * 4, 4);
            }
        }
        return result;
    }

    /// <summary>
    /// The last frame as RGBA bytes of the whole window, row 0 at the bottom; with a clip, only the
    /// pixels inside it are drawn (the rest stay zero), which is all a read of that part needs.
    /// </summary>
    public byte[] Rasterise(RectI? clip = null)
    {
        var c = clip ?? new RectI(0, 0, width, height);
        clipX0 = Math.Max(0, c.X);
        clipY0 = Math.Max(0, c.Y);
        clipX1 = Math.Min(width, c.X + c.Width);
        clipY1 = Math.Min(height, c.Y + c.Height);
        var buffer = new byte[width * height * 4];
        byte br = ToByte(background.R), bg = ToByte(background.G), bb = ToByte(background.B);
        for (int y = clipY0; y < clipY1; y++)
            for (int i = (y * width + clipX0) * 4, end = (y * width + clipX1) * 4; i < end; i += 4)
            {
                buffer[i] = br;
                buffer[i + 1] = bg;
                buffer[i + 2] = bb;
                buffer[i + 3] = 255;
            }
        foreach (var q in lastQuads) DrawQuad(buffer, q);
        return buffer;
    }

    private void DrawQuad(byte[] buffer, DrawQuad q)
    {
        int x0 = Math.Max(clipX0, (int)MathF.Round(q.Screen.X));
        int y0 = Math.Max(clipY0, (int)MathF.Round(q.Screen.Y));
        int x1 = Math.Min(clipX1, (int)MathF.Round(q.Screen.XMax));
        int y1 = Math.Min(clipY1, (int)MathF.Round(q.Screen.YMax));
        if (x1 <= x0 || y1 <= y0 || q.Screen.Width <= 0 || q.Screen.Height <= 0) return;
        var t = q.Texture;
        for (int y = y0; y < y1; y++)
        {
            float fy = (y + 0.5f - q.Screen.Y) / q.Screen.Height;
            for (int x = x0; x < x1; x++)
            {
                float r = q.Tint.R, g = q.Tint.G, b = q.Tint.B, a = q.Tint.A;
                if (t != null)
                {
                    float fx = (x + 0.5f - q.Screen.X) / q.Screen.Width;
                    int tx = Math.Clamp((int)((q.Uv.X + fx * q.Uv.Width) * t.Width), 0, t.Width - 1);
                    int ty = Math.Clamp((int)((q.Uv.Y + fy * q.Uv.Height) * t.Height), 0, t.Height - 1);
                    int s = (ty * t.Width + tx) * t.BytesPerPixel;
                    r *= t.Pixels[s] / 255f;
                    g *= t.Pixels[s + 1] / 255f;
                    b *= t.Pixels[s + 2] / 255f;
                    if (t.BytesPerPixel == 4) a *= t.Pixels[s + 3] / 255f;
                }
                if (a <= 0) continue;
                int d = (y * width + x) * 4;
                buffer[d] = Blend(buffer[d], r, a);
                buffer[d + 1] = Blend(buffer[d + 1], g, a);
                buffer[d + 2] = Blend(buffer[d + 2], b, a);
                buffer[d + 3] = 255;
            }
        }
    }

    private static byte Blend(byte under, float over, float alpha) => ToByte(over * alpha + under / 255f * (1 - alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
