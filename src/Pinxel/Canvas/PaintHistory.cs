using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Pinxel.Canvas;

/// <summary>
/// The undo history of one painting: an ordered list of whole pictures, of which one is current.
/// Only the current picture is held in full. Each pair of neighbouring entries is linked by their
/// difference: the runs of pixels where the two differ, holding the pixels of whichever side is not
/// current, run-length coded. Stepping to a neighbour swaps the link's pixels with the current
/// picture's in those runs, so undo and redo each cost the changed area plus one copy into the
/// painting. A link that covers the whole canvas is in effect a full copy.
/// <para>
/// Past <see cref="ByteBudget"/> the oldest entries are dropped (never the current one or any that
/// can be redone), so <see cref="RedoCount"/> keeps its value and the current entry its pixels.
/// </para>
/// </summary>
public sealed class PaintHistory
{
    /// <summary>512 MB: thousands of ordinary strokes fit far below it.</summary>
    public const long DefaultByteBudget = 512L * 1024 * 1024;

    /// <summary>Equal pixels shorter than this inside a changed stretch are stored with it.</summary>
    private const int MinGap = 8;

    private const int LinkOverhead = 32; // array header and list slot of one link

    private readonly uint[] current;
    private readonly List<byte[]> links = [];
    private int currentIndex;
    private long linkBytes;
    private byte[] encodeBuffer = new byte[4096];
    private uint[] decodeBuffer = [];

    public PaintHistory(ReadOnlySpan<byte> picture, long byteBudget = DefaultByteBudget)
    {
        if (picture.Length == 0 || picture.Length % 4 != 0)
            throw new ArgumentException($"a picture of {picture.Length} bytes is not a pixel buffer");
        current = new uint[picture.Length / 4];
        ByteBudget = byteBudget;
        Reset(picture);
    }

    /// <summary>The number of entries, the current one included.</summary>
    public int Count => links.Count + 1;

    /// <summary>The position of the current entry, oldest first.</summary>
    public int CurrentIndex => currentIndex;

    /// <summary>The number of entries after the current one: the steps that can be redone.</summary>
    public int RedoCount => links.Count - currentIndex;

    /// <summary>The bytes the entries take: the current picture in full and every link.</summary>
    public long StoredBytes => current.LongLength * 4 + linkBytes + (long)links.Count * LinkOverhead;

    /// <summary>The size past which the oldest entries are dropped.</summary>
    public long ByteBudget { get; set; }

    /// <summary>How many of the oldest entries the budget has dropped since the last reset.</summary>
    public int DroppedEntries { get; private set; }

    /// <summary>Starts again with one entry: <paramref name="picture"/>.</summary>
    public void Reset(ReadOnlySpan<byte> picture)
    {
        CheckLength(picture.Length);
        MemoryMarshal.Cast<byte, uint>(picture).CopyTo(current);
        links.Clear();
        linkBytes = 0;
        currentIndex = 0;
        DroppedEntries = 0;
    }

    /// <summary>
    /// Whether <paramref name="pixels"/> differ from the current entry in a pixel the child can see:
    /// anywhere on a canvas without line art, and off the line art's ink (opaque and dark, drawn
    /// over the painting and hiding it) on one with it.
    /// </summary>
    public bool ShowsChange(ReadOnlySpan<byte> pixels, ReadOnlySpan<byte> lineArt)
    {
        CheckLength(pixels.Length);
        ReadOnlySpan<uint> now = MemoryMarshal.Cast<byte, uint>(pixels);
        ReadOnlySpan<uint> kept = current;
        for (int at = 0; ;)
        {
            int same = kept[at..].CommonPrefixLength(now[at..]);
            at += same;
            if (at == kept.Length) return false;
            if (lineArt.IsEmpty || !IsInk(lineArt, at * 4)) return true;
            at++;
        }
    }

    private static bool IsInk(ReadOnlySpan<byte> lineArt, int i) =>
        lineArt[i + 3] == 255 && lineArt[i] < 128 && lineArt[i + 1] < 128 && lineArt[i + 2] < 128;

