using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pinxel.Canvas;

/// <summary>
/// The pencil and marker primitives over a pixel buffer (4 bytes a pixel, row 0 at the bottom).
/// A disc covers the offsets (dx, dy) in [-r, r-1] with dx*dx + dy*dy &lt; r*r around its centre,
/// clipped to the canvas without wrapping; when a lock mask is given a pixel is written only if
/// the first byte of its mask cell is exactly 1. Every pixel of a disc is written once and
/// independently of the others, so walking it row by row gives the same bytes as any other order.
/// Nothing here allocates.
/// </summary>
public static class BrushKernels
{
    /// <summary>Replaces every pixel of the disc with <paramref name="color"/> (alpha included).</summary>
    /// <param name="lockMask">The area-lock mask, or an empty span when strokes are not gated.</param>
    public static void StampDisc(Span<byte> pixels, int width, int height, int cx, int cy, int radius,
        Rgba color, ReadOnlySpan<byte> lockMask)
    {
        Span<uint> px = MemoryMarshal.Cast<byte, uint>(pixels);
        uint value = color.Packed;
        bool gated = !lockMask.IsEmpty;
        foreach (var row in new DiscRows(width, height, cx, cy, radius))
        {
            Span<uint> dst = px.Slice(row.Start, row.Length);
            if (!gated)
            {
                dst.Fill(value);
                continue;
            }
            int cell = row.Start * 4;
            for (int i = 0; i < dst.Length; i++, cell += 4)
                if (lockMask[cell] == 1) dst[i] = value;
        }
    }

    /// <summary>
    /// Moves every pixel of the disc a step towards the marker colour of <paramref name="blend"/>.
    /// With <paramref name="stroke"/> (one byte a pixel, set once the pixel is blended) a pixel that
    /// the same stroke blended already is left alone, so a stroke lays one even coat however its
    /// discs overlap.
    /// </summary>
    public static void StampMarkerDisc(Span<byte> pixels, int width, int height, int cx, int cy, int radius,
        MarkerBlend blend, ReadOnlySpan<byte> lockMask, Span<byte> stroke = default)
    {
        Span<uint> px = MemoryMarshal.Cast<byte, uint>(pixels);
        ReadOnlySpan<byte> table = blend.Table;
        bool gated = !lockMask.IsEmpty, once = !stroke.IsEmpty;
        foreach (var row in new DiscRows(width, height, cx, cy, radius))
        {
            Span<uint> dst = px.Slice(row.Start, row.Length);
            int cell = row.Start * 4;
            for (int i = 0; i < dst.Length; i++, cell += 4)
            {
                if (gated && lockMask[cell] != 1) continue;
                if (once)
                {
                    if (stroke[row.Start + i] != 0) continue;
                    stroke[row.Start + i] = 1;
                }
                dst[i] = blend.Apply(dst[i], table);
            }
        }
    }

    /// <summary>
    /// The stamp points of a line: the Bresenham points from the truncated start to the truncated
    /// end, of which every (brushSize / 2 + 1)-th one, counted from the start, gets a stamp.
    /// </summary>
    public static LineStamps Line(Vector2 start, Vector2 end, int brushSize) => new(start, end, brushSize);

    /// <summary>The number of pixels a whole disc of this radius covers (before clipping).</summary>
    public static int DiscArea(int radius)
    {
        int n = 0;
        foreach (var row in new DiscRows(int.MaxValue, int.MaxValue, radius, radius, radius)) n += row.Length;
        return n;
    }

    /// <summary>The clipped rows of a disc, each as a start pixel index and a length.</summary>
    private ref struct DiscRows
    {
        private readonly int width, height, cx, cy, r;
        private int dy;

        public DiscRows(int width, int height, int cx, int cy, int radius)
        {
            this.width = width; this.height = height; this.cx = cx; this.cy = cy; r = radius;
            dy = -radius - 1;
            Current = default;
        }

        public readonly DiscRows GetEnumerator() => this;

        public (int Start, int Length) Current { get; private set; }

        public bool MoveNext()
        {
            if (r <= 0) return false;
            while (++dy < r)
            {
                long py = (long)cy + dy;
                if (py < 0 || py >= height) continue;
                long rem = (long)r * r - (long)dy * dy;
                if (rem <= 0) continue;
                long k = IntSqrt(rem - 1); // the largest k with k*k < rem, so |dx| <= k
                long left = Math.Max((long)cx - k, 0);
                long right = Math.Min((long)cx + k, (long)width - 1);
                if (left > right) continue;
                Current = ((int)(py * width + left), (int)(right - left + 1));
                return true;
            }
            return false;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static long IntSqrt(long n)
        {
            long k = (long)Math.Sqrt(n);
            while (k * k > n) k--;
            while ((k + 1) * (k + 1) <= n) k++;
            return k;
        }
    }
}

/// <summary>The stamp points of one line, in walking order; a struct enumerator, so no allocation.</summary>
public ref struct LineStamps
{
    private int x, y, err, counter;
    private readonly int x1, y1, dx, dy, sx, sy, half;
    private bool done;

    public LineStamps(Vector2 start, Vector2 end, int brushSize)
    {
        x = (int)start.X; y = (int)start.Y;
        x1 = (int)end.X; y1 = (int)end.Y;
        dx = Math.Abs(x1 - x); dy = Math.Abs(y1 - y);
        sx = x < x1 ? 1 : -1; sy = y < y1 ? 1 : -1;
        err = dx - dy;
        half = brushSize / 2;
        counter = 0;
        done = false;
        Current = default;
    }

    public readonly LineStamps GetEnumerator() => this;

    public (int X, int Y) Current { get; private set; }

    public bool MoveNext()
    {
        while (!done)
        {
            counter++;
            bool stamp = counter > half;
            if (stamp)
            {
                counter = 0;
                Current = (x, y);
            }
            if (x == x1 && y == y1) done = true;
            else
            {
                int e2 = 2 * err;
                if (e2 > -dy) { err -= dy; x += sx; }
                if (e2 < dx) { err += dx; y += sy; }
            }
            if (stamp) return true;
        }
        return false;
    }
}
