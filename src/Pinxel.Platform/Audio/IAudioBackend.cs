namespace Pinxel.Platform.Audio;

/// <summary>
/// The host's sound output. Every call returns at once. A host without a sound device
/// implements it silently, so the app runs the same with or without one.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once; several one-shots overlap rather than cut each other off.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts the looping background clip of a source (replacing an earlier one of that source).</summary>
    void PlayLoop(object source, AudioClip clip, float volume);

    /// <summary>Stops the loop started for a source, if any.</summary>
    void StopLoop(object source);

    /// <summary>The global volume over everything played, 0 to 1.</summary>
    float MasterVolume { set; }
}