    /// <summary>Drops the entries that could be redone and appends <paramref name="pixels"/> as the newest, current entry.</summary>
    public void Push(ReadOnlySpan<byte> pixels)
    {
        CheckLength(pixels.Length);
        DropRedo();
        ReadOnlySpan<uint> next = MemoryMarshal.Cast<byte, uint>(pixels);
        int length = 0;
        int previousEnd = 0;
        int pos = 0;
        int n = current.Length;
        while (true)
        {
            pos += current.AsSpan(pos).CommonPrefixLength(next[pos..]);
            if (pos >= n) break;
            int start = pos;
            int end = pos + 1;
            while (true)
            {
                while (end < n && current[end] != next[end]) end++;
                if (end >= n) break;
                int probe = Math.Min(MinGap, n - end);
                int equal = current.AsSpan(end, probe).CommonPrefixLength(next.Slice(end, probe));
                if (equal >= probe) break;
                end += equal;
            }
            EnsureEncodeRoom(length, end - start);
            length = WriteVarint(encodeBuffer, length, (uint)(start - previousEnd));
            length = WriteVarint(encodeBuffer, length, (uint)(end - start));
            length = Encode(current.AsSpan(start, end - start), encodeBuffer, length);
            next[start..end].CopyTo(current.AsSpan(start));
            previousEnd = end;
            pos = end;
        }
        links.Add(encodeBuffer.AsSpan(0, length).ToArray());
        linkBytes += length;
        currentIndex++;
        KeepWithinBudget();
    }

    /// <summary>Makes the entry before the current one current and copies it into <paramref name="pixels"/>.</summary>
    /// <returns>False, changing nothing, when the current entry is the oldest.</returns>
    public bool Undo(Span<byte> pixels)
    {
        CheckLength(pixels.Length);
        if (currentIndex <= 0) return false;
        Swap(currentIndex - 1);
        currentIndex--;
        MemoryMarshal.AsBytes(current.AsSpan()).CopyTo(pixels);
        return true;
    }

    /// <summary>Makes the entry after the current one current and copies it into <paramref name="pixels"/>.</summary>
    /// <returns>False, changing nothing, when nothing can be redone.</returns>
    public bool Redo(Span<byte> pixels)
    {
        CheckLength(pixels.Length);
        if (RedoCount <= 0) return false;
        Swap(currentIndex);
        currentIndex++;
        MemoryMarshal.AsBytes(current.AsSpan()).CopyTo(pixels);
        return true;
    }

