using ImageMagick;

namespace Pinxel.OwnPages;

/// <summary>A picture decoded, turned upright and fitted into the page: 8-bit RGB, row after row from the top, laid on white.</summary>
internal sealed record FittedPicture(int Width, int Height, byte[] Rgb);

/// <summary>
/// Decodes a picture file through the picture library, within limits set before anything is
/// decoded: only the kind its first bytes say (no other reader is tried), its size read from its
/// header first and checked against the app's own limits (so the message names the limit that
/// applies), the library's own width, height, area and memory limits as a second wall, no disk
/// used for pixels. A JPEG is decoded straight at the smallest of its built-in scales that still
/// covers the fitted size, its EXIF orientation applied before fitting. A picture the library
/// warns is damaged (a JPEG cut short, even with an end marker patched on) is refused, not traced
/// with its grey fill. Safe to call from any thread.
/// </summary>
internal static class PictureDecoder
{
    public const int MaxSide = 12_000;
    public const long MaxPixels = 50_000_000;

    /// <summary>The library's memory for one picture's pixels: a 50-megapixel picture with alpha at 8 bits, with room to resize.</summary>
    private const long MaxMemory = 512L * 1024 * 1024;

    /// <summary>
    /// The library's limits are the process's own (it keeps one set for all pictures): set once,
    /// before the first picture is looked at, to the app's limits.
    /// </summary>
    static PictureDecoder()
    {
        ResourceLimits.Width = MaxSide;
        ResourceLimits.Height = MaxSide;
        ResourceLimits.Area = (ulong)MaxPixels;
        ResourceLimits.Memory = MaxMemory;
        ResourceLimits.Disk = 0;
    }

    /// <summary>The outcome: the fitted picture, or one of the maker's messages.</summary>
    public readonly record struct Decoded(FittedPicture? Picture, string? Problem);

    public static Decoded Decode(byte[] file, PictureKind kind, int pageWidth, int pageHeight)
    {
        var settings = new MagickReadSettings { Format = FormatOf(kind), FrameIndex = 0, FrameCount = 1 };
        int storedW, storedH;
        bool turned;
        try
        {
            using var header = new MagickImage();
            header.Ping(file, settings);
            (storedW, storedH) = ((int)header.Width, (int)header.Height);
            // Orientations 5 to 8 turn the picture a quarter: its width is its stored height.
            turned = header.Orientation is Orientation.LeftTop or Orientation.RightTop
                or Orientation.RightBottom or Orientation.LeftBottom;
        }
        catch (MagickResourceLimitErrorException)
        {
            return new(null, LineArtMaker.TooLargeUnsized);
        }
        catch (MagickException)
        {
            return new(null, LineArtMaker.Damaged);
        }
        if (storedW <= 0 || storedH <= 0) return new(null, LineArtMaker.Damaged);
        if (!LineArtMaker.WithinLimits(storedW, storedH)) return new(null, LineArtMaker.TooLarge(storedW, storedH));

        var (w, h) = turned ? (storedH, storedW) : (storedW, storedH);
        var (fitW, fitH) = LineArtMaker.FitSize(w, h, pageWidth, pageHeight);
        if (kind == PictureKind.Jpeg)
        {
            var (hintW, hintH) = turned ? (fitH, fitW) : (fitW, fitH);
            settings.SetDefine(MagickFormat.Jpeg, "size", $"{hintW}x{hintH}");
        }

        bool damaged = false;
        try
        {
            using var image = new MagickImage();
            image.Warning += (_, e) => damaged |= e.Exception is MagickCorruptImageWarningException;
            image.Read(file, settings);
            if (damaged) return new(null, LineArtMaker.Damaged);
            image.AutoOrient();
            if (image.ColorSpace != ColorSpace.sRGB) image.ColorSpace = ColorSpace.sRGB;
            image.FilterType = FilterType.Triangle;
            image.Resize(new MagickGeometry((uint)fitW, (uint)fitH) { IgnoreAspectRatio = true });
            if (image.HasAlpha)
            {
                // Clear parts of the picture are paper: laid on white after resizing, which weighs
                // each pixel by its alpha, so clear pixels lend the paper none of their colour.
                image.BackgroundColor = MagickColors.White;
                image.Alpha(AlphaAction.Remove);
            }
            using var pixels = image.GetPixelsUnsafe();
            var rgb = pixels.ToByteArray(PixelMapping.RGB);
            if (rgb is null || rgb.Length != fitW * fitH * 3) return new(null, LineArtMaker.Damaged);
            return new(new FittedPicture(fitW, fitH, rgb), null);
        }
        catch (MagickResourceLimitErrorException)
        {
            return new(null, LineArtMaker.TooLargeUnsized);
        }
        catch (MagickException)
        {
            return new(null, LineArtMaker.Damaged);
        }
    }

    private static MagickFormat FormatOf(PictureKind kind) => kind switch
    {
        PictureKind.Png => MagickFormat.Png,
        PictureKind.Jpeg => MagickFormat.Jpeg,
        PictureKind.Gif => MagickFormat.Gif,
        PictureKind.WebP => MagickFormat.WebP,
        PictureKind.Heic => MagickFormat.Heic,
        PictureKind.Avif => MagickFormat.Avif,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
