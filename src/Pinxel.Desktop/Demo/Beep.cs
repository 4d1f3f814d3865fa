/*
 * Fills one byte array with a 44-byte WAV header and the computed samples, then has
 * WavLoader.Parse turn it into the clip.
 */
using System.Buffers.Binary;
using Pinxel.Platform.Audio;

namespace Pinxel.Desktop.Demo;

/// <summary>A short sine beep built in memory as a 16-bit mono WAV file, so the demo needs no sound file.</summary>
public static class Beep
{
    public static AudioClip Make(int frequency = 880, float seconds = 0.12f, int sampleRate = 22050)
    {
        // The cast drops a part sample; 0.5 s at 1000 Hz gives 500 samples and a 1044-byte array.
        int samples = (int)(sampleRate * seconds);
        var wav = new byte[44 + samples * 2];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the tag and this field, 8 bytes together.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], wav.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Byte rate and block size follow from mono 16-bit, so they must change with those fields.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples * 2);
        for (int i = 0; i < samples; i++)
        {
            // A linear fade-out keeps the end from clicking.
            float fade = 1f - (float)i / samples;
            // The product is float from the left, so the division keeps its fraction; the 9000
            // peak fits a short.
            short v = (short)(MathF.Sin(2 * MathF.PI * frequency * i / sampleRate) * 9000 * fade);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return WavLoader.Parse(wav, "demo beep");
    }
}
