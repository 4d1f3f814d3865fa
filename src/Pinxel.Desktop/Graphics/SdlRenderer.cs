using System.Runtime.InteropServices;
using Pinxel.Platform.Graphics;
using SDL;
using static SDL.SDL3;

namespace Pinxel.Desktop.Graphics;

/// <summary>
/// Draws the engine's frames with the window's SDL renderer. Each frame goes into a target texture
/// of the viewport's size; <see cref="Present"/> then puts that target into the window inside its
/// letterbox, so the window can be shown again (an expose) without running the engine.
/// Engine textures are uploaded as they are: their row 0 (the engine's bottom row) is SDL's first
/// row, so an engine v equals SDL's v and only screen y is flipped, in the vertex mapping; with
/// SDL's software renderer they are uploaded top row first instead (see the field software).
/// </summary>
public sealed unsafe class SdlRenderer : IRenderer, IDisposable
{
    /// <summary>SDL's name for RGBA bytes in memory order on a little-endian machine.</summary>
    private const SDL_PixelFormat Rgba = SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888;

    /// <summary>The software renderer's format for textures and the frame: the window surface's byte order (see <see cref="FrameOrder"/>).</summary>
    private const SDL_PixelFormat Bgra = SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;

    private readonly SDL_Renderer* renderer;
    private readonly Dictionary<int, GpuTexture> loaded = new();
    private SDL_Vertex[] vertices = new SDL_Vertex[256];
    private int[] indices = new int[384];
    private byte[] rgbaScratch = [];
    private SDL_Texture* target;
    private int width, height;

    public SdlRenderer(SDL_Renderer* renderer)
    {
        this.renderer = renderer;
        Name = SDL_GetRendererName(renderer) ?? "unknown";
        software = Name == RendererChoice.Software;
        format = software ? Bgra : Rgba;
    }

    /// <summary>The pixel format of textures and the frame.</summary>
    private readonly SDL_PixelFormat format;

    /// <summary>
    /// SDL's software renderer draws each quad as a whole-pixel rectangle, rounding its corner and
    /// its size apart, so quads that meet at a fraction of a pixel (the slices of a rounded box)
    /// would leave a gap or an overlap between them: their edges are rounded to pixels first. And
    /// a quad drawn upside down costs it a flipped copy of the picture in every frame, so its
    /// textures are uploaded top row first, the engine's v turned over, and drawn the right way up.
    /// Its textures are kept in the window's byte order, and a picture found wholly opaque at
    /// upload is drawn without blending wherever its quad is not see-through.
    /// </summary>
    private readonly bool software;
    private byte[] keptScratch = [];

    /// <summary>The SDL render driver in use (opengl, software, ...), for the log.</summary>
    public string Name { get; }

    /// <summary>Uploads done so far (first loads and updates), for the log and checks.</summary>
    public long Uploads { get; private set; }

    /// <summary>GPU textures created so far.</summary>
    public long Loads { get; private set; }

    /// <summary>GPU textures freed so far; equal to <see cref="Loads"/> after <see cref="Dispose"/>.</summary>
    public long Unloads { get; private set; }

