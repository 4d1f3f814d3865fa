using System.Buffers;
using System.Buffers.Text;
using System.IO.Compression;

namespace Pinxel.Platform.Storage;

/// <summary>
/// A long string kept deflated. When the string is standard base64 (a saved painting), what is
/// deflated is the bytes it spells, not its text: a painting of 2,359,296 bytes is then some tens
/// of kilobytes instead of 3 MB of text. Either way the string comes back exactly as it was given.
/// Immutable, so it may be unpacked on any thread.
/// </summary>
public sealed class PackedText
{
    /// <summary>Strings of at least this many characters or bytes are kept packed.</summary>
    public const int LongText = 1024;

    /// <summary>
    /// The most bytes a stored value may unpack to, or a stored text may hold. The largest value
    /// the app writes is a painting: 1024 x 576 x 4 = 2,359,296 bytes (3,145,728 as base64 text);
    /// the bound leaves room for a few times that. A stored length past it is damage (a torn page,
    /// an old or foreign file), and is refused before anything is allocated for it.
    /// </summary>
    public const int MaxLength = 8 * 1024 * 1024;

    /// <summary>
    /// The most deflated bytes a value of length bytes can take. The fastest level codes data it
    /// cannot shrink with fixed codes of at most 9 bits a byte (5.5 % more for random bytes), never
    /// more than an eighth more, plus the blocks' headers.
    /// </summary>
    public static long MaxDeflatedLength(long length) => length + length / 8 + 1024;

    private readonly byte[] deflated;

    private PackedText(bool isBase64, int length, byte[] deflated)
    {
        IsBase64 = isBase64;
        Length = length;
        this.deflated = deflated;
    }

    /// <summary>True: the string is the standard base64 of the packed bytes; false: the packed bytes are its UTF-8 text.</summary>
    public bool IsBase64 { get; }

    /// <summary>How many bytes <see cref="Unpack"/> gives.</summary>
    public int Length { get; }

    /// <summary>The deflated bytes as they are stored.</summary>
    public ReadOnlyMemory<byte> Deflated => deflated;

    /// <summary>The length of the string's UTF-8 text.</summary>
    public int Utf8Length => IsBase64 ? Base64.GetMaxEncodedToUtf8Length(Length) : Length;

    /// <summary>Packs the bytes whose standard base64 is the string.</summary>
    public static PackedText OfBase64Bytes(ReadOnlySpan<byte> bytes) => new(true, bytes.Length, Deflate(bytes));

    /// <summary>Packs a string given as UTF-8, as the bytes it spells when it is standard base64 that reads back the same.</summary>
    public static PackedText OfUtf8(ReadOnlySpan<byte> utf8)
    {
        if (TryDecodeExactBase64(utf8) is { } bytes) return OfBase64Bytes(bytes);
        return new(false, utf8.Length, Deflate(utf8));
    }

    /// <summary>
    /// A packed value read back from storage. Its length and the size of its deflated bytes are
    /// checked here (<see cref="InvalidDataException"/> when they cannot be a value the app wrote);
    /// the data itself is checked when it is unpacked, which never inflates past the length.
    /// </summary>
    public static PackedText FromStored(bool isBase64, long length, byte[] deflated)
    {
        ArgumentNullException.ThrowIfNull(deflated);
        if (length is < 0 or > MaxLength)
            throw new InvalidDataException($"a packed value claims {length} bytes, past the {MaxLength} a stored value may hold");
        if (deflated.Length > MaxDeflatedLength(length))
            throw new InvalidDataException($"a packed value of {length} bytes is {deflated.Length} bytes deflated, more than deflate ever makes of it");
        return new(isBase64, (int)length, deflated);
    }

    /// <summary>The packed bytes in a new array (the caller owns it). Damaged data throws <see cref="InvalidDataException"/>.</summary>
    public byte[] Unpack()
    {
        var result = new byte[Length];
        Unpack(result);
        return result;
    }

    /// <summary>
    /// Unpacks into the first <see cref="Length"/> bytes of destination (a buffer reused from one
    /// value to the next). Inflation stops one byte past the length, so deflated data that would
    /// inflate to far more (a deflate bomb) costs no more than its length.
    /// </summary>
    public void Unpack(Span<byte> destination)
    {
        destination = destination[..Length];
        using var input = new DeflateStream(new MemoryStream(deflated, writable: false), CompressionMode.Decompress);
        int read = input.ReadAtLeast(destination, destination.Length, throwOnEndOfStream: false);
        if (read != destination.Length || input.ReadByte() != -1)
            throw new InvalidDataException($"a packed value of {Length} bytes holds {(read != destination.Length ? read.ToString() : "more")} bytes");
    }

    /// <summary>The string's UTF-8 text in a new array.</summary>
    public byte[] UnpackUtf8()
    {
        byte[] bytes = Unpack();
        if (!IsBase64) return bytes;
        var text = new byte[Base64.GetMaxEncodedToUtf8Length(bytes.Length)];
        Base64.EncodeToUtf8(bytes, text, out _, out _);
        return text;
    }

    /// <summary>The string itself.</summary>
    public string UnpackString() =>
        IsBase64 ? Convert.ToBase64String(Unpack()) : System.Text.Encoding.UTF8.GetString(Unpack());

    private static byte[] Deflate(ReadOnlySpan<byte> data)
    {
        // The fastest level: a painting, mostly runs of a few colours, packs in about a millisecond.
        var output = new MemoryStream(Math.Max(256, data.Length / 16));
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(data);
        return output.ToArray();
    }

    /// <summary>The bytes a text spells when it is standard base64 that encodes back to exactly the same text; otherwise null.</summary>
    internal static byte[]? TryDecodeExactBase64(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length == 0 || utf8.Length % 4 != 0) return null;
        int padding = utf8[^1] != '=' ? 0 : utf8[^2] != '=' ? 1 : 2;
        var bytes = new byte[utf8.Length / 4 * 3 - padding];
        if (Base64.DecodeFromUtf8(utf8, bytes, out int consumed, out int written) != OperationStatus.Done
            || consumed != utf8.Length || written != bytes.Length)
            return null;
        // Only the last group can spell the same bytes another way (bits past the end that are not zero).
        Span<byte> last = stackalloc byte[4];
        int tail = bytes.Length % 3 == 0 ? 3 : bytes.Length % 3;
        Base64.EncodeToUtf8(bytes.AsSpan(bytes.Length - tail), last, out _, out int lastWritten);
        return last[..lastWritten].SequenceEqual(utf8[^4..]) ? bytes : null;
    }
}
