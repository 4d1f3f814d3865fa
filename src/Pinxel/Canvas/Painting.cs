using Pinxel.Platform.Graphics;

namespace Pinxel.Canvas;

/// <summary>
/// The picture being painted and everything of its size: the pixel buffer, the line art the fills
/// search (with a version that goes up whenever it is rewritten), the area-lock mask, the texture the
/// buffer is shown in, and whether the buffer changed since it was last uploaded. Every buffer is
/// <see cref="Width"/> * <see cref="Height"/> * 4 bytes laid out as a pixel buffer (row 0 at the
/// bottom). The size is fixed for the painting's life: a canvas of another size is another painting.
/// </summary>
public sealed class Painting
{
    private static readonly byte[] ChannelTable = BuildChannelTable();

    /// <summary>
    /// A transparent black painting of the given size with its texture; with <paramref name="useLockArea"/>
    /// the brushes obey an area-lock mask that starts with nothing locked in.
    /// </summary>
    public Painting(int width, int height, bool useLockArea)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        // Smooth when the window magnifies the painting (a 1920 x 1080 window shows it 1.5 times): nearest
        // pixels would give its strokes stair-steps beside the line art drawn from its 2x copy. At one
        // screen pixel per canvas pixel both look the same.
        Texture = new Texture2D(width, height, TextureFormat.Rgba32) { Name = "Painting", Filter = FilterMode.Bilinear, Wrap = WrapMode.Clamp };
        Pixels = new byte[ByteLength];
        UseLockArea = useLockArea;
        if (useLockArea) LockMask = new byte[ByteLength];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The length of every buffer of the painting.</summary>
    public int ByteLength => Width * Height * 4;

    /// <summary>The painting's pixels. The array is replaced only by <see cref="Open"/>.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>The painting texture: the pixels as they were last uploaded.</summary>
    public Texture2D Texture { get; }

    /// <summary>The line art as a pixel buffer, only once <see cref="ReadLineArt"/> has read it.</summary>
    public byte[]? LineArt { get; private set; }

    /// <summary>Goes up whenever <see cref="LineArt"/> is written, so a filler may keep what it read from it.</summary>
    public int LineArtVersion { get; private set; }

    /// <summary>Whether the brushes are limited to the area lock (a painting with line art).</summary>
    public bool UseLockArea { get; }

    /// <summary>
    /// The area-lock mask: the first byte of each 4-byte cell is 1 inside the locked area. Absent on a
    /// painting without the lock until its first fill (<see cref="FillMask"/>).
    /// </summary>
    public byte[]? LockMask { get; private set; }

    /// <summary>Set when the pixels were painted; the once-a-frame upload clears it.</summary>
    public bool NeedsUpload { get; private set; }

    /// <summary>The mask every fill leaves its region in: the lock mask, made with the first fill when there is none.</summary>
    public byte[] FillMask() => LockMask ??= new byte[ByteLength];

    /// <summary>Makes <paramref name="picture"/> (the array itself, not a copy) the painting's pixels.</summary>
    public void Open(byte[] picture)
    {
        if (picture.Length != ByteLength)
            throw new ArgumentException($"a picture of {picture.Length} bytes for a {Width} x {Height} painting");
        Pixels = picture;
    }

    /// <summary>Makes every pixel opaque white: the paper.</summary>
    public void Clear() => Array.Fill(Pixels, (byte)255);

    /// <summary>
    /// Reads the line art: each channel of the image read as a float from 0 to 1, times 255,
    /// truncated. The table holds that result for each stored byte.
    /// </summary>
    public void ReadLineArt(Texture2D art)
    {
        if (art.Width != Width || art.Height != Height)
            throw new ArgumentException($"line art of {art.Width} x {art.Height} for a {Width} x {Height} painting");
        var lineArt = new byte[ByteLength];
        var src = art.Pixels;
        for (int i = 0; i < lineArt.Length; i++) lineArt[i] = ChannelTable[src[i]];
        LineArt = lineArt;
        LineArtVersion++;
    }

    /// <summary>Notes that the pixels were painted, for the next <see cref="UploadIfChanged"/>.</summary>
    public void MarkChanged() => NeedsUpload = true;

    /// <summary>Copies the pixels into the texture now.</summary>
    public void Upload()
    {
        Texture.LoadRawTextureData(Pixels);
        Texture.Apply();
    }

    /// <summary>Uploads the pixels if they were painted since the last call; true when it did.</summary>
    public bool UploadIfChanged()
    {
        if (!NeedsUpload) return false;
        NeedsUpload = false;
        Upload();
        return true;
    }

    private static byte[] BuildChannelTable()
    {
        var t = new byte[256];
        for (int b = 0; b < 256; b++) t[b] = (byte)(ColorF.FromBytes((byte)b, 0, 0).R * 255f);
        return t;
    }
}
