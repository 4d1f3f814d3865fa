using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;

namespace Pinxel.Assets;

/// <summary>
/// A colouring page's line art, kept on disk and decoded only when it is shown: the page at the
/// painting's size (its fills read it), and a sharper copy at twice that size for the screen when
/// the assets have one. The start checks that each file is there and begins as a PNG of its size.
/// </summary>
public sealed class PageArt
{
    public PageArt(string name, string path, string? displayPath, int width, int height)
    {
        Name = name;
        Path = path;
        DisplayPath = displayPath;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>The page at the painting's size.</summary>
    public string Path { get; }

    /// <summary>The page at twice that size, for drawing; null when only one size was baked.</summary>
    public string? DisplayPath { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The page's small card pictures by size, kept for the run like the other assets' textures.</summary>
    public Dictionary<(int Width, int Height), Sprite> CardPictures { get; } = new();

    /// <summary>
    /// Reads a file of the page's whole (safe on any thread): by default the file as it is; the
    /// child's own pages read theirs without following links and check its size first.
    /// </summary>
    public Func<string, byte[]> ReadFile { get; init; } = FileBytes.Read;

    /// <summary>Decodes the page at the painting's size into a new texture the caller owns. Throws <see cref="AssetException"/>.</summary>
    public Texture2D LoadLineArt() => Decode(Path);

    /// <summary>Decodes the sharper copy (or the page itself) into a new, smoothly filtered texture the caller owns.</summary>
    public Texture2D LoadDisplay() => Decode(DisplayPath ?? Path);

    /// <summary>A small copy for carousel cards away from the middle; null when none was baked.</summary>
    public string? CardPath { get; init; }

    /// <summary>The page's pixels at the painting's size (bottom row first), for a card's thumbnail; safe on any thread.</summary>
    public (byte[] Pixels, int Width, int Height) DecodePixels() => DecodePixels(Path);

    /// <summary>The small card copy's pixels (the page's when there is none); safe on any thread.</summary>
    public (byte[] Pixels, int Width, int Height) DecodeCardPixels() => DecodePixels(CardPath ?? Path);

    private (byte[] Pixels, int Width, int Height) DecodePixels(string path)
    {
        try
        {
            return ImageCodec.DecodePng(ReadFile(path), Name);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new AssetException(path, e is FileNotFoundException ? "is missing" : "is not a readable PNG", e);
        }
    }

    private Texture2D Decode(string path)
    {
        try
        {
            var texture = ImageCodec.LoadPng(ReadFile(path), Name);
            texture.Filter = FilterMode.Bilinear;
            return texture;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new AssetException(path, e is FileNotFoundException ? "is missing" : "is not a readable PNG", e);
        }
    }

    /// <summary>The width and height a PNG file's header gives, or null when the file does not begin as a PNG.</summary>
    public static (int Width, int Height)? ReadPngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var file = File.OpenRead(path))
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8)) return null;
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return width > 0 && height > 0 ? (width, height) : null;
    }
}
