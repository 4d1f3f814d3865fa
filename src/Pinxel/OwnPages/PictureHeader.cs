using System.Buffers.Binary;

namespace Pinxel.OwnPages;

/// <summary>The kinds of picture file the app decodes: what phones, cameras and browsers save.</summary>
public enum PictureKind { Png, Jpeg, Gif, WebP, Heic, Avif }

/// <summary>
/// What a picture file says about itself before anything is decoded: its kind and its size in
/// pixels, read from the PNG header chunk or the JPEG frame header. Lets the app refuse a file
/// that is not a picture, or one too large to decode safely, at the cost of reading a few bytes.
/// </summary>
public readonly record struct PictureHeader(PictureKind Kind, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The kind of picture the file starts like (whether or not the rest is whole), from its first
    /// bytes only, never from its name; null for anything else. The decoder is told this kind and
    /// tries no other, so a file that merely claims to be a picture reaches no other reader.
    /// </summary>
    public static PictureKind? Sniff(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith(PngSignature)) return PictureKind.Png;
        if (file.Length >= 3 && file[0] == 0xFF && file[1] == 0xD8 && file[2] == 0xFF) return PictureKind.Jpeg;
        if (file.StartsWith("GIF87a"u8) || file.StartsWith("GIF89a"u8)) return PictureKind.Gif;
        if (file.Length >= 12 && file.StartsWith("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WEBP"u8)) return PictureKind.WebP;
        return HeifKind(file);
    }

    /// <summary>
    /// HEIC and AVIF files start with a file-type box that names a major brand and a list of
    /// compatible ones; an AVIF brand anywhere in it makes an AVIF, a HEIF brand a HEIC.
    /// </summary>
    private static PictureKind? HeifKind(ReadOnlySpan<byte> file)
    {
        if (file.Length < 16 || !file.Slice(4, 4).SequenceEqual("ftyp"u8)) return null;
        uint size = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (size < 16 || size > 4096 || size > file.Length) return null;
        bool heif = false;
        // The major brand at 8, the minor version at 12, then compatible brands from 16.
        for (int at = 8; at + 4 <= size; at += at == 8 ? 8 : 4)
        {
            var brand = file.Slice(at, 4);
            if (brand.SequenceEqual("avif"u8) || brand.SequenceEqual("avis"u8)) return PictureKind.Avif;
            if (brand.SequenceEqual("heic"u8) || brand.SequenceEqual("heix"u8) || brand.SequenceEqual("heim"u8)
                || brand.SequenceEqual("heis"u8) || brand.SequenceEqual("hevc"u8) || brand.SequenceEqual("hevx"u8)
                || brand.SequenceEqual("mif1"u8) || brand.SequenceEqual("msf1"u8)) heif = true;
        }
        return heif ? PictureKind.Heic : null;
    }

    /// <summary>
    /// The header of a PNG or JPEG read here, or null when none can be read (another kind, not a
    /// picture, or cut off before its size). Other kinds are sized by the picture library.
    /// </summary>
    public static PictureHeader? Read(ReadOnlySpan<byte> file) => Sniff(file) switch
    {
        PictureKind.Png => ReadPng(file),
        PictureKind.Jpeg => ReadJpeg(file, out _),
        _ => null,
    };

    /// <summary>
    /// A JPEG whose image data is not followed by its end marker was cut short (a half-copied
    /// file): the decoder would fill the rest with grey and call it a picture.
    /// </summary>
    public static bool JpegHasEnd(ReadOnlySpan<byte> file)
    {
        if (ReadJpeg(file, out int scanStart) is null || scanStart < 0) return false;
        // Inside the entropy-coded data a 0xFF byte is always followed by 0x00 or a restart marker,
        // so the first FF D9 after the scan header is the end of the image.
        var data = file[scanStart..];
        for (int i = data.IndexOf((byte)0xFF); i >= 0 && i + 1 < data.Length; i = NextFf(data, i + 1))
            if (data[i + 1] == 0xD9) return true;
        return false;
    }

    private static int NextFf(ReadOnlySpan<byte> data, int from)
    {
        int k = data[from..].IndexOf((byte)0xFF);
        return k < 0 ? -1 : from + k;
    }

    private static PictureHeader? ReadPng(ReadOnlySpan<byte> file)
    {
        // Signature, then the first chunk, which must be IHDR: length, type, width, height.
        if (file.Length < 24 || !file.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return null;
        return new PictureHeader(PictureKind.Png, (int)w, (int)h);
    }

    /// <summary>Walks the JPEG's segments to its frame header; scanStart is where the first scan's data begins (-1 if not reached).</summary>
    private static PictureHeader? ReadJpeg(ReadOnlySpan<byte> file, out int scanStart)
    {
        scanStart = -1;
        PictureHeader? header = null;
        int p = 2;
        while (p + 4 <= file.Length)
        {
            if (file[p] != 0xFF) return null;
            byte marker = file[p + 1];
            if (marker == 0xFF) { p++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { p += 2; continue; } // markers without a length
            if (marker == 0xD9) return null; // the end before any image
            int length = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(p + 2, 2));
            if (length < 2 || p + 2 + length > file.Length) return null;
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (length < 7) return null;
                int h = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(p + 5, 2));
                int w = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(p + 7, 2));
                if (w == 0 || h == 0) return null; // a height given later in the file: not supported
                header = new PictureHeader(PictureKind.Jpeg, w, h);
            }
            if (marker == 0xDA)
            {
                scanStart = p + 2 + length;
                return header;
            }
            p += 2 + length;
        }
        return header;
    }
}
