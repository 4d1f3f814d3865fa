using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Pinxel.Canvas;

/// <summary>
/// The paint bucket and area-lock fills. The region grown from a seed is the set of pixels whose
/// four channels each lie within 128 of the seed's colour and that are joined to the seed through
/// such pixels by edges (never corners, never wrapping). The seed counts only when one of its four
/// neighbours passes: an isolated seed fills nothing. Afterwards the mask marks exactly the region
/// (first byte of each 4-byte cell 1, the rest 0). A bucket whose seed colour equals the paint colour
/// in all four bytes stops before anything, mask included.
/// <para>
/// The work is a scanline fill over bit rows: each row's pass/fail bits are computed once (vector
/// compares) the first time a fill reaches the row, before anything in that row is painted, so a
/// fill that searches the buffer it paints still sees the colours as they were. Visited pixels live in
/// a bitset, and the mask is rewritten only in the 64-pixel words where the new region differs from
/// the one this filler last left in the same mask array. All buffers are reused: after the first
/// call on a canvas size, a fill allocates nothing.
/// </para>
/// The filler remembers which mask array it last wrote; anything else that writes that array must call
/// <see cref="ForgetMask"/> first.
/// <para>
/// Line art given as an array with a version is trusted not to change while the version stays the
/// same: the pass bits of its rows are kept from call to call as long as the array, the version and
/// the seed colour are the same as last time, so a held bucket reads the line art only once. Line art
/// given as a span, and a painting searched by itself, are read afresh on every call.
/// </para>
/// </summary>
public sealed class FloodFiller
{
    /// <summary>The most a channel may differ from the seed's and still pass, unless a fill asks for less.</summary>
    public const byte Threshold = 128;

    // The threshold of the fill under way.
    private byte threshold = Threshold;
    private byte keptThreshold;

    private int width, height, wordsPerRow;
    private ulong[] passBits = [];
    private int[] rowStamp = [];
    private int generation;
    // What the pass bits of the current generation were computed from, when they may be kept.
    private byte[]? keptArt;
    private int keptVersion;
    private uint keptSeed;
    private ulong[] visited = [], previous = [];
    private int visitedMin, visitedMax = -1, previousMin, previousMax = -1;
    private byte[]? trackedMask;
    private Segment[] stack = new Segment[256];
    private int stackCount;

    /// <summary>The paint bucket over line art: searches <paramref name="lineArt"/>, paints <paramref name="pixels"/>.</summary>
    /// <returns>False when the early stop or an off-canvas seed left everything unchanged.</returns>
    public bool FillFromLineArt(ReadOnlySpan<byte> lineArt, Span<byte> pixels, byte[] mask,
        int width, int height, int x, int y, Rgba paint) =>
        Bucket(lineArt, null, 0, pixels, mask, width, height, x, y, paint);

    /// <summary>
    /// The paint bucket over line art that the caller promises holds the same bytes in every call with
    /// the same array and <paramref name="lineArtVersion"/>: the rows' pass bits are kept between calls.
    /// </summary>
    /// <returns>False when the early stop or an off-canvas seed left everything unchanged.</returns>
    public bool FillFromLineArt(byte[] lineArt, int lineArtVersion, Span<byte> pixels, byte[] mask,
        int width, int height, int x, int y, Rgba paint) =>
        Bucket(lineArt, lineArt, lineArtVersion, pixels, mask, width, height, x, y, paint);

    private bool Bucket(ReadOnlySpan<byte> lineArt, byte[]? kept, int version, Span<byte> pixels, byte[] mask,
        int width, int height, int x, int y, Rgba paint)
    {
        Check(lineArt.Length, width, height);
        Check(pixels.Length, width, height);
        if (!ClampSeed(width, height, ref x, ref y)) return false;
        var searched = MemoryMarshal.Cast<byte, uint>(lineArt);
        uint seed = searched[y * width + x];
        if (seed == paint.Packed) return false;
        Run(searched, MemoryMarshal.Cast<byte, uint>(pixels), true, paint.Packed, mask, width, height, x, y, seed, kept, version);
        return true;
    }

