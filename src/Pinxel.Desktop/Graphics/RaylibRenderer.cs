using Pinxel.Platform.Graphics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Pinxel.Platform.Graphics.Texture2D;

namespace Pinxel.Desktop.Graphics;

/// <summary>
/// Draws the engine's frames with the GPU. Each frame goes into a render target of the viewport's
/// size; <see cref="Present"/> then puts that target into the window inside its letterbox.
/// Engine textures are uploaded as they are (row 0 first), so GL row 0 is the engine's bottom row;
/// the render target keeps GL row 0 at the viewport's bottom too, so reading it back needs no flip.
/// The one flip is in the vertex mapping: rlgl's drawing space has y pointing down.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // GL enums for the separate blend: colours blend by alpha, the target's alpha stays opaque.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<int, GpuTexture> loaded = new();
    private RenderTexture2D target;
    private bool hasTarget;
    private int width, height;

    /// <summary>Uploads done so far (first loads and updates), for the log and checks.</summary>
    public long Uploads { get; private set; }

    /// <summary>GPU textures created so far.</summary>
    public long Loads { get; private set; }

    /// <summary>GPU textures freed so far; equal to <see cref="Loads"/> after <see cref="Dispose"/>.</summary>
    public long Unloads { get; private set; }

    /// <summary>
    /// Of <see cref="Unloads"/>, those <see cref="Dispose"/> freed: the textures still loaded when the
    /// run ended. Textures that go with their screen are unloaded before, so this stays small however
    /// many screens were opened.
    /// </summary>
    public long UnloadedAtShutdown { get; private set; }

    /// <summary>Textures on the GPU now.</summary>
    public int LoadedTextures => loaded.Count;

    public void Draw(RenderFrame frame)
    {
        EnsureTarget(frame.Width, frame.Height);
        foreach (var q in frame.Quads)
            if (q.Texture is { IsDestroyed: false } t) Upload(t);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToColor(frame.Background.WithAlpha(1)));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var q in frame.Quads) DrawQuad(q);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the last frame into the window's letterbox; call between BeginDrawing and EndDrawing.</summary>
    public void Present(Letterbox box)
    {
        if (!hasTarget) return;
        // The target's GL row 0 is its bottom, while rlgl's y points down: a negative source height flips it upright.
        var source = new Rectangle(0, 0, width, -height);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(target.Texture, source, dest, System.Numerics.Vector2.Zero, 0, Color.White);
    }

    public byte[] ReadPixels(RectI rect)
    {
        var result = new byte[Math.Max(0, rect.Width) * Math.Max(0, rect.Height) * 4];
        if (!hasTarget || result.Length == 0) return result;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            unsafe
            {
                var all = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                for (int y = 0; y < rect.Height; y++)
                {
                    int sy = rect.Y + y;
                    if (sy < 0 || sy >= image.Height) continue;
                    int x0 = Math.Max(0, rect.X), x1 = Math.Min(image.Width, rect.X + rect.Width);
                    if (x1 <= x0) continue;
                    all.Slice((sy * image.Width + x0) * 4, (x1 - x0) * 4)
                        .CopyTo(result.AsSpan((y * rect.Width + (x0 - rect.X)) * 4));
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // The frame is opaque: whatever the blending left in alpha, a drawn pixel is a whole pixel.
        for (int i = 3; i < result.Length; i += 4) result[i] = 255;
        return result;
    }

    public void Release(Texture2D texture)
    {
        if (!loaded.Remove(texture.Id, out var gpu)) return;
        Unload(gpu);
        texture.HostHandle = null;
    }

    /// <summary>Unloads every texture and the render target; the window must still be open.</summary>
    public void Dispose()
    {
        UnloadedAtShutdown += loaded.Count;
        foreach (var gpu in loaded.Values) Unload(gpu);
        loaded.Clear();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    private void EnsureTarget(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (hasTarget && w == width && h == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        // Drawn 1:1 into the letterbox, but a full-screen switch may scale it before the next frame.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
        width = w;
        height = h;
    }

    /// <summary>Creates the GPU copy on first sight and updates it when the version moved, once per frame at most.</summary>
    private void Upload(Texture2D t)
    {
        if (!loaded.TryGetValue(t.Id, out var gpu))
        {
            gpu = new GpuTexture(Load(t), t.Version);
            Loads++;
            loaded[t.Id] = gpu;
            t.HostHandle = gpu;
            Uploads++;
            t.Uploaded();
        }
        else if (gpu.Version != t.Version && !t.PixelsReleased)
        {
            Raylib.UpdateTexture(gpu.Texture, (ReadOnlySpan<byte>)t.Pixels);
            gpu.Version = t.Version;
            Uploads++;
        }
        if (gpu.Filter != t.Filter)
        {
            Raylib.SetTextureFilter(gpu.Texture, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            gpu.Filter = t.Filter;
        }
        if (gpu.Wrap != t.Wrap)
        {
            Raylib.SetTextureWrap(gpu.Texture, t.Wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            gpu.Wrap = t.Wrap;
        }
    }

    private void Unload(GpuTexture gpu)
    {
        Raylib.UnloadTexture(gpu.Texture);
        Unloads++;
    }

    private static unsafe RlTexture Load(Texture2D t)
    {
        fixed (byte* data = t.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = t.Format == TextureFormat.Rgba32 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) throw new InvalidOperationException($"the GPU refused texture '{t.Name}' of {t.Width} x {t.Height}");
            return texture;
        }
    }

    private void DrawQuad(DrawQuad q)
    {
        var s = q.Screen;
        if (s.Width <= 0 || s.Height <= 0 || q.Tint.A <= 0) return;
        uint textureId;
        if (q.Texture == null) textureId = Rlgl.GetTextureIdDefault();
        else if (!q.Texture.IsDestroyed && loaded.TryGetValue(q.Texture.Id, out var gpu)) textureId = gpu.Texture.Id;
        else return;

        // Engine y (up, from the bottom) to rlgl y (down, from the top).
        float left = s.X, right = s.XMax, top = height - s.YMax, bottom = height - s.Y;
        float u0 = q.Uv.X, u1 = q.Uv.XMax, v0 = q.Uv.Y, v1 = q.Uv.YMax;
        var c = ToColor(q.Tint);

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(right, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Color ToColor(ColorF c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The GPU copy of an engine texture and the state it was last given.</summary>
    private sealed class GpuTexture(RlTexture texture, int version)
    {
        public RlTexture Texture { get; } = texture;
        public int Version { get; set; } = version;
        public FilterMode? Filter { get; set; }
        public WrapMode? Wrap { get; set; }
    }
}