    /// <summary>Copies any entry's pictures into <paramref name="destination"/> without changing the history.</summary>
    public void CopyEntryTo(int index, Span<byte> destination)
    {
        CheckLength(destination.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Span<uint> dst = MemoryMarshal.Cast<byte, uint>(destination);
        current.CopyTo(dst);
        for (int i = currentIndex - 1; i >= index; i--) Apply(links[i], dst);
        for (int i = currentIndex; i < index; i++) Apply(links[i], dst);
    }

    /// <summary>A picture of the history handed to a visitor; valid only during the call.</summary>
    public delegate void EntryVisitor(int index, ReadOnlySpan<byte> picture);

    /// <summary>
    /// The entries from the oldest to the current one as they are now, for reading on another
    /// thread while painting goes on: a copy of the current picture and the links behind it. A link
    /// is never changed once made (a step replaces it with a new one), so only the list is copied.
    /// </summary>
    public Kept Keep() => new(current.ToArray(), links.GetRange(0, currentIndex).ToArray());

    /// <summary>A history's entries up to its current one, frozen: see <see cref="Keep"/>.</summary>
    public sealed class Kept
    {
        private readonly uint[] newest;
        private readonly byte[][] links;

        internal Kept(uint[] newest, byte[][] links) => (this.newest, this.links) = (newest, links);

        /// <summary>The entries kept: the oldest is 0, the current one <see cref="Count"/> - 1.</summary>
        public int Count => links.Length + 1;

        /// <summary>
        /// Hands the pictures of the entries in <paramref name="wanted"/> to <paramref name="visit"/>,
        /// newest first: one walk back over the links however many are wanted.
        /// </summary>
        public void VisitEntries(IReadOnlySet<int> wanted, EntryVisitor visit)
        {
            var picture = (uint[])newest.Clone();
            for (int i = links.Length; i >= 0; i--)
            {
                if (i < links.Length) Apply(links[i], picture);
                if (wanted.Contains(i)) visit(i, MemoryMarshal.AsBytes(picture.AsSpan()));
            }
        }
    }

    private void CheckLength(int bytes)
    {
        if (bytes != current.Length * 4)
            throw new ArgumentException($"a buffer of {bytes} bytes for a history of {current.Length * 4}-byte pictures");
    }

    private void DropRedo()
    {
        for (int i = links.Count - 1; i >= currentIndex; i--)
        {
            linkBytes -= links[i].Length;
            links.RemoveAt(i);
        }
    }

    private void KeepWithinBudget()
    {
        int drop = 0;
        long bytes = StoredBytes;
        while (bytes > ByteBudget && drop < currentIndex)
        {
            bytes -= links[drop].Length + LinkOverhead;
            linkBytes -= links[drop].Length;
            drop++;
        }
        if (drop == 0) return;
        links.RemoveRange(0, drop);
        currentIndex -= drop;
        DroppedEntries += drop;
    }

    /// <summary>Exchanges the pixels of link <paramref name="index"/> with the current picture's in its runs.</summary>
    private void Swap(int index)
    {
        byte[] link = links[index];
        int read = 0, length = 0, pos = 0;
        while (read < link.Length)
        {
            uint gap = ReadVarint(link, ref read);
            int count = (int)ReadVarint(link, ref read);
            pos += (int)gap;
            if (decodeBuffer.Length < count)
                decodeBuffer = new uint[Math.Max(count, Math.Min(current.Length, decodeBuffer.Length * 2))];
            Span<uint> stored = decodeBuffer.AsSpan(0, count);
            read = Decode(link, read, stored);
            EnsureEncodeRoom(length, count);
            length = WriteVarint(encodeBuffer, length, gap); // the runs keep their places on both sides
            length = WriteVarint(encodeBuffer, length, (uint)count);
            length = Encode(current.AsSpan(pos, count), encodeBuffer, length);
            stored.CopyTo(current.AsSpan(pos));
            pos += count;
        }
        linkBytes += length - link.Length;
        links[index] = encodeBuffer.AsSpan(0, length).ToArray();
    }

    private static void Apply(byte[] link, Span<uint> target)
    {
        int read = 0, pos = 0;
        while (read < link.Length)
        {
            pos += (int)ReadVarint(link, ref read);
            int count = (int)ReadVarint(link, ref read);
            read = Decode(link, read, target.Slice(pos, count));
            pos += count;
        }
    }

    private void EnsureEncodeRoom(int used, int pixels)
    {
        // Worst case: every pixel a literal (4 bytes) plus one token header per pixel and the run header.
        long need = used + (long)pixels * 9 + 16;
        if (need <= encodeBuffer.Length) return;
        Array.Resize(ref encodeBuffer, (int)Math.Max(need, Math.Min(encodeBuffer.Length * 2L, int.MaxValue / 2)));
    }

    /// <summary>Run-length codes pixels: a token (run &lt;&lt; 1) followed by one value repeats it, (run &lt;&lt; 1 | 1) precedes run literal values.</summary>
    private static int Encode(ReadOnlySpan<uint> src, byte[] dst, int at)
    {
        int i = 0, n = src.Length;
        int literalStart = 0;
        while (i < n)
        {
            uint v = src[i];
            int j = i + 1;
            while (j < n && src[j] == v) j++;
            if (j - i >= 3)
            {
                at = WriteLiteral(src[literalStart..i], dst, at);
                at = WriteVarint(dst, at, (uint)(j - i) << 1);
                BinaryPrimitives.WriteUInt32LittleEndian(dst.AsSpan(at), v);
                at += 4;
                literalStart = j;
            }
            i = j;
        }
        return WriteLiteral(src[literalStart..n], dst, at);
    }

    private static int WriteLiteral(ReadOnlySpan<uint> values, byte[] dst, int at)
    {
        if (values.IsEmpty) return at;
        at = WriteVarint(dst, at, (uint)values.Length << 1 | 1);
        MemoryMarshal.AsBytes(values).CopyTo(dst.AsSpan(at));
        return at + values.Length * 4;
    }

    private static int Decode(byte[] src, int at, Span<uint> dst)
    {
        int filled = 0;
        while (filled < dst.Length)
        {
            uint token = ReadVarint(src, ref at);
            int run = (int)(token >> 1);
            if ((token & 1) == 0)
            {
                dst.Slice(filled, run).Fill(BinaryPrimitives.ReadUInt32LittleEndian(src.AsSpan(at)));
                at += 4;
            }
            else
            {
                MemoryMarshal.Cast<byte, uint>(src.AsSpan(at, run * 4)).CopyTo(dst[filled..]);
                at += run * 4;
            }
            filled += run;
        }
        return at;
    }

    private static int WriteVarint(byte[] dst, int at, uint value)
    {
        while (value >= 0x80)
        {
            dst[at++] = (byte)(value | 0x80);
            value >>= 7;
        }
        dst[at++] = (byte)value;
        return at;
    }

    private static uint ReadVarint(byte[] src, ref int at)
    {
        uint value = 0;
        int shift = 0;
        byte b;
        do
        {
            b = src[at++];
            value |= (uint)(b & 0x7F) << shift;
            shift += 7;
        } while ((b & 0x80) != 0);
        return value;
    }
}
