using SkiaSharp;
using Svg.Skia;

namespace Pinxel.AssetBaker;

/// <summary>SVG rendering and PNG writing shared by the bakers.</summary>
internal static class Raster
{
    /// <summary>Renders an SVG file scaled to fill exactly width x height (its viewBox is stretched to fit).</summary>
    public static SKBitmap RenderSvg(string file, int width, int height, SKColor? background = null)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException($"Cannot read SVG {file}");
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(background ?? SKColors.Transparent);
        var bounds = picture.CullRect;
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap;
    }

    /// <summary>Copies a drawn surface into an unpremultiplied RGBA bitmap, the form PNGs store.</summary>
    public static SKBitmap Snapshot(SKSurface surface, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap;
    }

    public static SKSurface NewSurface(int width, int height) =>
        SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

    public static void SavePng(SKBitmap bitmap, string file)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    public static SKBitmap LoadPng(string file) =>
        SKBitmap.Decode(file) ?? throw new InvalidDataException($"Cannot read PNG {file}");
}
