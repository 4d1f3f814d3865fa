namespace Pinxel.Platform.Audio;

/// <summary>A sound loaded from a WAV file: its name, its PCM format and the file bytes themselves.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, int sampleCount, byte[] wavBytes)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = sampleCount;
        WavBytes = wavBytes;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount { get; }

    public float LengthSeconds => SampleRate > 0 ? (float)SampleCount / SampleRate : 0f;

    /// <summary>The whole WAV file, for hosts that decode it themselves.</summary>
    public byte[] WavBytes { get; }

    /// <summary>Host-side handle (a loaded sound); the engine never reads it.</summary>
    public object? HostHandle { get; set; }
}
