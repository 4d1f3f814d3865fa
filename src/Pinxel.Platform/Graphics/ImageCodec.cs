using Pinxel.Platform.App;
using StbImageSharp;
using StbImageWriteSharp;

namespace Pinxel.Platform.Graphics;

/// <summary>PNG decoding into textures and JPEG encoding of textures. Rows are flipped once, since textures keep row 0 at the bottom.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a PNG (or any image the decoder knows) into an RGBA texture.</summary>
    public static Texture2D LoadPng(byte[] bytes, string name = "")
    {
        var (pixels, width, height) = DecodePng(bytes, name);
        var texture = new Texture2D(width, height, TextureFormat.Rgba32, pixels) { Name = name };
        texture.Apply();
        return texture;
    }

    /// <summary>Decodes a PNG into RGBA pixels, bottom row first, without making a texture (safe on any thread).</summary>
    public static (byte[] Pixels, int Width, int Height) DecodePng(byte[] bytes, string name = "")
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"{(name.Length > 0 ? name : "image")} is not a readable image: {e.Message}", e);
        }
        // The decoder's buffer becomes the texture's, turned upside down in place: no second copy of the picture.
        FlipRowsInPlace(image.Data, image.Width * 4, image.Height);
        return (image.Data, image.Width, image.Height);
    }

    public static Texture2D LoadPngFile(string path)
    {
        return LoadPng(FileBytes.Read(path), Path.GetFileName(path));
    }

    /// <summary>Encodes a texture as JPEG at a quality from 1 to 100.</summary>
    public static byte[] EncodeToJpg(Texture2D texture, int quality) =>
        Encode(texture, (writer, data, components, stream) => writer.WriteJpg(data, texture.Width, texture.Height, components, stream, Math.Clamp(quality, 1, 100)));

    /// <summary>Encodes a texture as PNG (used for screenshots and contact sheets).</summary>
    public static byte[] EncodeToPng(Texture2D texture) =>
        Encode(texture, (writer, data, components, stream) => writer.WritePng(data, texture.Width, texture.Height, components, stream));

    private static byte[] Encode(Texture2D texture, Action<ImageWriter, byte[], StbImageWriteSharp.ColorComponents, Stream> write)
    {
        var topDown = new byte[texture.Pixels.Length];
        FlipRows(texture.Pixels, topDown, texture.Width * texture.BytesPerPixel, texture.Height);
        var components = texture.Format == TextureFormat.Rgba32
            ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha
            : StbImageWriteSharp.ColorComponents.RedGreenBlue;
        using var stream = new MemoryStream();
        write(new ImageWriter(), topDown, components, stream);
        return stream.ToArray();
    }

    /// <summary>Turns rows of <paramref name="stride"/> bytes upside down where they are.</summary>
    public static void FlipRowsInPlace(Span<byte> pixels, int stride, int height)
    {
        var row = new byte[stride];
        for (int y = 0, other = height - 1; y < other; y++, other--)
        {
            var top = pixels.Slice(y * stride, stride);
            var bottom = pixels.Slice(other * stride, stride);
            top.CopyTo(row);
            bottom.CopyTo(top);
            row.CopyTo(bottom);
        }
    }

    private static void FlipRows(byte[] source, byte[] target, int stride, int height)
    {
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(source, y * stride, target, (height - 1 - y) * stride, stride);
    }
}
