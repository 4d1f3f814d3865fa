namespace Pinxel.Platform.Audio;

/// <summary>A sound loaded from a WAV file: its name, its PCM format and the file bytes themselves.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, int sampleCount, byte[] wavBytes, int bitsPerSample = 16, int dataOffset = 44)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = sampleCount;
        WavBytes = wavBytes;
        BitsPerSample = bitsPerSample;
        DataOffset = dataOffset;
    }

    /// <summary>8 (unsigned) or 16 (signed, little-endian).</summary>
    public int BitsPerSample { get; }

    /// <summary>Where the samples start in <see cref="WavBytes"/>.</summary>
    public int DataOffset { get; }

    /// <summary>The samples themselves, interleaved by channel.</summary>
    public ReadOnlySpan<byte> Samples => WavBytes.AsSpan(DataOffset, SampleCount * Channels * BitsPerSample / 8);

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount { get; }

    /// <summary>The whole WAV file, for hosts that decode it themselves.</summary>
    public byte[] WavBytes { get; }

    /// <summary>Host-side handle (a loaded sound); the engine never reads it.</summary>
    public object? HostHandle { get; set; }
}
