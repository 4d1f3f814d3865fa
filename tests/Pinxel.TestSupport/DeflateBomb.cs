using System.IO.Compression;

namespace Pinxel.TestSupport;

/// <summary>Stored values that inflate far past their own length, as a damaged or hostile store holds them.</summary>
public static class DeflateBomb
{
    /// <summary>Count zero bytes deflated, written a megabyte at a time: about a thousandth of count.</summary>
    public static byte[] OfZeros(long count)
    {
        var output = new MemoryStream();
        var zeros = new byte[1 << 20];
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            for (long left = count; left > 0; left -= zeros.Length) deflate.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        return output.ToArray();
    }
}