    /// <summary>
    /// The paint bucket on a blank canvas: searches and paints <paramref name="pixels"/> itself, taking
    /// the pixels whose channels differ from the seed's by <paramref name="tolerance"/> or less.
    /// </summary>
    /// <returns>False when the early stop or an off-canvas seed left everything unchanged.</returns>
    public bool FillOwnColours(Span<byte> pixels, byte[] mask, int width, int height, int x, int y, Rgba paint, byte tolerance = Threshold)
    {
        threshold = tolerance;
        try
        {
            return Bucket(pixels, null, 0, pixels, mask, width, height, x, y, paint);
        }
        finally
        {
            threshold = Threshold;
        }
    }

    /// <summary>The area lock: marks the region of <paramref name="lineArt"/> around the seed; no early stop.</summary>
    /// <returns>False only for an off-canvas seed.</returns>
    public bool MarkRegion(ReadOnlySpan<byte> lineArt, byte[] mask, int width, int height, int x, int y) =>
        Mark(lineArt, null, 0, mask, width, height, x, y);

    /// <summary>The area lock over line art held to the same promise as the versioned bucket.</summary>
    /// <returns>False only for an off-canvas seed.</returns>
    public bool MarkRegion(byte[] lineArt, int lineArtVersion, byte[] mask, int width, int height, int x, int y) =>
        Mark(lineArt, lineArt, lineArtVersion, mask, width, height, x, y);

    private bool Mark(ReadOnlySpan<byte> lineArt, byte[]? kept, int version, byte[] mask, int width, int height, int x, int y)
    {
        Check(lineArt.Length, width, height);
        if (!ClampSeed(width, height, ref x, ref y)) return false;
        var searched = MemoryMarshal.Cast<byte, uint>(lineArt);
        Run(searched, default, false, 0, mask, width, height, x, y, searched[y * width + x], kept, version);
        return true;
    }

    /// <summary>Tells the filler that something else wrote its last mask, so the next fill rewrites all of it.</summary>
    public void ForgetMask() => trackedMask = null;

    /// <summary>
    /// A touch exactly on the right or top edge gives column width or row height: those are the last
    /// column or row. Anything further off the canvas cannot come from a touch and fills nothing.
    /// </summary>
    private static bool ClampSeed(int width, int height, ref int x, ref int y)
    {
        if (x == width) x = width - 1;
        if (y == height) y = height - 1;
        return (uint)x < (uint)width && (uint)y < (uint)height;
    }

    private static void Check(int length, int width, int height)
    {
        if (width <= 0 || height <= 0 || length < (long)width * height * 4)
            throw new ArgumentException($"a buffer of {length} bytes for a {width} x {height} canvas");
    }

    private void Prepare(int w, int h)
    {
        if (w == width && h == height) return;
        width = w;
        height = h;
        wordsPerRow = (w + 63) >> 6;
        passBits = new ulong[wordsPerRow * h];
        rowStamp = new int[h];
        generation = 0;
        visited = new ulong[wordsPerRow * h];
        previous = new ulong[wordsPerRow * h];
        visitedMin = previousMin = 0;
        visitedMax = previousMax = -1;
        trackedMask = null;
        keptArt = null;
    }