    /// <summary>Of <see cref="Unloads"/>, those <see cref="Dispose"/> freed: the textures still loaded when the run ended.</summary>
    public long UnloadedAtShutdown { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    public void Draw(RenderFrame frame)
    {
        EnsureTarget(frame.Width, frame.Height);
        foreach (var q in frame.Quads)
            if (q.Texture is { IsDestroyed: false } t) Upload(t);

        SDL_SetRenderTarget(renderer, target);
        var bg = frame.Background;
        SDL_SetRenderDrawColorFloat(renderer, bg.R, bg.G, bg.B, 1f);
        SDL_RenderClear(renderer);
        // Quads without a texture blend by the renderer's draw mode, which starts as none: a
        // translucent solid (an advert's dimming, a shadow) would otherwise cover what lies under it.
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        DrawQuads(frame.Quads);
        SDL_SetRenderTarget(renderer, null);
        Frames++;
    }

    /// <summary>Shows the last drawn frame in the window, centred in black bars.</summary>
    public void Present(Letterbox box)
    {
        SDL_SetRenderTarget(renderer, null);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        if (target != null)
        {
            var dest = new SDL_FRect { x = box.X, y = box.Y, w = box.Width, h = box.Height };
            SDL_RenderTexture(renderer, target, null, &dest);
        }
        SDL_RenderPresent(renderer);
    }

    public byte[] ReadPixels(RectI rect)
    {
        var result = new byte[Math.Max(0, rect.Width) * Math.Max(0, rect.Height) * 4];
        if (target == null || result.Length == 0) return result;
        // SDL counts rows from the top; the engine from the bottom.
        var area = new SDL_Rect { x = rect.X, y = height - (rect.Y + rect.Height), w = rect.Width, h = rect.Height };
        SDL_SetRenderTarget(renderer, target);
        SDL_Surface* read = SDL_RenderReadPixels(renderer, &area);
        SDL_SetRenderTarget(renderer, null);
        if (read == null) throw new InvalidOperationException($"the frame could not be read back: {SDL_GetError()}");
        SDL_Surface* rgba = read->format == Rgba ? read : SDL_ConvertSurface(read, Rgba);
        try
        {
            if (rgba == null) throw new InvalidOperationException($"the frame could not be converted: {SDL_GetError()}");
            int rowBytes = rect.Width * 4, rows = Math.Min(rect.Height, rgba->h);
            for (int y = 0; y < rows; y++)
            {
                var source = new ReadOnlySpan<byte>((byte*)rgba->pixels + (long)y * rgba->pitch, Math.Min(rowBytes, rgba->w * 4));
                source.CopyTo(result.AsSpan((rect.Height - 1 - y) * rowBytes));
            }
        }
        finally
        {
            if (rgba != null && rgba != read) SDL_DestroySurface(rgba);
            SDL_DestroySurface(read);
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

    /// <summary>Frees every texture and the target; the renderer itself belongs to the window.</summary>
    public void Dispose()
    {
        UnloadedAtShutdown += loaded.Count;
        foreach (var gpu in loaded.Values) Unload(gpu);
        loaded.Clear();
        if (target != null) SDL_DestroyTexture(target);
        target = null;
    }

    private void EnsureTarget(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (target != null && w == width && h == height) return;
        if (target != null) SDL_DestroyTexture(target);
        target = SDL_CreateTexture(renderer, format, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        if (target == null) throw new InvalidOperationException($"the renderer refused a frame of {w} x {h}: {SDL_GetError()}");
        // Shown 1:1 inside the letterbox, so nearest keeps it exactly as drawn.
        SDL_SetTextureScaleMode(target, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        width = w;
        height = h;
    }

    /// <summary>Creates the GPU copy on first sight and updates it when the version moved, once per frame at most.</summary>
    private void Upload(Texture2D t)
    {
        if (!loaded.TryGetValue(t.Id, out var gpu))
        {
            var texture = SDL_CreateTexture(renderer, format, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, t.Width, t.Height);
            if (texture == null) throw new InvalidOperationException($"the GPU refused texture '{t.Name}' of {t.Width} x {t.Height}: {SDL_GetError()}");
            SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            gpu = new GpuTexture(texture, t.Version - 1, t.Width, t.Height);
            loaded[t.Id] = gpu;
            t.HostHandle = gpu;
            Loads++;
        }
        if (gpu.Version != t.Version && !t.PixelsReleased)
        {
            ReadOnlySpan<byte> rgba = t.Format == TextureFormat.Rgba32 ? t.Pixels : ToRgba(t.Pixels);
            if (software) rgba = TopRowFirstInFrameOrder(t, rgba, out gpu.Opaque);
            fixed (byte* data = rgba) SDL_UpdateTexture(gpu.Texture, null, (IntPtr)data, t.Width * 4);
            gpu.Version = t.Version;
            gpu.DropScaled(); // copies of the old pixels
            Uploads++;
            t.Uploaded(); // a texture that is only drawn lets its pixels go now
        }
        if (gpu.Filter != t.Filter)
        {
            SDL_SetTextureScaleMode(gpu.Texture, t.Filter == FilterMode.Point ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            gpu.Filter = t.Filter;
            gpu.DropScaled();
        }
    }

    /// <summary>
    /// The pixels top row first and in the frame's byte order, and whether all are opaque: a
    /// picture whose pixels go after this upload (or a converted copy) is turned where it is; one
    /// that keeps them (the painting, changed every stroke) is read into a buffer kept for the next
    /// upload, the pixels the app reads left as they are.
    /// </summary>
    private ReadOnlySpan<byte> TopRowFirstInFrameOrder(Texture2D t, ReadOnlySpan<byte> rgba, out bool opaque)
    {
        int rowBytes = t.Width * 4;
        if (!t.KeepPixels || t.Format != TextureFormat.Rgba32)
        {
            var pixels = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(rgba), rgba.Length);
            ImageCodec.FlipRowsInPlace(pixels, rowBytes, t.Height);
            opaque = FrameOrder.FromRgba(pixels, pixels);
            return rgba;
        }
        if (keptScratch.Length < rgba.Length) keptScratch = new byte[rgba.Length];
        opaque = true;
        for (int y = 0; y < t.Height; y++)
            opaque &= FrameOrder.FromRgba(rgba.Slice((t.Height - 1 - y) * rowBytes, rowBytes), keptScratch.AsSpan(y * rowBytes, rowBytes));
        return keptScratch.AsSpan(0, rgba.Length);
    }

    private ReadOnlySpan<byte> ToRgba(byte[] rgb)
    {
        int pixels = rgb.Length / 3;
        if (rgbaScratch.Length < pixels * 4) rgbaScratch = new byte[pixels * 4];
        for (int i = 0, o = 0; i + 2 < rgb.Length; i += 3, o += 4)
        {
            rgbaScratch[o] = rgb[i];
            rgbaScratch[o + 1] = rgb[i + 1];
            rgbaScratch[o + 2] = rgb[i + 2];
            rgbaScratch[o + 3] = 255;
        }
        return rgbaScratch.AsSpan(0, pixels * 4);
    }

    private void Unload(GpuTexture gpu)
    {
        gpu.DropScaled();
        SDL_DestroyTexture(gpu.Texture);
        Unloads++;
    }

    /// <summary>
    /// The software renderer scales a picture afresh in every frame that draws it at another size
    /// than its own (the painting screen's sharper line art, icons, titles): a third of its frame
    /// time, and a picture-sized temporary buffer each time. A whole picture asked for at one size
    /// a second time, unchanged between, is scaled once into a copy of that size, which is then
    /// drawn pixel for pixel while the picture does not change; one picture drawn at a few sizes in
    /// one frame (the menu's cards a pixel apart, the colour swatches) keeps a copy for each, up to
    /// <see cref="GpuTexture.MaxCopies"/>. One whose size moves from frame to frame (an animation)
    /// is scaled as it is drawn.
    /// </summary>
    private SDL_Texture* AtDrawnSize(in DrawQuad q, GpuTexture gpu)
    {
        var s = q.Screen;
        var uv = q.Uv;
        if (uv.X != 0 || uv.Y != 0 || uv.Width != 1 || uv.Height != 1) return gpu.Texture;
        int w = (int)(MathF.Round(s.XMax) - MathF.Round(s.X)), h = (int)(MathF.Round(height - s.Y) - MathF.Round(height - s.YMax));
        if (w <= 0 || h <= 0 || (w == gpu.Width && h == gpu.Height)) return gpu.Texture;
        var want = (w, h);
        foreach (var made in gpu.Copies)
            if (made.Size == want) return made.Texture;
        if (!gpu.Asked.Remove(want))
        {
            if (gpu.Asked.Count == GpuTexture.MaxCopies) gpu.Asked.RemoveAt(0);
            gpu.Asked.Add(want);
            return gpu.Texture;
        }
        if (gpu.Copies.Count == GpuTexture.MaxCopies)
        {
            SDL_DestroyTexture(gpu.Copies[0].Texture);
            gpu.Copies.RemoveAt(0);
        }
        var copy = SDL_CreateTexture(renderer, format, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        if (copy == null) return gpu.Texture; // no room for a copy: scaled as drawn, as before
        SDL_SetRenderTarget(renderer, copy);
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0);
        SDL_RenderClear(renderer);
        // The copy is of the picture itself: a quad's tint (which the renderer may leave on the
        // texture as its colour) applies when the copy is drawn, not in it.
        float r, g, b, alpha;
        SDL_GetTextureColorModFloat(gpu.Texture, &r, &g, &b);
        SDL_GetTextureAlphaModFloat(gpu.Texture, &alpha);
        SDL_SetTextureColorModFloat(gpu.Texture, 1, 1, 1);
        SDL_SetTextureAlphaModFloat(gpu.Texture, 1);
        SDL_SetTextureBlendMode(gpu.Texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_RenderTexture(renderer, gpu.Texture, null, null);
        SDL_SetTextureBlendMode(gpu.Texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureColorModFloat(gpu.Texture, r, g, b);
        SDL_SetTextureAlphaModFloat(gpu.Texture, alpha);
        SDL_SetRenderTarget(renderer, target);
        SDL_SetTextureBlendMode(copy, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(copy, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        gpu.Copies.Add(new ScaledCopy(copy, want));
        return copy;
    }

    /// <summary>Draws the quads in order, one geometry call for each run of quads that share a texture and wrap mode.</summary>
    private void DrawQuads(List<DrawQuad> quads)
    {
        int count = 0;
        SDL_Texture* runTexture = null;
        bool runRepeats = false, runBlends = true;
        foreach (var q in quads)
        {
            var s = q.Screen;
            if (s.Width <= 0 || s.Height <= 0 || q.Tint.A <= 0) continue;
            SDL_Texture* texture = null;
            bool repeats = false, blends = !software || q.Tint.A < 1;
            if (q.Texture != null)
            {
                if (q.Texture.IsDestroyed || !loaded.TryGetValue(q.Texture.Id, out var gpu)) continue;
                repeats = q.Texture.Wrap == WrapMode.Repeat;
                texture = software && !repeats ? AtDrawnSize(q, gpu) : gpu.Texture;
                blends |= !gpu.Opaque;
            }
            if (count > 0 && (texture != runTexture || repeats != runRepeats || blends != runBlends))
            {
                Flush(runTexture, runRepeats, runBlends, count);
                count = 0;
            }
            runTexture = texture;
            runRepeats = repeats;
            runBlends = blends;
            if (AddQuad(count, q)) count++;
        }
        if (count > 0) Flush(runTexture, runRepeats, runBlends, count);
    }

    /// <summary>Writes the quad's vertices at the given place; false when nothing of it covers a whole pixel.</summary>
    private bool AddQuad(int index, in DrawQuad q)
    {
        if (vertices.Length < (index + 1) * 4)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
            Array.Resize(ref indices, indices.Length * 2);
        }
        var s = q.Screen;
        // Engine y points up from the bottom; SDL's points down from the top.
        float left = s.X, right = s.XMax, top = height - s.YMax, bottom = height - s.Y;
        if (software)
        {
            left = MathF.Round(left);
            right = MathF.Round(right);
            top = MathF.Round(top);
            bottom = MathF.Round(bottom);
            if (right <= left || bottom <= top) return false;
        }
        float u0 = q.Uv.X, u1 = q.Uv.XMax, v0 = q.Uv.Y, v1 = q.Uv.YMax;
        if (software) (v0, v1) = (1 - v0, 1 - v1); // uploaded top row first
        var colour = new SDL_FColor { r = q.Tint.R, g = q.Tint.G, b = q.Tint.B, a = q.Tint.A };
        int v = index * 4;
        vertices[v] = Vertex(left, top, u0, v1, colour);
        vertices[v + 1] = Vertex(left, bottom, u0, v0, colour);
        vertices[v + 2] = Vertex(right, bottom, u1, v0, colour);
        vertices[v + 3] = Vertex(right, top, u1, v1, colour);
        int i = index * 6;
        indices[i] = v;
        indices[i + 1] = v + 1;
        indices[i + 2] = v + 2;
        indices[i + 3] = v;
        indices[i + 4] = v + 2;
        indices[i + 5] = v + 3;
        return true;
    }

    private void Flush(SDL_Texture* texture, bool repeats, bool blends, int quadCount)
    {
        if (software)
        {
            // Copying an opaque picture or colour over the frame gives what blending it would.
            var blend = blends ? SDL_BlendMode.SDL_BLENDMODE_BLEND : SDL_BlendMode.SDL_BLENDMODE_NONE;
            if (texture != null) SDL_SetTextureBlendMode(texture, blend);
            else SDL_SetRenderDrawBlendMode(renderer, blend);
        }
        var mode = repeats ? SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_WRAP : SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_CLAMP;
        SDL_SetRenderTextureAddressMode(renderer, mode, mode);
        fixed (SDL_Vertex* v = vertices)
        fixed (int* i = indices)
            SDL_RenderGeometry(renderer, texture, v, quadCount * 4, i, quadCount * 6);
    }

    private static SDL_Vertex Vertex(float x, float y, float u, float v, SDL_FColor colour) =>
        new() { position = new SDL_FPoint { x = x, y = y }, color = colour, tex_coord = new SDL_FPoint { x = u, y = v } };

    /// <summary>A picture scaled once to the size it is drawn at.</summary>
    private readonly struct ScaledCopy(SDL_Texture* texture, (int W, int H) size)
    {
        public SDL_Texture* Texture { get; } = texture;
        public (int W, int H) Size { get; } = size;
    }

    /// <summary>The GPU copy of an engine texture and the state it was last given.</summary>
    private sealed class GpuTexture(SDL_Texture* texture, int version, int width, int height)
    {
        public SDL_Texture* Texture { get; } = texture;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Version { get; set; } = version;
        public FilterMode? Filter { get; set; }

        /// <summary>Every pixel of the last upload was opaque (known only with the software renderer).</summary>
        public bool Opaque;

        /// <summary>Copies at most kept of one picture, and sizes remembered as asked for once.</summary>
        public const int MaxCopies = 4;

        /// <summary>The software renderer's copies at drawn sizes (see <see cref="AtDrawnSize"/>), oldest first.</summary>
        public List<ScaledCopy> Copies { get; } = [];

        /// <summary>Sizes asked for once without a copy, oldest first.</summary>
        public List<(int W, int H)> Asked { get; } = [];

        /// <summary>Frees the copies (the pixels or the filter changed, or the picture goes).</summary>
        public void DropScaled()
        {
            foreach (var copy in Copies) SDL_DestroyTexture(copy.Texture);
            Copies.Clear();
            Asked.Clear();
        }
    }
}
