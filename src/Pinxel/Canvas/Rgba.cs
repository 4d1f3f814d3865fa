using System.Buffers.Binary;

namespace Pinxel.Canvas;

/// <summary>A colour as the four bytes a pixel buffer stores: red, green, blue, alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    /// <summary>The four bytes read as one little-endian word, so a whole pixel moves in one store.</summary>
    public uint Packed => (uint)(R | (G << 8) | (B << 16) | (A << 24));

    public static Rgba FromPacked(uint packed) =>
        new((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));

    /// <summary>Reads the pixel that starts at <paramref name="byteOffset"/>.</summary>
    public static Rgba Read(ReadOnlySpan<byte> buffer, int byteOffset) =>
        FromPacked(BinaryPrimitives.ReadUInt32LittleEndian(buffer.Slice(byteOffset, 4)));
}