    /// <summary>One fill; <paramref name="art"/> is the searched array when its rows' pass bits may be kept.</summary>
    private void Run(ReadOnlySpan<uint> searched, Span<uint> painted, bool paint, uint color,
        byte[] mask, int w, int h, int sx, int sy, uint seed, byte[]? art, int version)
    {
        if (mask.Length < (long)w * h * 4) throw new ArgumentException($"a mask of {mask.Length} bytes for a {w} x {h} canvas");
        Prepare(w, h);
        bool keep = art != null && ReferenceEquals(art, keptArt) && version == keptVersion && seed == keptSeed && threshold == keptThreshold;
        if (!keep)
        {
            // A new generation: every row's pass bits are computed again the first time a fill reaches it.
            if (++generation == int.MaxValue)
            {
                Array.Clear(rowStamp);
                generation = 1;
            }
            (keptArt, keptVersion, keptSeed, keptThreshold) = (art, version, seed, threshold);
        }

        // The bitset from two fills ago becomes this fill's visited set.
        (visited, previous) = (previous, visited);
        (visitedMin, visitedMax, previousMin, previousMax) = (previousMin, previousMax, visitedMin, visitedMax);
        if (visitedMax >= visitedMin)
            visited.AsSpan(visitedMin * wordsPerRow, (visitedMax - visitedMin + 1) * wordsPerRow).Clear();
        visitedMin = int.MaxValue;
        visitedMax = -1;

        EnsureRow(searched, sy, seed);
        int a = ExtendLeft(PassRow(sy), sx);
        int b = ExtendRight(PassRow(sy), sx);
        bool isolated = a == b
            && !(sy > 0 && PassesAt(searched, sx, sy - 1, seed))
            && !(sy + 1 < h && PassesAt(searched, sx, sy + 1, seed));
        if (!isolated)
        {
            stackCount = 0;
            TakeRun(painted, paint, color, sy, a, b);
            Push(sy + 1, a, b, 1);
            Push(sy - 1, a, b, -1);
            while (stackCount > 0)
            {
                Segment s = stack[--stackCount];
                if ((uint)s.Y >= (uint)h) continue;
                EnsureRow(searched, s.Y, seed);
                int x = s.L;
                while (x <= s.R && (x = NextCandidate(s.Y, x, s.R)) >= 0)
                {
                    var pass = PassRow(s.Y);
                    int l = ExtendLeft(pass, x);
                    int r = ExtendRight(pass, x);
                    TakeRun(painted, paint, color, s.Y, l, r);
                    Push(s.Y + s.Dy, l, r, s.Dy);
                    if (l < s.L) Push(s.Y - s.Dy, l, s.L - 1, -s.Dy);
                    if (r > s.R) Push(s.Y - s.Dy, s.R + 1, r, -s.Dy);
                    x = r + 2; // r + 1 fails the test
                }
            }
        }
        WriteMask(mask);
    }

    private bool PassesAt(ReadOnlySpan<uint> searched, int x, int y, uint seed)
    {
        EnsureRow(searched, y, seed);
        return (PassRow(y)[x >> 6] >> (x & 63) & 1) != 0;
    }

    private Span<ulong> PassRow(int y) => passBits.AsSpan(y * wordsPerRow, wordsPerRow);

    private void TakeRun(Span<uint> painted, bool paint, uint color, int y, int l, int r)
    {
        SetBits(visited.AsSpan(y * wordsPerRow, wordsPerRow), l, r);
        if (y < visitedMin) visitedMin = y;
        if (y > visitedMax) visitedMax = y;
        if (!paint) return;
        // Written outright even where the run already has the colour (a held bucket repaints the
        // same region every frame): on the canvas sizes here a vector fill takes less than half the
        // time of the compare that would find the pixels already painted.
        painted.Slice(y * width + l, r - l + 1).Fill(color);
    }

