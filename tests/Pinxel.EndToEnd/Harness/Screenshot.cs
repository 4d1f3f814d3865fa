using StbImageSharp;

namespace Pinxel.EndToEnd.Harness;

/// <summary>A colour of a screenshot pixel.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>Whether every channel is within the tolerance of the other colour.</summary>
    public bool Near(Rgb other, int tolerance = 12) =>
        Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance && Math.Abs(B - other.B) <= tolerance;

    public override string ToString() => $"rgb({R},{G},{B})";
}

/// <summary>A window's picture, rows from the top as X delivers them; (0, 0) is the window's top-left pixel.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgba;

    public Screenshot(int width, int height, byte[] rgba, byte[] png)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
        Png = png;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The encoded file, for saving next to a failure.</summary>
    public byte[] Png { get; }

    public static Screenshot Decode(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(image.Width, image.Height, image.Data, png);
    }

    public Rgb Pixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) outside a {Width} x {Height} screenshot");
        int i = (y * Width + x) * 4;
        return new Rgb(rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public Rgb Pixel(WindowPoint p) => Pixel(p.X, p.Y);

    /// <summary>Writes the PNG (for a look after a failure) and returns its path.</summary>
    public string Save(string path)
    {
        File.WriteAllBytes(path, Png);
        return path;
    }
}
