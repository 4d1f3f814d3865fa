/*
 * Turns the bytes of a WAV file into an AudioClip by walking its RIFF chunks. Load reads the file
 * and names the clip after it, then Parse checks the header, takes the format from "fmt " and
 * stops at "data". Samples are not decoded here: the clip gets the whole array and the data's
 * offset.
 */
using System.Buffers.Binary;
using Pinxel.Platform.App;

namespace Pinxel.Platform.Audio;

/// <summary>Reads PCM WAV files (8 or 16 bits, any channel count) into clips.</summary>
public static class WavLoader
{
    public static AudioClip Load(string path)
    {
        return Parse(FileBytes.Read(path), Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip Parse(byte[] bytes, string name)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name} is not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0, dataLength = -1, dataOffset = 0;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            // Lets a truncated file load: 2000 bytes declared at body 44 of a 1000-byte file
            // become 956.
            if (size < 0 || body + size > span.Length) size = span.Length - body;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                int format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                if (format != 1) throw new InvalidDataException($"{name} is not PCM (format {format})");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataLength = size;
                dataOffset = body;
                break;
            }
            // Chunks are padded to even length, so a size of 5 advances 6.
            pos = body + size + (size & 1);
        }
        // A "data" chunk ahead of "fmt " fails here too, since the walk ended with channels still
        // 0.
        if (channels <= 0 || rate <= 0 || (bits != 8 && bits != 16) || dataLength < 0)
            throw new InvalidDataException($"{name} has no usable PCM format or data");
        // Counts per channel: 1002 bytes of 16-bit stereo, 4 per step, give 250, dropping the
        // partial last one.
        int samples = dataLength / (channels * bits / 8);
        return new AudioClip(name, rate, channels, samples, bytes, bits, dataOffset);
    }
}
