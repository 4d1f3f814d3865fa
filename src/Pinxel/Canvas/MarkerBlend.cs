using System.Runtime.CompilerServices;

namespace Pinxel.Canvas;

/// <summary>
/// The marker's blend of one pixel towards the paint colour, as a lookup table per channel.
/// Colour channels move by t = (A / 255) * 0.1 of the way (clamped to 0..1), alpha by 0.1 only for
/// an opaque paint colour; all in single precision, the product rounded before the add, the
/// result truncated. The table holds exactly those results for each old byte, built once per colour;
/// a blend of several coats holds the result of that many blends one after the other.
/// </summary>
public sealed class MarkerBlend
{
    private readonly byte[] table = new byte[4 * 256];
    private uint color;
    private bool built;

    private readonly int coats;

    /// <param name="coats">How many blends one after the other the table applies at once (1: one stamp's blend).</param>
    public MarkerBlend(Rgba paint, int coats = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(coats, 1);
        this.coats = coats;
        SetColor(paint);
    }

    internal ReadOnlySpan<byte> Table => table;

    /// <summary>Switches the marker to another paint colour; rebuilds the table only when it changed.</summary>
    public void SetColor(Rgba paint)
    {
        if (built && paint.Packed == color) return;
        color = paint.Packed;
        built = true;
        float t = Math.Clamp(paint.A / 255f * 0.1f, 0f, 1f);
        float ta = paint.A == 255 ? 0.1f : 0f;
        Build(0, paint.R, t);
        Build(1, paint.G, t);
        Build(2, paint.B, t);
        Build(3, paint.A, ta);
    }

    private void Build(int channel, byte target, float t)
    {
        for (int old = 0; old < 256; old++)
        {
            byte v = (byte)old;
            for (int c = 0; c < coats; c++) v = BlendChannel(v, target, t);
            table[channel * 256 + old] = v;
        }
    }

    /// <summary>One channel of the blend, computed the long way (the table holds these values).</summary>
    public static byte BlendChannel(byte old, byte target, float t)
    {
        float a = old;
        float product = (float)((target - a) * t);
        return (byte)(float)(a + product);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal uint Apply(uint pixel, ReadOnlySpan<byte> t) =>
        t[(int)(pixel & 0xFF)]
        | (uint)t[256 + (int)((pixel >> 8) & 0xFF)] << 8
        | (uint)t[512 + (int)((pixel >> 16) & 0xFF)] << 16
        | (uint)t[768 + (int)(pixel >> 24)] << 24;
}
