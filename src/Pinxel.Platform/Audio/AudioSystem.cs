namespace Pinxel.Platform.Audio;

/// <summary>The engine's sound: the global volume over everything played, and the backend that plays.</summary>
public sealed class AudioSystem
{
    private readonly IAudioBackend backend;
    private float volume = 1f;

    internal AudioSystem(IAudioBackend backend)
    {
        this.backend = backend;
        backend.MasterVolume = volume;
    }

    public IAudioBackend Backend => backend;

    /// <summary>The global volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            backend.MasterVolume = volume;
        }
    }
}