    private void Push(int y, int l, int r, int dy)
    {
        if ((uint)y >= (uint)height) return;
        if (stackCount == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[stackCount++] = new Segment(y, l, r, dy);
    }

    /// <summary>The first pixel in [from, to] of row y that passes and is not yet visited, or -1.</summary>
    private int NextCandidate(int y, int from, int to)
    {
        int row = y * wordsPerRow;
        int wi = from >> 6, last = to >> 6;
        ulong m = (passBits[row + wi] & ~visited[row + wi]) & (ulong.MaxValue << (from & 63));
        while (m == 0)
        {
            if (++wi > last) return -1;
            m = passBits[row + wi] & ~visited[row + wi];
        }
        int x = (wi << 6) + BitOperations.TrailingZeroCount(m);
        return x <= to ? x : -1;
    }

    /// <summary>The first column of the run of passing pixels that holds x.</summary>
    private static int ExtendLeft(ReadOnlySpan<ulong> pass, int x)
    {
        int wi = x >> 6;
        ulong fail = ~pass[wi] & (ulong.MaxValue >> (63 - (x & 63)));
        while (fail == 0)
        {
            if (wi == 0) return 0;
            fail = ~pass[--wi];
        }
        return (wi << 6) + (63 - BitOperations.LeadingZeroCount(fail)) + 1;
    }

    /// <summary>The last column of the run of passing pixels that holds x (bits past the width never pass).</summary>
    private static int ExtendRight(ReadOnlySpan<ulong> pass, int x)
    {
        int wi = x >> 6;
        ulong fail = ~pass[wi] & (ulong.MaxValue << (x & 63));
        while (fail == 0)
        {
            if (++wi == pass.Length) return (wi << 6) - 1;
            fail = ~pass[wi];
        }
        return (wi << 6) + BitOperations.TrailingZeroCount(fail) - 1;
    }

    private static void SetBits(Span<ulong> row, int l, int r)
    {
        int wl = l >> 6, wr = r >> 6;
        ulong first = ulong.MaxValue << (l & 63);
        ulong last = ulong.MaxValue >> (63 - (r & 63));
        if (wl == wr)
        {
            row[wl] |= first & last;
            return;
        }
        row[wl] |= first;
        if (wr > wl + 1) row.Slice(wl + 1, wr - wl - 1).Fill(ulong.MaxValue);
        row[wr] |= last;
    }

    /// <summary>Computes the pass bits of row y the first time a fill of this generation reaches it.</summary>
    private void EnsureRow(ReadOnlySpan<uint> searched, int y, uint seed)
    {
        if (rowStamp[y] == generation) return;
        rowStamp[y] = generation;
        ComputePassBits(searched.Slice(y * width, width), PassRow(y), seed, threshold);
    }

    /// <summary>One bit a pixel: set when every channel differs from the seed's by <paramref name="threshold"/> or less.</summary>
    internal static void ComputePassBits(ReadOnlySpan<uint> row, Span<ulong> bits, uint seed, byte threshold = Threshold)
    {
        int n = row.Length;
        int x = 0;
        ref uint src = ref MemoryMarshal.GetReference(row);
        if (Avx2.IsSupported)
        {
            // A channel passes when lo <= v <= hi, with lo and hi the seed's value -/+ 128 clamped to
            // 0..255; both saturating differences are then zero.
            var seedV = Vector256.Create(seed).AsByte();
            var hi = Avx2.AddSaturate(seedV, Vector256.Create(threshold));
            var lo = Avx2.SubtractSaturate(seedV, Vector256.Create(threshold));
            for (; x + 64 <= n; x += 64)
            {
                ulong word = 0;
                for (int k = 0; k < 8; k++)
                {
                    var v = Vector256.LoadUnsafe(ref src, (nuint)(x + k * 8)).AsByte();
                    var outside = Avx2.Or(Avx2.SubtractSaturate(v, hi), Avx2.SubtractSaturate(lo, v)).AsUInt32();
                    word |= (ulong)Vector256.Equals(outside, Vector256<uint>.Zero).ExtractMostSignificantBits() << (k * 8);
                }
                bits[x >> 6] = word;
            }
        }
        else if (Vector256.IsHardwareAccelerated)
        {
            var seedV = Vector256.Create(seed).AsByte();
            var limit = Vector256.Create(threshold);
            for (; x + 64 <= n; x += 64)
            {
                ulong word = 0;
                for (int k = 0; k < 8; k++)
                {
                    var v = Vector256.LoadUnsafe(ref src, (nuint)(x + k * 8)).AsByte();
                    var diff = Vector256.Max(v, seedV) - Vector256.Min(v, seedV);
                    var fail = Vector256.GreaterThan(diff, limit).AsUInt32();
                    word |= (ulong)Vector256.Equals(fail, Vector256<uint>.Zero).ExtractMostSignificantBits() << (k * 8);
                }
                bits[x >> 6] = word;
            }
        }
        else if (Vector128.IsHardwareAccelerated)
        {
            var seedV = Vector128.Create(seed).AsByte();
            var limit = Vector128.Create(threshold);
            for (; x + 64 <= n; x += 64)
            {
                ulong word = 0;
                for (int k = 0; k < 16; k++)
                {
                    var v = Vector128.LoadUnsafe(ref src, (nuint)(x + k * 4)).AsByte();
                    var diff = Vector128.Max(v, seedV) - Vector128.Min(v, seedV);
                    var fail = Vector128.GreaterThan(diff, limit).AsUInt32();
                    word |= (ulong)Vector128.Equals(fail, Vector128<uint>.Zero).ExtractMostSignificantBits() << (k * 4);
                }
                bits[x >> 6] = word;
            }
        }
        if (x < n)
        {
            ulong word = 0;
            for (int i = x; i < n; i++)
                if (Passes(row[i], seed, threshold)) word |= 1UL << (i - x);
            bits[x >> 6] = word;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Passes(uint a, uint b, byte threshold)
    {
        for (int shift = 0; shift < 32; shift += 8)
        {
            int d = (int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF);
            if (d > threshold || d < -threshold) return false;
        }
        return true;
    }

    /// <summary>
    /// Brings the mask in line with the visited set: only the 64-pixel words that differ from what
    /// this filler last left in the same array are rewritten, all of it for an array it does not know.
    /// </summary>
    private void WriteMask(byte[] mask)
    {
        var cells = MemoryMarshal.Cast<byte, uint>(mask.AsSpan(0, width * height * 4));
        bool known = ReferenceEquals(mask, trackedMask);
        int from = known ? Math.Min(visitedMin, previousMin) : 0;
        int to = known ? Math.Max(visitedMax, previousMax) : height - 1;
        for (int y = Math.Max(from, 0); y <= to; y++)
        {
            bool inNew = y >= visitedMin && y <= visitedMax;
            bool inOld = known && y >= previousMin && y <= previousMax;
            if (!inNew && !inOld && known) continue;
            int row = y * wordsPerRow;
            for (int wi = 0; wi < wordsPerRow; wi++)
            {
                ulong now = inNew ? visited[row + wi] : 0;
                if (inOld && now == previous[row + wi]) continue;
                if (!inOld && known && now == 0) continue;
                int x0 = wi << 6;
                WriteCells(cells.Slice(y * width + x0, Math.Min(64, width - x0)), now);
            }
        }
        trackedMask = mask;
        if (visitedMax < visitedMin) { visitedMin = 0; visitedMax = -1; }
    }

    private static readonly Vector256<uint> BitLanes = Vector256.Create(1u, 2, 4, 8, 16, 32, 64, 128);

    /// <summary>Writes up to 64 mask cells from the bits of one word: 1 or 0 in each cell's first byte.</summary>
    private static void WriteCells(Span<uint> cells, ulong bits)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var one = Vector256.Create(1u);
            ref uint dst = ref MemoryMarshal.GetReference(cells);
            for (; i + 8 <= cells.Length; i += 8)
            {
                var b = Vector256.Create((uint)(bits >> i) & 0xFF);
                var set = Vector256.Equals(b & BitLanes, BitLanes) & one;
                set.StoreUnsafe(ref dst, (nuint)i);
            }
        }
        for (; i < cells.Length; i++)
            cells[i] = (uint)(bits >> i) & 1;
    }

    private readonly record struct Segment(int Y, int L, int R, int Dy);
}
