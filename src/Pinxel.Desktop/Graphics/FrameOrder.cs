using System.Numerics;
using System.Runtime.InteropServices;

namespace Pinxel.Desktop.Graphics;

/// <summary>
/// Pixels in the byte order of the window's own surface on a little-endian machine (blue, green,
/// red, alpha: SDL's ARGB8888), into which SDL's software renderer blends with its vector code and
/// copies without turning bytes round; pictures in the engine's order (red first) take its slow,
/// one-pixel-at-a-time path. Also tells whether a picture is wholly opaque, so it can be drawn
/// without blending at all.
/// </summary>
public static class FrameOrder
{
    /// <summary>
    /// Writes <paramref name="rgba"/> (4 bytes a pixel, red first) into <paramref name="bgra"/>
    /// (which may be the same memory) with red and blue swapped; true when every alpha is 255.
    /// </summary>
    public static bool FromRgba(ReadOnlySpan<byte> rgba, Span<byte> bgra)
    {
        if (bgra.Length < rgba.Length) throw new ArgumentException("the destination is smaller than the source", nameof(bgra));
        var source = MemoryMarshal.Cast<byte, uint>(rgba[..(rgba.Length & ~3)]);
        var target = MemoryMarshal.Cast<byte, uint>(bgra);
        uint all = 0xFFFFFFFF;
        int i = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= Vector<uint>.Count)
        {
            var keep = new Vector<uint>(0xFF00FF00);
            var low = new Vector<uint>(0x000000FF);
            var high = new Vector<uint>(0x00FF0000);
            var allV = new Vector<uint>(0xFFFFFFFF);
            for (; i <= source.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            {
                var p = new Vector<uint>(source[i..]);
                allV &= p;
                ((p & keep) | (Vector.ShiftRightLogical(p, 16) & low) | (Vector.ShiftLeft(p, 16) & high)).CopyTo(target[i..]);
            }
            for (int k = 0; k < Vector<uint>.Count; k++) all &= allV[k];
        }
        for (; i < source.Length; i++)
        {
            uint p = source[i];
            all &= p;
            target[i] = (p & 0xFF00FF00) | ((p >> 16) & 0xFF) | ((p & 0xFF) << 16);
        }
        return (all >> 24) == 0xFF;
    }
}
