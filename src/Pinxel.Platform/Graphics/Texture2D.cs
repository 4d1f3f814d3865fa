namespace Pinxel.Platform.Graphics;

public enum TextureFormat { Rgba32, Rgb24 }

public enum FilterMode { Point, Bilinear }

public enum WrapMode { Clamp, Repeat }

/// <summary>
/// A texture whose pixels live in memory, row 0 at the bottom. Every change bumps
/// <see cref="Version"/>; the renderer uploads a texture only when its version changed since the
/// last frame, so a texture changed several times in one frame reaches the GPU once.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;

    // Marks a destroyed texture in the owner slot, so that joining a registry and being destroyed
    // are each one atomic step, whichever thread does them.
    private static readonly TextureRegistry DestroyedMark = new();

    private TextureRegistry? owner;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32)
        : this(width, height, format, null)
    {
    }

    /// <summary>A texture that takes <paramref name="pixels"/> (of exactly its size) as its own buffer, without a copy.</summary>
    internal Texture2D(int width, int height, TextureFormat format, byte[]? pixels)
        : this(width, height, format, pixels, null)
    {
    }

    private Texture2D(int width, int height, TextureFormat format, byte[]? pixels, Func<byte[]>? make)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height}");
        Width = width;
        Height = height;
        Format = format;
        int length = width * height * BytesPerPixel;
        if (pixels != null && pixels.Length != length)
            throw new ArgumentException($"{pixels.Length} bytes for a {width} x {height} texture of {length}", nameof(pixels));
        if (make != null) remake = make;
        else Pixels = pixels ?? new byte[length];
        Id = Interlocked.Increment(ref nextId);
        Version = 1;
    }

    /// <summary>An RGBA texture whose pixels are <paramref name="pixels"/> itself, not a copy; the caller gives the array up.</summary>
    public static Texture2D Adopting(int width, int height, byte[] pixels) =>
        new(width, height, TextureFormat.Rgba32, pixels ?? throw new ArgumentNullException(nameof(pixels)));

    /// <summary>An RGBA texture whose pixels <paramref name="make"/> gives when they are first asked for (see <see cref="DeferPixels"/>).</summary>
    public static Texture2D Deferred(int width, int height, Func<byte[]> make) =>
        new(width, height, TextureFormat.Rgba32, null, make ?? throw new ArgumentNullException(nameof(make)));

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }
    public int BytesPerPixel => Format == TextureFormat.Rgba32 ? 4 : 3;
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Clamp;
    public string Name { get; set; } = "";

    private byte[]? pixels;
    private Func<byte[]>? remake;

    /// <summary>
    /// The pixels, Width * Height * BytesPerPixel bytes, bottom row first; empty once let go (see
    /// <see cref="KeepPixels"/>). Pixels deferred with <see cref="DeferPixels"/> are made again here when first asked for.
    /// </summary>
    public byte[] Pixels
    {
        get => pixels ?? Remade();
        private set => pixels = value;
    }

    /// <summary>True while the pixels are deferred: not in memory, made again when first asked for.</summary>
    public bool PixelsDeferred => pixels == null;

    /// <summary>
    /// Lets the pixels go until something asks for them (a host uploading the texture, a draw on the
    /// headless host); <paramref name="make"/> then gives them again, of exactly this texture's size.
    /// For a picture that may never be drawn in a run, kept meanwhile as something far smaller (its file's bytes).
    /// </summary>
    public void DeferPixels(Func<byte[]> make)
    {
        if (PixelsReleased || IsDestroyed) return;
        remake = make ?? throw new ArgumentNullException(nameof(make));
        pixels = null;
    }

    private byte[] Remade()
    {
        var made = remake!();
        int length = Width * Height * BytesPerPixel;
        if (made.Length != length)
            throw new InvalidDataException($"texture '{Name}' was made again as {made.Length} bytes, not its {length}");
        remake = null;
        return pixels = made;
    }

    /// <summary>
    /// False for a texture that is only drawn: once a host has it on the GPU, its pixels go from
    /// memory (<see cref="Uploaded"/>). The headless host never lets them go, since it draws from them.
    /// </summary>
    public bool KeepPixels { get; set; } = true;

    /// <summary>True once the pixels have been let go; the texture can then only be drawn as it was uploaded.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>A host calls this after uploading the pixels; a texture that keeps no pixels lets them go.</summary>
    public void Uploaded()
    {
        if (KeepPixels || PixelsReleased) return;
        Pixels = [];
        remake = null;
        PixelsReleased = true;
    }

    /// <summary>Changes whenever the pixels are applied; the renderer compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed => Volatile.Read(ref owner) == DestroyedMark;

    /// <summary>Host-side handle (a GPU texture); the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Copies raw bytes in the texture's own layout into its pixels. Call <see cref="Apply"/> to show them.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length != Pixels.Length)
            throw new ArgumentException($"raw data of {data.Length} bytes for a {Width} x {Height} texture of {Pixels.Length} bytes");
        data.CopyTo(Pixels);
    }

    /// <summary>Marks the pixels changed so that the next frame uploads them.</summary>
    public void Apply() => Version++;

    /// <summary>Reads one pixel as four floats from 0 to 1 (alpha 1 for RGB textures).</summary>
    public ColorF GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * BytesPerPixel;
        byte a = Format == TextureFormat.Rgba32 ? Pixels[i + 3] : (byte)255;
        return ColorF.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], a);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = (y * Width + x) * BytesPerPixel;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        if (Format == TextureFormat.Rgba32) Pixels[i + 3] = c.A;
    }

    /// <summary>Drops the texture; the renderer frees its GPU copy.</summary>
    public void Destroy()
    {
        var was = Interlocked.Exchange(ref owner, DestroyedMark);
        if (was != DestroyedMark) was?.Destroyed(this);
    }

    /// <summary>Makes the registry this texture's own; false when it has one already or is destroyed (one plain read on the usual path).</summary>
    internal bool JoinRegistry(TextureRegistry registry) =>
        Volatile.Read(ref owner) == null && Interlocked.CompareExchange(ref owner, registry, null) == null;
}
