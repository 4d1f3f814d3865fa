namespace Pinxel.Platform.Graphics;

/// <summary>A colour of four floats from 0 to 1, in the order red, green, blue, alpha.</summary>
public readonly record struct ColorF(float R, float G, float B, float A)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    /// <summary>A colour from bytes, each divided by 255.</summary>
    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public ColorF WithAlpha(float a) => this with { A = a };
}

/// <summary>A colour of four bytes, in the order red, green, blue, alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);
